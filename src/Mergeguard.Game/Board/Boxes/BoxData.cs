using Mergeguard.Engine.Rendering;
using Mergeguard.Game.Art;
using Mergeguard.Game.Data;
using static Mergeguard.Game.Board.BoxEnums;

namespace Mergeguard.Game.Board;

/// <summary>The picture of each box kind.</summary>
public sealed class BoxData
{
    /// <summary>One kind's picture.</summary>
    public struct BoxProperty
    {
        public BoxId Id;
        public Sprite? Icon;

        public BoxProperty(BoxId id, Sprite? icon)
        {
            Id = id;
            Icon = icon;
        }
    }

    public BoxProperty[] _BoxProperties = [];

    public BoxData() { }

    public BoxData(BoxProperty[] properties) => _BoxProperties = properties;

    /// <summary>The pictures named by the box data, drawn by <see cref="BoxArt"/>.</summary>
    public static BoxData FromTables(BoxTables tables) =>
        new(tables._BoxProperties.Select(static p => new BoxProperty(p.Id, BoxArt.Icon(p.Icon))).ToArray());

    /// <summary>The icon of the first entry of that kind, or nothing.</summary>
    public Sprite? GetIcon(BoxId id)
    {
        foreach (var property in _BoxProperties)
            if (property.Id == id) return property.Icon;
        return null;
    }
}
