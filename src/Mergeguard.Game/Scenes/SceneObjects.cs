using System.Numerics;
using Mergeguard.Engine;
using Mergeguard.Engine.Rendering;
using Mergeguard.Engine.UI;
using Mergeguard.Game.Art;

namespace Mergeguard.Game.Scenes;

/// <summary>Objects several scenes hold.</summary>
public static class SceneObjects
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>The world camera showing the whole field, its clear colour the top of the sky.</summary>
    public static Camera MainCamera()
    {
        var obj = new GameObject("Main Camera", tag: MainCameraTag);
        obj.Transform.Position = new Vector3(0, 0, -10);
        return obj.AddComponent<Camera>(c => c.BackgroundColor = Palette.SkyTop);
    }

    /// <summary>A UI root covering the whole field.</summary>
    public static GameObject Canvas(string name, Transform? parent = null)
    {
        var obj = new GameObject(name, parent);
        UIRect.Of(obj).Stretch();
        return obj;
    }

    /// <summary>A UI element under <paramref name="parent"/>, placed at an anchor point.</summary>
    public static GameObject Element(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var obj = new GameObject(name, parent);
        UIRect.Of(obj).Place(anchor, position, size);
        return obj;
    }
}
