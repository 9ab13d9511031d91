using System.Numerics;
using Mergeguard.Engine;
using Mergeguard.Engine.Rendering;
using Raylib_cs;
using EngineColor = Mergeguard.Engine.Rendering.Color;
using RayColor = Raylib_cs.Color;

namespace Mergeguard.Desktop;

/// <summary>
/// Draws the frame's sorted list into the window, scaled into the letterboxed field: sprites as textures
/// (uploaded once, again when their version changes), rectangles, partial fills, and texts in the
/// game font with outlines. Must be used between the window's begin and end of drawing.
/// </summary>
public sealed class RaylibRenderBackend : IRenderBackend, IDisposable
{
    private readonly SpriteTextures _textures = new();
    private readonly GameFont _font;
    private readonly TextLayoutCache _layouts;
    private readonly Sprite _white;
    private RectF? _scissor;

    public Letterbox Letterbox { get; set; } = Letterbox.For((int)Screen.Width, (int)Screen.Height);
    public SpriteTextures Textures => _textures;
    public int CommandsDrawn { get; private set; }
    public TextLayoutCache Layouts => _layouts;

    public RaylibRenderBackend(GameFont font)
    {
        _font = font;
        _layouts = new TextLayoutCache(font);
        var pixels = new byte[4 * 4 * 4];
        Array.Fill(pixels, (byte)255);
        _white = new Sprite("white", 4, 4, pixels);
    }

    public void Preload(Sprite sprite) => _textures.Preload(sprite);

    public void ReleaseUnused()
    {
        _textures.ReleaseUnused();
        _layouts.ReleaseUnused();
    }

    public void Render(DrawList list, Camera? camera)
    {
        _textures.BeginFrame();
        _layouts.BeginFrame();
        var lb = Letterbox;
        var field = lb.Field;
        var background = ToRay(camera?.BackgroundColor ?? EngineColor.Black);
        // A clear costs next to nothing under software GL, a window-sized quad as much as any other layer:
        // when the field fills the window, the background is the clear colour; otherwise black bars around it.
        if (field.X <= 0 && field.Y <= 0 && field.XMax >= lb.WindowWidth && field.YMax >= lb.WindowHeight)
        {
            Raylib.ClearBackground(background);
        }
        else
        {
            Raylib.ClearBackground(ToRay(EngineColor.Black));
            Raylib.DrawRectangle((int)field.X, (int)field.Y, (int)MathF.Ceiling(field.Width), (int)MathF.Ceiling(field.Height), background);
        }

        // Nothing spills into the bars.
        SetScissor(field);
        var items = list.Items;
        // What is drawn before an opaque band across the top is cut off at the band's lower edge.
        var (coverIndex, coverBottom) = TopCover(items);
        var coverEdge = lb.ToWindow(new Vector2(0, coverBottom)).Y;
        var underCover = coverIndex > 0 ? field with { Y = coverEdge, Height = Math.Max(0, field.YMax - coverEdge) } : field;
        for (var i = 0; i < items.Length; i++)
        {
            ref readonly var cmd = ref items[i];
            var visible = i < coverIndex ? underCover : field;
            SetScissor(cmd.Clip is { } clip ? Intersect(ToWindow(clip), visible) : visible);
            switch (cmd.Kind)
            {
                case DrawKind.Sprite when cmd.Sprite != null:
                    DrawQuad(_textures.Get(cmd.Sprite), cmd);
                    break;
                case DrawKind.Rect:
                    // The middle of a small white picture: a flat colour without edge smoothing.
                    var white = _textures.Get(_white);
                    DrawQuad(white with { Rect = new Rectangle(white.Rect.X + 1, white.Rect.Y + 1, 2, 2) }, cmd);
                    break;
                case DrawKind.Text when !string.IsNullOrEmpty(cmd.Text):
                    DrawText(cmd);
                    break;
            }
        }
        ClearScissor();
        CommandsDrawn = items.Length;
    }

    // --- Quads, with fills ---

    private void DrawQuad(TextureRegion region, in DrawCommand cmd)
    {
        var lb = Letterbox;
        var centre = lb.ToWindow(cmd.Center);
        var size = cmd.Size * lb.Scale;
        if (size.X <= 0 || size.Y <= 0) return;
        var tint = ToRay(cmd.Color);
        if (tint.A == 0) return;
        var amount = cmd.Fill == FillMethod.None ? 1f : Math.Clamp(cmd.FillAmount, 0f, 1f);
        if (amount <= 0) return;
        if (_scissor is { } visible && !MayOverlap(centre, size, cmd.Rotation, visible)) return;

        if (cmd.Fill == FillMethod.Radial && amount < 1)
        {
            DrawRadial(region, cmd, centre, size, amount, tint);
            return;
        }

        // The visible part as fractions of the picture (0,0 top left).
        float x0 = 0, x1 = 1, y0 = 0, y1 = 1;
        if (cmd.Fill == FillMethod.Horizontal)
        {
            if (cmd.FillReversed) x0 = 1 - amount;
            else x1 = amount;
        }
        else if (cmd.Fill == FillMethod.Vertical)
        {
            // Vertical fills grow from the bottom (or from the top when reversed).
            if (cmd.FillReversed) y1 = amount;
            else y0 = 1 - amount;
        }

        var (u0, u1) = cmd.FlipX ? (1 - x1, 1 - x0) : (x0, x1);
        var (v0, v1) = cmd.FlipY ? (1 - y1, 1 - y0) : (y0, y1);
        var r = region.Rect;
        var source = new Rectangle(r.X + u0 * r.Width, r.Y + v0 * r.Height,
            (u1 - u0) * r.Width * (cmd.FlipX ? -1 : 1), (v1 - v0) * r.Height * (cmd.FlipY ? -1 : 1));
        var dest = new Rectangle(centre.X, centre.Y, (x1 - x0) * size.X, (y1 - y0) * size.Y);
        // Turn about the centre of the whole picture, whatever part of it shows.
        var origin = new Vector2(size.X / 2 - x0 * size.X, size.Y / 2 - y0 * size.Y);
        Raylib.DrawTexturePro(region.Texture, source, dest, origin, cmd.Rotation, tint);
    }

    /// <summary>A pie of the picture: clockwise from the top (counter-clockwise when reversed), as a triangle fan.</summary>
    private static void DrawRadial(TextureRegion region, in DrawCommand cmd, Vector2 centre, Vector2 size, float amount, RayColor tint)
    {
        const int segments = 48;
        var steps = Math.Max(1, (int)MathF.Ceiling(segments * amount));
        var total = amount * MathF.Tau;
        var (sin, cos) = MathF.SinCos(cmd.Rotation * MathF.PI / 180f);
        var flipX = cmd.FlipX;
        var flipY = cmd.FlipY;
        var reversed = cmd.FillReversed;
        var texture = region.Texture;
        var r = region.Rect;
        float tw = texture.Width, th = texture.Height;

        Vector2 Local(float angle)
        {
            var a = reversed ? -angle : angle;
            var d = new Vector2(MathF.Sin(a), -MathF.Cos(a));
            // Out to the edge of the picture's square.
            var t = 0.5f / Math.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
            return new Vector2(0.5f, 0.5f) + d * t;
        }

        void Vertex(Vector2 local)
        {
            var u = flipX ? 1 - local.X : local.X;
            var v = flipY ? 1 - local.Y : local.Y;
            var p = (local - new Vector2(0.5f, 0.5f)) * size;
            var rotated = new Vector2(p.X * cos - p.Y * sin, p.X * sin + p.Y * cos);
            Rlgl.TexCoord2f((r.X + u * r.Width) / tw, (r.Y + v * r.Height) / th);
            Rlgl.Vertex2f(centre.X + rotated.X, centre.Y + rotated.Y);
        }

        // Triangles go in as quads with a repeated corner: the batch then stays in the mode (and with the
        // texture) the sprites use. Corners are given counter-clockwise on screen, the side that is drawn.
        void Triangle(Vector2 from, Vector2 to)
        {
            var centreUv = new Vector2(0.5f, 0.5f);
            Vertex(centreUv);
            if (reversed)
            {
                Vertex(from); Vertex(to); Vertex(to);
            }
            else
            {
                Vertex(to); Vertex(from); Vertex(from);
            }
        }

        Rlgl.CheckRenderBatchLimit((steps + 4) * 4);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        var previous = Local(0);
        for (var i = 1; i <= steps; i++)
        {
            var angle = Math.Min(total, total * i / steps);
            var next = Local(angle);
            // Corners of the square must be in the outline, or the pie would cut across them.
            if (NextCorner(total * (i - 1) / steps, angle) is { } c)
            {
                var corner = Local(c);
                Triangle(previous, corner);
                previous = corner;
            }
            Triangle(previous, next);
            previous = next;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static float? NextCorner(float from, float to)
    {
        for (var k = 0; k < 4; k++)
        {
            var c = MathF.PI / 4 + k * MathF.PI / 2;
            if (c > from && c < to) return c;
        }
        return null;
    }

    // --- Text ---

    private void DrawText(in DrawCommand cmd)
    {
        var lb = Letterbox;
        var size = cmd.FontSize * lb.Scale;
        if (size < 1) return;
        var color = ToRay(cmd.Color);
        if (color.A == 0) return;
        var anchor = lb.ToWindow(cmd.Center);
        var layout = _layouts.Get(cmd.Text!);
        var lineHeight = size * TextMeasure.LineSpacing;
        var lines = layout.Lines;
        var top = anchor.Y - lineHeight * lines.Length / 2f + (lineHeight - size) / 2f;
        var outline = cmd.OutlineWidth * lb.Scale;
        var outlineColor = ToRay(cmd.OutlineColor);

        for (var i = 0; i < lines.Length; i++)
        {
            ref readonly var line = ref lines[i];
            if (line.Count == 0) continue;
            var width = line.UnitWidth * size;
            var x = cmd.Align switch
            {
                TextAlign.Left => anchor.X,
                TextAlign.Right => anchor.X - width,
                _ => anchor.X - width / 2f,
            };
            var position = new Vector2(x, top + i * lineHeight);
            if (outline >= 0.5f && outlineColor.A > 0)
            {
                // Four diagonal copies close a thin outline; thicker ones need all eight directions.
                var directions = outline <= 2f ? 4 : 8;
                for (var k = 0; k < directions; k++)
                {
                    var a = directions == 4 ? MathF.PI / 4 + k * MathF.PI / 2 : k * MathF.PI / 4;
                    _font.DrawLine(layout, line, position + new Vector2(MathF.Cos(a), MathF.Sin(a)) * outline, size, outlineColor, cmd.Rotation, anchor);
                }
            }
            _font.DrawLine(layout, line, position, size, color, cmd.Rotation, anchor);
        }
    }

    /// <summary>The frame-time readout: one line at the top left of the field, over everything, on a dark plate.</summary>
    public void DrawReadout(string text)
    {
        var lb = Letterbox;
        var size = MathF.Max(12f, 22f * lb.Scale);
        var layout = _layouts.Get(text);
        var width = layout.Lines[0].UnitWidth * size;
        var f = lb.Field;
        var pad = size * 0.3f;
        Raylib.DrawRectangle((int)(f.X + pad), (int)(f.Y + pad), (int)(width + 2 * pad), (int)(size * 1.3f), new RayColor(0, 0, 0, 170));
        _font.DrawLine(layout, layout.Lines[0], new Vector2(f.X + 2 * pad, f.Y + pad * 1.5f), size, new RayColor(255, 255, 255, 255), 0, Vector2.Zero);
    }

    // --- Helpers ---

    /// <summary>
    /// Whether a quad of this size centred here and turned by <paramref name="degrees"/> can reach into the
    /// visible rectangle. The scrolling sky keeps a tile above the view: it costs the GPU little, but the
    /// library still builds and sends it.
    /// </summary>
    public static bool MayOverlap(Vector2 centre, Vector2 size, float degrees, RectF visible)
    {
        var (sin, cos) = MathF.SinCos(degrees * MathF.PI / 180f);
        var halfX = (MathF.Abs(size.X * cos) + MathF.Abs(size.Y * sin)) / 2;
        var halfY = (MathF.Abs(size.X * sin) + MathF.Abs(size.Y * cos)) / 2;
        return centre.X + halfX > visible.X && centre.X - halfX < visible.XMax
            && centre.Y + halfY > visible.Y && centre.Y - halfY < visible.YMax;
    }

    /// <summary>
    /// The last opaque flat rectangle in the list that spans the field's whole width from its top edge (the
    /// counters' band), as its index and lower edge in reference pixels; (0, 0) when there is none. Under
    /// software GL every layer costs for every pixel it covers, hidden or not, so what lies under the band
    /// need not be drawn there.
    /// </summary>
    public static (int Index, float Bottom) TopCover(ReadOnlySpan<DrawCommand> items)
    {
        for (var i = items.Length - 1; i > 0; i--)
        {
            ref readonly var c = ref items[i];
            if (c.Kind != DrawKind.Rect || c.Color.A < 1 || c.Rotation != 0 || c.Clip != null || c.Fill != FillMethod.None) continue;
            var left = c.Center.X - c.Size.X / 2;
            var right = c.Center.X + c.Size.X / 2;
            var top = c.Center.Y - c.Size.Y / 2;
            var bottom = c.Center.Y + c.Size.Y / 2;
            if (left <= 0 && right >= Screen.Width && top <= 0 && bottom > 0) return (i, Math.Min(bottom, Screen.Height));
        }
        return (0, 0);
    }

    private RectF ToWindow(RectF reference)
    {
        var lb = Letterbox;
        var min = lb.ToWindow(new Vector2(reference.X, reference.Y));
        return new RectF(min.X, min.Y, reference.Width * lb.Scale, reference.Height * lb.Scale);
    }

    private static RectF Intersect(RectF a, RectF b)
    {
        var x = Math.Max(a.X, b.X);
        var y = Math.Max(a.Y, b.Y);
        return new RectF(x, y, Math.Max(0, Math.Min(a.XMax, b.XMax) - x), Math.Max(0, Math.Min(a.YMax, b.YMax) - y));
    }

    private void SetScissor(RectF rect)
    {
        if (_scissor == rect) return;
        if (_scissor != null) Raylib.EndScissorMode();
        _scissor = rect;
        var x = (int)MathF.Floor(rect.X);
        var y = (int)MathF.Floor(rect.Y);
        Raylib.BeginScissorMode(x, y, (int)MathF.Ceiling(rect.XMax) - x, (int)MathF.Ceiling(rect.YMax) - y);
    }

    private void ClearScissor()
    {
        if (_scissor == null) return;
        Raylib.EndScissorMode();
        _scissor = null;
    }

    public static RayColor ToRay(EngineColor c)
    {
        static byte B(float f) => (byte)Math.Clamp((int)MathF.Round(f * 255f), 0, 255);
        return new RayColor(B(c.R), B(c.G), B(c.B), B(c.A));
    }

    public void Dispose() => _textures.Dispose();
}
