using Mergeguard.Engine.Rendering;

namespace Mergeguard.Game.Board;

/// <summary>A picture per item level.</summary>
public sealed class ItemNodeImage
{
    /// <summary>One level's picture.</summary>
    public struct Entry
    {
        public int Level;
        public Sprite? Icon;

        public Entry(int level, Sprite? icon)
        {
            Level = level;
            Icon = icon;
        }
    }

    public Entry[] _Item = [];

    public ItemNodeImage() { }

    public ItemNodeImage(Entry[] entries) => _Item = entries;

    /// <summary>The icon of the first entry with that level, or nothing.</summary>
    public Sprite? GetIcon(int level)
    {
        foreach (var entry in _Item)
            if (entry.Level == level) return entry.Icon;
        return null;
    }
}
