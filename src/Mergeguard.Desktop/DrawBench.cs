/*
 * Compares the cost of drawing one scene through the game's world with drawing it by direct raylib
 * calls. Build creates the scene's objects and records the same positions, sizes and motion in a
 * Load, from which DrawRaw draws without the world. Run warms up both ways, then lets Measure time
 * them in alternating turns, each filling its own list of frame costs. Report turns the two lists
 * into frame times, shares and a ratio. The formulas for motion and text must agree on both sides,
 * or the comparison loses its meaning.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Mergeguard.Engine;
using Mergeguard.Engine.Audio;
using Mergeguard.Engine.Hosting;
using Mergeguard.Engine.Rendering;
using Mergeguard.Engine.UI;
using Mergeguard.Game;
using Mergeguard.Game.Art;
using Raylib_cs;
using EngineColor = Mergeguard.Engine.Rendering.Color;

namespace Mergeguard.Desktop;

/// <summary>
/// Measures drawing in the real window: 2,000 moving, turning sprites and 200 changing texts (half of
/// them outlined), as fast as the machine goes, then prints the frame times.
/// </summary>
public static class DrawBench
{
    public const int SpriteCount = 2000;
    public const int TextCount = 200;

    /// <summary>
    /// Answers 0 after printing a report, 1 when either way has no measured frame and 2 when no
    /// window could be opened.
    /// </summary>
    public static int Run(DesktopOptions options)
    {
        using var window = GameWindow.Open("Mergeguard draw benchmark", out var error);
        if (window == null)
        {
            Console.Error.WriteLine($"mergeguard: {error}");
            return 2;
        }
        // Raylib needs an open window's graphics context for its textures, so the window comes
        // first. The using declarations dispose in reverse order, which closes the window last.
        using var font = GameFont.Load();
        using var renderer = new RaylibRenderBackend(font);
        using var input = new RaylibInputBackend();
        using var world = new World(renderer, input, new HeadlessAudioBackend(), SystemClock.Instance) { ThrowOnException = true };
        // Build names no world for the objects it makes, so it has to follow the world's creation.
        var load = Build();
        // Zero lifts the limit on the frame rate. A limit would add waiting to both ways and pull
        // the ratio towards 1: at 60 frames per second both could show 16.7 ms.
        window.SetTargetFrameRate(0);
        // This is the time for each way, not for both: 5 seconds mean ten turns each, so about 10
        // seconds after the warm-up. The minimum of 0.5 leaves room for one full turn.
        var seconds = Math.Max(0.5, options.BenchSeconds);

        // The game's path (the world steps, collects, sorts and hands the list to the backend) and the
        // same load drawn by hand with the library's calls alone, in turns of half a second, so that a
        // change in the machine's speed during the run weighs on both alike.
        var frame = 0;
        Func<(double, double)> game = () =>
        {
            var lb = window.Refresh();
            renderer.Letterbox = lb;
            input.Letterbox = lb;
            world.Step(1f / 60f);
            return (world.LastLogicSeconds, world.LastDrawSeconds);
        };
        // There is no separate logic here, so zero is reported for it, and computing positions and
        // texts counts as drawing. The frame number lives outside the function, so the motion goes
        // on from turn to turn.
        Func<(double, double)> byHand = () =>
        {
            var started = Stopwatch.GetTimestamp();
            var lb = window.Refresh();
            DrawRaw(load, renderer, font, lb, ++frame);
            return (0, Stopwatch.GetElapsedTime(started).TotalSeconds);
        };
        // Both warm up first: textures uploaded, code compiled.
        Measure(window, 1.0, game, null);
        Measure(window, 1.0, byHand, null);
        var ours = new List<FrameCost>();
        var raw = new List<FrameCost>();
        const double turn = 0.5;
        // Counts turns begun, not time measured, so a length is rounded up to whole turns: 1.2
        // seconds give turns at 0, 0.5 and 1.0, which is 1.5 seconds for each way.
        for (var done = 0.0; done < seconds && !window.CloseRequested; done += turn)
        {
            Measure(window, turn, game, ours);
            Measure(window, turn, byHand, raw);
        }
        // Closing the window early can leave one or both lists empty, and Report needs a frame in
        // each for its averages and percentiles.
        if (ours.Count == 0 || raw.Count == 0)
        {
            Console.Error.WriteLine("mergeguard: no frames were measured.");
            return 1;
        }
        Console.WriteLine(Report(ours, raw, renderer.CommandsDrawn));
        return 0;
    }

    /// <summary>
    /// Draws frames until the time is up or the window is asked to close; with a null list the
    /// frames are drawn but not recorded. The limit is tested between frames, so a turn can overrun
    /// by part of its last frame.
    /// </summary>
    private static void Measure(GameWindow window, double seconds, Func<(double Logic, double Draw)> drawFrame, List<FrameCost>? into)
    {
        var watch = Stopwatch.StartNew();
        var last = 0.0;
        while (watch.Elapsed.TotalSeconds < seconds && !window.CloseRequested)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(RaylibRenderBackend.ToRay(EngineColor.Black));
            var (logic, draw) = drawFrame();
            var swap = Stopwatch.GetTimestamp();
            Raylib.EndDrawing();
            // EndDrawing submits what raylib has batched and swaps the buffers, so its time is
            // added to the drawing share of both ways.
            draw += Stopwatch.GetElapsedTime(swap).TotalSeconds;
            var now = watch.Elapsed.TotalSeconds;
            // A frame's time runs from the end of the frame before to its own end, so nothing
            // between frames is lost: ends at 4.0 and 8.5 ms give frames of 4.0 and 4.5 ms.
            into?.Add(new FrameCost(logic, draw, now - last));
            last = now;
        }
    }

    // Each way's frame times, and where they went over all its measured frames.
    private static string Report(List<FrameCost> ours, List<FrameCost> raw, int commands)
    {
        static string F(double v) => v.ToString("0.00", CultureInfo.InvariantCulture);
        // Takes an element of the ascending list without interpolating: among 200 frames p95 is
        // index 190. The Min keeps the index inside the list when q reaches 1.
        static double P(List<double> sorted, double q) => sorted[Math.Min(sorted.Count - 1, (int)(q * sorted.Count))];
        static double MeanMs(List<FrameCost> f) => f.Average(c => c.FrameSeconds) * 1000;
        string Line(string name, List<FrameCost> f)
        {
            var sorted = f.Select(c => c.FrameSeconds * 1000).OrderBy(x => x).ToList();
            var mean = MeanMs(f);
            var total = f.Sum(c => c.FrameSeconds);
            // Shares are taken from sums over all frames, so a long frame weighs more than a short
            // one. Waiting is what remains: logic 10% and drawing 75% leave 15%, and Max stops the
            // remainder from going below zero.
            var logic = f.Sum(c => c.LogicSeconds) / total;
            var draw = f.Sum(c => c.DrawSeconds) / total;
            return $"{name,-9} {F(1000 / mean),7} fps  frame ms: mean {F(mean)}  p50 {F(P(sorted, 0.5))}  p95 {F(P(sorted, 0.95))}  max {F(sorted[^1])}" +
                   $"  (logic {logic * 100:0}%, drawing {draw * 100:0}%, waiting {Math.Max(0, 1 - logic - draw) * 100:0}%)";
        }
        // Above 1 the game's path is the slower one: means of 6 ms and 4 ms give 1.50. The goal is
        // only printed and does not affect the exit code.
        var ratio = MeanMs(ours) / MeanMs(raw);
        return $"draw benchmark: {SpriteCount} sprites, {TextCount} texts, {commands} draw commands a frame, {ours.Count} + {raw.Count} frames\n" +
               Line("game", ours) + "\n" +
               Line("raw", raw) + "\n" +
               $"game / raw frame time: {F(ratio)} (goal: at most 1.5)";
    }

    private sealed record Load(List<Moving> Sprites, List<(RectF Rect, bool Outlined, int Seed)> Texts, Camera Camera);

    /// <summary>
    /// Centre, WorldSize and Radius are in world units, Phase is in radians and Speed in radians
    /// per second of game time.
    /// </summary>
    private sealed record Moving(Sprite Picture, Vector2 WorldSize, Vector3 Centre, float Radius, float Speed, float Phase, EngineColor Color);

    /// <summary>The baseline: the same load as the game's path, in the same order, each a direct library call.</summary>
    private static void DrawRaw(Load load, RaylibRenderBackend renderer, GameFont font, Letterbox lb, int frame)
    {
        var camera = load.Camera;
        var field = lb.Field;
        Raylib.DrawRectangle((int)field.X, (int)field.Y, (int)field.Width, (int)field.Height, RaylibRenderBackend.ToRay(camera.BackgroundColor));
        var time = frame / 60.0;
        // Window pixels per world unit. With 0.01 units per pixel and a scale of 0.5 this is 50,
        // so a sprite 0.8 units wide is drawn 40 pixels wide.
        var ppu = lb.Scale / camera.UnitsPerPixel;
        foreach (var s in load.Sprites)
        {
            // The same orbit as in Orbit.Update, with the frame number over 60 standing for the
            // world's fixed steps; change both together.
            var a = s.Phase + (float)time * s.Speed;
            var position = s.Centre + new Vector3(MathF.Cos(a), MathF.Sin(a), 0) * s.Radius;
            var centre = lb.ToWindow(camera.WorldToScreen(position));
            var region = renderer.Textures.Get(s.Picture);
            var size = s.WorldSize * ppu;
            // Passing half the size as the origin puts the sprite's middle on the position and
            // turns it about that point. The sign is opposite to Orbit's because raylib's positive
            // degrees turn clockwise on the screen.
            Raylib.DrawTexturePro(region.Texture, region.Rect, new Rectangle(centre.X, centre.Y, size.X, size.Y), size / 2, -a * 30f, RaylibRenderBackend.ToRay(s.Color));
        }
        var rayFont = font.RayFont;
        // The 34 here and the 3 below repeat the label's FontSize and OutlineWidth from Build,
        // scaled to the window; they must change together.
        var fontSize = 34 * lb.Scale;
        var outline = 3 * lb.Scale;
        foreach (var (rect, outlined, seed) in load.Texts)
        {
            var text = CounterText(seed, frame);
            var width = Raylib.MeasureTextEx(rayFont, text, fontSize, 0).X;
            var centre = lb.ToWindow(rect.Center);
            var position = new Vector2(centre.X - width / 2, centre.Y - fontSize / 2);
            if (outlined)
            {
                var dark = RaylibRenderBackend.ToRay(Palette.Outline);
                // Four dark copies, shifted along the diagonals at 45, 135, 225 and 315 degrees,
                // form the outline. They come before the coloured text so that it lies on top,
                // which makes five draw calls for an outlined text.
                for (var k = 0; k < 4; k++)
                {
                    var angle = MathF.PI / 4 + k * MathF.PI / 2;
                    Raylib.DrawTextEx(rayFont, text, position + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * outline, fontSize, 0, dark);
                }
            }
            Raylib.DrawTextEx(rayFont, text, position, fontSize, 0, RaylibRenderBackend.ToRay(outlined ? Palette.Coins : Palette.Text));
        }
    }

    /// <summary>
    /// Used by both ways, so they show texts of the same kind. Seed 0 at frame 60 gives 1234.5 +
    /// 1038 = 2272.5, shown as "2.3K". A frame adds 17.3, so the shown tenth changes about every
    /// six frames.
    /// </summary>
    private static string CounterText(int seed, long frame)
    {
        var value = (seed + 1) * 1234.5 + frame * 17.3;
        return value < 1000 ? value.ToString("0", CultureInfo.InvariantCulture) : (value / 1000).ToString("0.0", CultureInfo.InvariantCulture) + "K";
    }

    private static Load Build()
    {
        var moving = new List<Moving>();
        var texts = new List<(RectF, bool, int)>();
        var camera = new GameObject("Main Camera", tag: "MainCamera").AddComponent<Camera>();
        camera.BackgroundColor = Palette.SkyTop;
        Sprite[] pictures = { GameSprites.Logo, GameSprites.LoadingSpinner, GameSprites.LoadingBarFill, GameSprites.SkyTile(1) };
        // The fixed seed gives the same scene on every run. Each sprite draws x, y, radius, speed
        // and phase in that order, so another draw in between would shift all the sprites after
        // it.
        var random = new Random(5);
        var bounds = camera.WorldBounds;
        for (var i = 0; i < SpriteCount; i++)
        {
            var obj = new GameObject($"sprite {i}");
            var centre = new Vector3(bounds.X + (float)random.NextDouble() * bounds.Width, bounds.Y + (float)random.NextDouble() * bounds.Height, 0);
            obj.Transform.Position = centre;
            var picture = pictures[i % pictures.Length];
            obj.AddComponent<SpriteRenderer>(r =>
            {
                r.Sprite = picture;
                // Pictures more than four times as wide as they are high become bars of 1.6 by 0.1
                // units. Others are 0.8 wide and keep their proportions, so a picture of 100 by 50
                // becomes 0.8 by 0.4.
                r.Size = picture.Width > picture.Height * 4 ? new Vector2(1.6f, 0.1f) : new Vector2(0.8f, 0.8f * picture.Height / picture.Width);
                r.SortingLayer = SortingLayers.Items;
                r.SortingOrder = i % 7;
                r.Color = new EngineColor(1, 1, 1, 0.9f);
            });
            var orbit = obj.AddComponent<Orbit>(o =>
            {
                o.Centre = centre;
                o.Radius = 0.2f + (float)random.NextDouble() * 0.6f;
                o.Speed = 0.5f + (float)random.NextDouble() * 2f;
                o.Phase = (float)random.NextDouble() * MathF.Tau;
            });
            var renderer = obj.GetComponent<SpriteRenderer>()!;
            // Values are read back from the components, so the hand-drawn load has what the world
            // uses. Size was set just above, which is why it cannot be null here.
            moving.Add(new Moving(picture, renderer.Size!.Value, centre, orbit.Radius, orbit.Speed, orbit.Phase, renderer.Color));
        }

        var canvas = new GameObject("Canvas");
        UIRect.Of(canvas).Stretch();
        for (var i = 0; i < TextCount; i++)
        {
            var obj = new GameObject($"text {i}", canvas.Transform);
            // Five columns, filled row by row: text 7 is in column 2 of row 1, at 440, 67. The
            // steps of 210 and 47 exceed the box of 200 by 44, so boxes do not overlap.
            var rect = UIRect.Of(obj).Place(Vector2.Zero, new Vector2(20 + i % 5 * 210, 20 + i / 5 * 47), new Vector2(200, 44));
            var outlined = i % 2 == 0;
            // The rectangle is taken once, here, so the hand-drawn texts stay where the labels
            // were at this moment; moving labels later would part the two ways.
            texts.Add((rect.GetScreenRect(), outlined, i));
            obj.AddComponent<UILabel>(l =>
            {
                l.FontSize = 34;
                l.Color = outlined ? Palette.Coins : Palette.Text;
                l.OutlineColor = Palette.Outline;
                l.OutlineWidth = outlined ? 3 : 0;
            });
            obj.AddComponent<Counter>(c => c.Seed = i);
        }
        return new Load(moving, texts, camera);
    }

    private sealed class Orbit : Behaviour
    {
        public Vector3 Centre;
        public float Radius;
        public float Speed;
        public float Phase;

        protected override void Update()
        {
            // The angle comes from the total game time, not from adding up steps, so no rounding
            // error builds up and DrawRaw can compute it from a frame number alone.
            var a = Phase + (float)Time.ScaledTime * Speed;
            Transform.Position = Centre + new Vector3(MathF.Cos(a), MathF.Sin(a), 0) * Radius;
            Transform.LocalRotation = a * 30f;
        }
    }

    private sealed class Counter : Behaviour
    {
        public int Seed;
        private UILabel? _label;

        protected override void Start() => _label = GetComponent<UILabel>();

        protected override void Update()
        {
            // The label is looked up once in Start; on an object without a UILabel the counter
            // does nothing.
            if (_label == null) return;
            _label.Text = CounterText(Seed, Time.FrameCount);
        }
    }
}
