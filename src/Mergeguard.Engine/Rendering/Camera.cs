using System.Numerics;

namespace Mergeguard.Engine.Rendering;

/// <summary>
/// An orthographic camera that shows the whole play field: <see cref="OrthographicSize"/> world units
/// from its centre to the top edge.
/// </summary>
public sealed class Camera : Behaviour
{
    private static Camera? s_main;
    private static readonly List<Camera> s_search = new();

    public float OrthographicSize = 9.6f;
    public Color BackgroundColor = Color.FromHex("#0F1B33");

    /// <summary>The first live camera (tagged "MainCamera" if several exist).</summary>
    public static Camera? Main
    {
        get
        {
            if (s_main != null && !s_main.IsDestroyed && s_main.IsActiveAndEnabled) return s_main;
            s_main = null;
            if (!World.HasCurrent) return null;
            s_search.Clear();
            World.Current.FindObjectsOfType(s_search);
            foreach (var c in s_search)
                if (c.CompareTag("MainCamera")) return s_main = c;
            s_main = s_search.Count > 0 ? s_search[0] : null;
            s_search.Clear();
            return s_main;
        }
    }

    /// <summary>World units per reference screen pixel.</summary>
    public float UnitsPerPixel => 2f * OrthographicSize / Screen.Height;

    public float WorldHeight => 2f * OrthographicSize;
    public float WorldWidth => WorldHeight * Screen.Aspect;

    public Vector3 ScreenToWorld(Vector2 screen)
    {
        var c = Transform.Position;
        var upp = UnitsPerPixel;
        return new Vector3(c.X + (screen.X - Screen.Width / 2f) * upp, c.Y - (screen.Y - Screen.Height / 2f) * upp, 0);
    }

    public Vector2 WorldToScreen(Vector3 world)
    {
        var c = Transform.Position;
        var ppu = 1f / UnitsPerPixel;
        return new Vector2(Screen.Width / 2f + (world.X - c.X) * ppu, Screen.Height / 2f - (world.Y - c.Y) * ppu);
    }

    /// <summary>The visible world rectangle (minimum corner, size).</summary>
    public RectF WorldBounds
    {
        get
        {
            var c = Transform.Position;
            return new RectF(c.X - WorldWidth / 2, c.Y - OrthographicSize, WorldWidth, WorldHeight);
        }
    }
}
