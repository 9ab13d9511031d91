using System.Numerics;

namespace Mergeguard.Game.Core;

/// <summary>
/// Named vectors. Read-only so that no caller can move <see cref="Vector3Null"/> onto a real position.
/// Files that also import System.Numerics see two types named Vector; alias this one there.
/// </summary>
public static class Vector
{
    /// <summary>Full scale.</summary>
    public static readonly Vector3 Vector3One = new(1f, 1f, 1f);

    /// <summary>Zero scale or the origin.</summary>
    public static readonly Vector3 Vector3Zero = new(0f, 0f, 0f);

    /// <summary>
    /// "No position": what the board's position queries answer when no cell matches.
    /// Treat it as "nothing found", never as a far-away place to move to.
    /// </summary>
    public static readonly Vector3 Vector3Null = new(10000f, 10000f, 10000f);

    /// <summary>Strength of the scale punch of an upgraded item.</summary>
    public static readonly Vector3 Vector3PunchScale = new(0.1f, 0.1f, 0.1f);

    /// <summary>Bullet travel direction.</summary>
    public static readonly Vector3 Vector3Up = new(0f, 1f, 0f);

    /// <summary>Initial scale of floating damage text.</summary>
    public static readonly Vector3 Vector3Half = new(0.5f, 0.5f, 0.5f);
}
