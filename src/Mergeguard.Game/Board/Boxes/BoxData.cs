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
    public static BoxData FromTables(BoxTables tables)
    {
        // A loop rather than a query: the query's generic code over this value type would be compiled at start.
        var rows = tables._BoxProperties;
        var properties = new BoxProperty[rows.Length];
        for (var i = 0; i < rows.Length; i++) properties[i] = new BoxProperty(rows[i].Id, BoxArt.Icon(rows[i].Icon));
        return new BoxData(properties);
    }

    /// <summary>The icon of the first entry of that kind, or nothing.</summary>
    public Sprite? GetIcon(BoxId id)
    {
        foreach (var property in _BoxProperties)
            if (property.Id == id) return property.Icon;
        return null;
    }
}
