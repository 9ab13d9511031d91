/*
 * Draws the enemy pictures in code and serves them as sprites that are built on first use and then
 * kept. A sprite accessor picks a lazy entry by kind, and that entry runs the family's drawing
 * method on a new canvas and converts the result at a scale of pixels per world unit. Prepare
 * forces the same entries in parallel, which works because each drawing method keeps its canvas
 * and any random generator local. Drawing is back to front: shadow, enlarged outline, body, then
 * details, so the order of the fills decides what stays visible. The world sizes feed both the
 * sprite scale and the collision radius, so changing one affects looks and play together.
 */
using System.Numerics;
using Mergeguard.Engine.Rendering;
using Mergeguard.Game.Combat;

namespace Mergeguard.Game.Art;

/// <summary>
/// The four enemy families, each with its own silhouette: viruses are round blobs ringed with knobbed
/// spikes, rocks are jagged lumps with craters, traps are spiked mines with a glowing core, bosses are
/// horned armoured hulls with one great eye. Every kind of a family has its own colour and details.
/// </summary>
public static class EnemyArt
{
    /// <summary>
    /// The last argument is pixels per world unit, so the whole canvas spans VirusWorld(k): kind 0
    /// gives 128 / 1.15, about 111 pixels per unit.
    /// </summary>
    private static readonly Lazy<Sprite>[] s_viruses = Make(EnemyEnums.VirusEnemySize, k => Virus(k).ToSprite($"virus-{k}", VirusPixels / VirusWorld(k)));
    private static readonly Lazy<Sprite>[] s_rocks = Make(EnemyEnums.RockEnemySize, k => Rock(k).ToSprite($"rock-{k}", RockPixels / RockWorld(k)));
    private static readonly Lazy<Sprite>[] s_traps = Make(EnemyEnums.TrapEnemySize, k => Trap(k).ToSprite($"trap-{k}", TrapPixels / TrapWorld(k)));
    /// <summary>
    /// Boss kinds share one world size, so their scale is constant at 256 / 2.5 = 102.4 pixels per
    /// unit.
    /// </summary>
    private static readonly Lazy<Sprite>[] s_bosses = Make(EnemyEnums.BossEnemySize, k => Boss(k).ToSprite($"boss-{k}", BossPixels / BossWorld));

    /// <summary>
    /// Canvas sides must stay compile-time constants because the drawing methods derive their const
    /// centres from them. Shapes use fixed pixel offsets from that centre, so a larger canvas alone
    /// adds empty margin and shrinks the enemy in the world.
    /// </summary>
    private const int VirusPixels = 128;
    private const int RockPixels = 128;
    private const int TrapPixels = 128;
    private const int BossPixels = 256;

    /// <summary>World size of each picture (its square canvas).</summary>
    public static float VirusWorld(int kind) => 1.15f + 0.04f * kind;
    /// <summary>
    /// Grows from 1.1 for kind 0 to 1.4 for kind 2. Radius takes 0.36 of this, so kind 2 collides
    /// at about 0.5 units.
    /// </summary>
    public static float RockWorld(int kind) => 1.1f + 0.15f * kind;
    public static float TrapWorld(int kind) => 1.05f + 0.012f * kind;
    public const float BossWorld = 2.5f;

    /// <summary>
    /// Clamping makes an out-of-range kind show the nearest existing picture instead of failing on
    /// the index: -1 gives picture 0.
    /// </summary>
    public static Sprite VirusSprite(int kind) => s_viruses[Math.Clamp(kind, 0, s_viruses.Length - 1)].Value;
    public static Sprite RockSprite(int kind) => s_rocks[Math.Clamp(kind, 0, s_rocks.Length - 1)].Value;
    public static Sprite TrapSprite(int kind) => s_traps[Math.Clamp(kind, 0, s_traps.Length - 1)].Value;
    public static Sprite BossSprite(int kind) => s_bosses[Math.Clamp(kind, 0, s_bosses.Length - 1)].Value;

    /// <summary>Radius of the body that bullets and the death line meet, in world units.</summary>
    public static float Radius(EnemyEnums.EnemyId family, int kind) => family switch
    {
        EnemyEnums.EnemyId.Virus => VirusWorld(kind) * 0.36f,
        EnemyEnums.EnemyId.Rock => RockWorld(kind) * 0.36f,
        EnemyEnums.EnemyId.Trap => TrapWorld(kind) * 0.36f,
        EnemyEnums.EnemyId.Boss => BossWorld * 0.36f,
        _ => 0.4f,
    };

    /// <summary>Makes every enemy picture now, side by side.</summary>
    public static void Prepare() =>
        Parallel.ForEach(s_viruses.Concat(s_rocks).Concat(s_traps).Concat(s_bosses), lazy => _ = lazy.Value);

    /// <summary>
    /// The kind is a lambda parameter, so each entry captures its own k; nothing is drawn until an
    /// entry's Value is read.
    /// </summary>
    private static Lazy<Sprite>[] Make(int count, Func<int, Sprite> build) =>
        Enumerable.Range(0, count).Select(k => ArtCatalog.Lazy(() => build(k))).ToArray();

    /// <summary>
    /// Hue is in degrees and FromHsv wraps it, so callers may pass more than 360.
    /// </summary>
    private static Color Hsv(float hue, float saturation, float value) => ItemArt.FromHsv(hue, saturation, value);

    // ---- Viruses: a round body ringed with knobbed spikes, two eyes. ---------------------------------

    public static PixelCanvas Virus(int kind)
    {
        var canvas = new PixelCanvas(VirusPixels, VirusPixels);
        const float c = VirusPixels / 2f;
        // Each kind turns the hue by 33 degrees from 95: kind 1 is 128, and kind 9 would be 392,
        // which wraps to 32.
        var color = Hsv(95f + kind * 33f, 0.62f, 0.92f);
        var dark = Palette.Shade(color, -0.45f);
        // Cycles through 6, 8 and 10 spikes as the kind rises, then starts again at 6.
        var spikes = 6 + (kind % 3) * 2;
        const float body = 33f;
        var turn = kind * 11f;

        // Spikes and their knobs under the body.
        Shape ring = Shape.Circle(c, c, 1);
        // The ring begins as a one-pixel circle only so that Union has a shape to start from; the
        // body later covers it.
        for (var i = 0; i < spikes; i++)
        {
            var a = (turn + i * 360f / spikes) * MathF.PI / 180f;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            // Starting 4 pixels inside the body's edge leaves no gap at the root. The tip lies at
            // radius 50, the knob reaches 57 and the outline 61, just inside the canvas half-width
            // of 64.
            var from = new Vector2(c, c) + dir * (body - 4);
            var to = new Vector2(c, c) + dir * (body + 17);
            ring = ring.Union(Shape.Capsule(from, to, 7)).Union(Shape.Circle(to.X, to.Y, 7));
        }
        var blob = Shape.Circle(c, c, body);
        var whole = ring.Union(blob);
        canvas.SoftShadow(whole, new Vector2(0, 5), 5, Palette.Shadow);
        // The outline is the whole silhouette grown by 4 and filled first; the later fills cover
        // all but its rim. Outlining the parts separately would draw lines where spikes meet the
        // body.
        canvas.Fill(whole.Grow(4), Palette.Outline);
        canvas.Fill(ring, Palette.Shade(color, -0.2f));
        canvas.Fill(blob, Paint.Radial(new Vector2(c - 10, c - 12), body * 1.6f, Palette.Shade(color, 0.45f), dark));

        // Spots on the skin.
        var random = new Random(40 + kind);
        for (var i = 0; i < 4; i++)
        {
            // The generator is seeded by kind, so a kind gets the same spots on each build. Adding
            // or reordering draws here changes the pattern.
            var a = (float)(random.NextDouble() * Math.PI * 2);
            var r = 14f + (float)random.NextDouble() * 12f;
            var spot = Shape.Circle(c + r * MathF.Cos(a), c + 6 + r * 0.6f * MathF.Sin(a), 3f + (float)random.NextDouble() * 3f);
            // Intersecting with the body keeps a spot near the edge from spilling onto the outline
            // or spikes.
            canvas.Fill(spot.Intersect(blob), Palette.Shade(color, -0.3f).WithAlpha(0.7f));
        }

        // Eyes: angry slits for the later kinds.
        foreach (var side in new[] { -1f, 1f })
        {
            var ex = c + side * 12f;
            const float ey = c - 2f;
            var eye = Shape.Circle(ex, ey, 8.5f);
            canvas.Fill(eye.Grow(2), Palette.Outline);
            canvas.Fill(eye, Color.White);
            // The pupil shifts 1.5 pixels towards the middle on either side, while the glint below
            // stays up and left in both eyes, as from one light.
            canvas.Fill(Shape.Circle(ex + side * -1.5f, ey + 1.5f, 4f), Palette.Outline);
            canvas.Fill(Shape.Circle(ex - 2f, ey - 2.5f, 1.8f), Color.White);
            if (kind >= 4)
            {
                var brow = Shape.Capsule(new Vector2(ex - 9 * side, ey - 13), new Vector2(ex + 7 * side, ey - 8), 4);
                canvas.Fill(brow, Palette.Outline);
            }
        }
        canvas.Fill(Shape.Capsule(new Vector2(c - 6, c + 14), new Vector2(c + 6, c + 14), 3.5f), Palette.Outline);
        canvas.Fill(blob.Intersect(Shape.Circle(c - 16, c - 20, 14)), Palette.Highlight);
        return canvas;
    }

    // ---- Rocks: a jagged lump with craters. ----------------------------------------------------------

    public static PixelCanvas Rock(int kind)
    {
        var canvas = new PixelCanvas(RockPixels, RockPixels);
        const float c = RockPixels / 2f;
        Color[] tones = [Color.FromHex("#8C8FA1"), Color.FromHex("#9A6B4B"), Color.FromHex("#6E3B3B")];
        var color = tones[kind % tones.Length];
        // One seeded generator feeds first the corners and then the craters, so an extra draw in
        // the outline loop would also move every crater.
        var random = new Random(70 + kind);
        var corners = 9 + kind;
        var points = new Vector2[corners];
        for (var i = 0; i < corners; i++)
        {
            // Jitter is at most 0.4 of a step, so corners keep their angular order and the outline
            // can't cross itself. With 9 corners the step is 40 degrees and neighbours stay 24 to
            // 56 degrees apart.
            var a = (i + (float)random.NextDouble() * 0.4f) * MathF.PI * 2 / corners;
            var r = 40f + (float)random.NextDouble() * 9f;
            // Heights are scaled by 0.92, which makes the lump slightly wider than tall.
            points[i] = new Vector2(c + r * MathF.Cos(a), c + r * MathF.Sin(a) * 0.92f);
        }
        var lump = Shape.Polygon(points);
        canvas.SoftShadow(lump, new Vector2(0, 6), 6, Palette.Shadow);
        canvas.Fill(lump.Grow(4), Palette.Outline);
        canvas.Fill(lump, Paint.Radial(new Vector2(c - 14, c - 16), 70, Palette.Shade(color, 0.35f), Palette.Shade(color, -0.5f)));

        // Craters: a dark bowl with a lit lower rim.
        for (var i = 0; i < 3 + kind; i++)
        {
            var a = (float)(random.NextDouble() * Math.PI * 2);
            var d = (float)random.NextDouble() * 24f;
            var r = 5f + (float)random.NextDouble() * 6f;
            var x = c + d * MathF.Cos(a);
            var y = c + d * MathF.Sin(a);
            // The light circle sits 1.5 pixels lower and is painted first, so the dark bowl on top
            // leaves only a thin crescent at the bottom.
            canvas.Fill(Shape.Circle(x, y + 1.5f, r).Intersect(lump), Palette.Shade(color, 0.25f).WithAlpha(0.8f));
            canvas.Fill(Shape.Circle(x, y, r).Intersect(lump), Palette.Shade(color, -0.4f));
        }
        // Cracks on the heaviest kind, glowing like embers.
        if (kind == 2)
        {
            var ember = Color.FromHex("#FF8A3D");
            canvas.Glow(Shape.Capsule(new Vector2(c - 20, c - 8), new Vector2(c + 4, c + 10), 3), 5, ember.WithAlpha(0.6f));
            canvas.Fill(Shape.Capsule(new Vector2(c - 20, c - 8), new Vector2(c + 4, c + 10), 3), ember);
            // Starts where the first crack ends, so the two read as one bent line.
            canvas.Fill(Shape.Capsule(new Vector2(c + 4, c + 10), new Vector2(c + 22, c + 2), 2.5f), ember);
        }
        canvas.Fill(lump.Intersect(Shape.Circle(c - 22, c - 26, 18)), new Color(1, 1, 1, 0.18f));
        return canvas;
    }

    // ---- Traps: a spiked mine with a glowing core. ---------------------------------------------------

    public static PixelCanvas Trap(int kind)
    {
        var canvas = new PixelCanvas(TrapPixels, TrapPixels);
        const float c = TrapPixels / 2f;
        float[] hues = [355f, 22f, 45f, 320f, 280f, 190f, 130f];
        // Hues repeat after seven kinds: 0 and 7 share 355, and differ by the metal below and the
        // stripe at the end.
        var light = Hsv(hues[kind % hues.Length], 0.85f, 1f);
        var metal = kind < 7 ? Color.FromHex("#6D7A99") : Color.FromHex("#8A6F5A");
        // Cycles through 8, 10, 12 and 14 points.
        var points = 8 + (kind % 4) * 2;
        var star = Shape.Star(c, c, 52, 33, points, kind * 7f);
        canvas.SoftShadow(star, new Vector2(0, 6), 6, Palette.Shadow);
        canvas.Fill(star.Grow(4), Palette.Outline);
        canvas.Fill(star, Paint.Vertical(c - 52, Palette.Shade(metal, 0.45f), c + 52, Palette.Shade(metal, -0.45f)));

        // Radius 30 plus the outline of 3 equals the star's inner radius of 33, so the rim just
        // meets the valleys between the spikes.
        var shell = Shape.Circle(c, c, 30);
        canvas.Fill(shell.Grow(3), Palette.Outline);
        canvas.Fill(shell, Paint.Radial(new Vector2(c - 8, c - 10), 44, Palette.Shade(metal, 0.3f), Palette.Shade(metal, -0.35f)));
        // Bolts round the shell.
        for (var i = 0; i < 6; i++)
        {
            var a = (i * 60f + 30f) * MathF.PI / 180f;
            canvas.Fill(Shape.Circle(c + 22 * MathF.Cos(a), c + 22 * MathF.Sin(a), 3), Palette.Shade(metal, -0.55f));
        }
        var core = Shape.Circle(c, c, 13);
        // The glow goes down before the core and its outline, so it lights the shell around them
        // without washing over them.
        canvas.Glow(core, 10, light.WithAlpha(0.8f));
        canvas.Fill(core.Grow(3), Palette.Outline);
        canvas.Fill(core, Paint.Radial(new Vector2(c - 3, c - 4), 16, Color.White, light));
        // A stripe band for the later kinds tells them apart at a glance.
        if (kind >= 7)
            canvas.Stroke(Shape.Circle(c, c, 30), 4, light.WithAlpha(0.75f));
        return canvas;
    }

    // ---- Bosses: a horned armoured hull with one great eye. ------------------------------------------

    public static PixelCanvas Boss(int kind)
    {
        var canvas = new PixelCanvas(BossPixels, BossPixels);
        const float c = BossPixels / 2f;
        Color[] hulls = [Color.FromHex("#7A3FD1"), Color.FromHex("#C2334A"), Color.FromHex("#1F8C8C")];
        var hull = hulls[kind % hulls.Length];
        var eyeColor = kind == 2 ? Color.FromHex("#FFE14D") : Color.FromHex("#FF3D3D");

        // Offsets are from the canvas centre with y pointing down, so negative y is up; left and
        // right parts mirror by flipping x.
        Vector2 P(float x, float y) => new(c + x, c + y);
        var body = Shape.RegularPolygon(c, c + 6, 86, 6, 30);
        var hornL = Shape.Polygon(new[] { P(-58, -52), P(-96, -112), P(-30, -70) });
        var hornR = Shape.Polygon(new[] { P(58, -52), P(96, -112), P(30, -70) });
        var podL = Shape.Circle(c - 92, c + 18, 26);
        var podR = Shape.Circle(c + 92, c + 18, 26);
        var jaw = Shape.Polygon(new[] { P(-44, 70), P(0, 112), P(44, 70) });
        // Joining the parts first gives one shadow and one continuous outline around the hull.
        var whole = body.Union(hornL).Union(hornR).Union(podL).Union(podR).Union(jaw);

        canvas.SoftShadow(whole, new Vector2(0, 10), 10, Palette.Shadow);
        canvas.Fill(whole.Grow(6), Palette.Outline);
        canvas.Fill(hornL.Union(hornR).Union(jaw), Paint.Vertical(c - 112, Palette.Shade(hull, 0.55f), c + 112, Palette.Shade(hull, -0.5f)));
        canvas.Fill(podL.Union(podR), Paint.Vertical(c - 8, Palette.Shade(hull, 0.2f), c + 44, Palette.Shade(hull, -0.5f)));
        // Painted after horns, jaw and pods to hide their inner ends: a pod starts 66 pixels from
        // the middle, well under the hull.
        canvas.Fill(body, Paint.Radial(new Vector2(c - 26, c - 34), 150, Palette.Shade(hull, 0.4f), Palette.Shade(hull, -0.55f)));

        // Armour plates and rivets.
        canvas.Stroke(Shape.RegularPolygon(c, c + 6, 64, 6, 30), 4, Palette.Shade(hull, -0.55f).WithAlpha(0.8f));
        for (var i = 0; i < 6; i++)
        {
            // Rivets sit every 60 degrees around c + 6, the hull's own centre; the two must move
            // together.
            var a = (i * 60f) * MathF.PI / 180f;
            canvas.Fill(Shape.Circle(c + 74 * MathF.Cos(a), c + 6 + 74 * MathF.Sin(a), 5), Palette.Shade(hull, 0.5f));
        }
        // Pod lights.
        foreach (var pod in new[] { P(-92, 18), P(92, 18) })
        {
            var lamp = Shape.Circle(pod.X, pod.Y, 9);
            canvas.Glow(lamp, 8, eyeColor.WithAlpha(0.6f));
            canvas.Fill(lamp, eyeColor);
        }

        // The eye: white, iris, slit pupil, a bright rim glow.
        var eye = Shape.Circle(c, c + 4, 38);
        canvas.Glow(eye, 14, eyeColor.WithAlpha(0.45f));
        canvas.Fill(eye.Grow(5), Palette.Outline);
        canvas.Fill(eye, Paint.Radial(new Vector2(c - 8, c - 6), 50, Color.White, Color.FromHex("#D8DCEB")));
        // The iris centre is 4 pixels below the eye's, so the gaze points down; the pupil slit
        // spans c - 8 to c + 24 and is centred on the iris.
        var iris = Shape.Circle(c, c + 8, 22);
        canvas.Fill(iris, Paint.Radial(new Vector2(c - 4, c + 2), 28, Palette.Shade(eyeColor, 0.4f), Palette.Shade(eyeColor, -0.45f)));
        canvas.Fill(Shape.RoundedRect(c - 5, c - 8, 10, 32, 5), Palette.Outline);
        canvas.Fill(Shape.Circle(c - 10, c - 6, 6), new Color(1, 1, 1, 0.85f));
        // A lid over the eye's top gives it a frown.
        canvas.Fill(Shape.Polygon(new[] { P(-46, -40), P(46, -40), P(30, -18), P(-30, -18) }).Intersect(eye.Grow(6)), Palette.Shade(hull, -0.2f));
        canvas.Fill(body.Intersect(Shape.Circle(c - 50, c - 60, 40)), new Color(1, 1, 1, 0.12f));
        return canvas;
    }
}
