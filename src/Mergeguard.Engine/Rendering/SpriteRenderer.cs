using System.Numerics;

namespace Mergeguard.Engine.Rendering;

/// <summary>Draws a sprite at the object's place, scaled by its transform and tinted by <see cref="Color"/>.</summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? Sprite;
    public Color Color = Color.White;
    /// <summary>World size at scale 1; the sprite's own size when unset.</summary>
    public Vector2? Size;
    public bool FlipX;
    public bool FlipY;

    public override void Collect(DrawList list, Camera? camera)
    {
        if (Sprite == null || camera == null || Color.A <= 0) return;
        Transform.Place(out var position, out var rotation, out var scale);
        var size = (Size ?? Sprite.WorldSize) * new Vector2(scale.X, scale.Y);
        if (size.X == 0 || size.Y == 0) return;
        var ppu = 1f / camera.UnitsPerPixel;
        list.Add(new DrawCommand
        {
            Kind = DrawKind.Sprite,
            Layer = SortingLayer,
            Order = SortingOrder,
            Sprite = Sprite,
            Center = camera.WorldToScreen(position),
            Size = new Vector2(MathF.Abs(size.X), MathF.Abs(size.Y)) * ppu,
            Rotation = -rotation,
            Color = Color,
            FlipX = FlipX ^ (size.X < 0),
            FlipY = FlipY ^ (size.Y < 0),
        });
    }
}
