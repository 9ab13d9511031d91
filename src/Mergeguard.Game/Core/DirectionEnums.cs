namespace Mergeguard.Game.Core;

/// <summary>Direction codes; enemies that change course keep their headings with these.</summary>
public static class DirectionEnums
{
    public enum DirectionId
    {
        None = 0,
        Left = 1,
        Right = 2,
        Down = 3,
        Up = 4,
    }
}
