using Mergeguard.Engine.Rendering;
using Mergeguard.Game.Core;
using static Mergeguard.Game.Economy.Equipment.EquipmentEnums;

namespace Mergeguard.Game.Presentation.Shop;

/// <summary>The picture of each ability shown on the equipment page, one row per ability.</summary>
public sealed class EquipmentImage
{
    public sealed class Row
    {
        public AbilityId id;
        public Sprite? Texture;
    }

    public Row[] _Equipment = [];

    /// <summary>The picture of the first row of the ability, or null.</summary>
    public Sprite? GetIcon(AbilityId id)
    {
        foreach (var row in _Equipment)
            if (row.id == id) return row.Texture;
        return null;
    }

    [KeptOnReset("pictures drawn from code, the same in every run")]
    private static EquipmentImage? s_shipped;

    /// <summary>The game's pictures: a drawn badge for every ability that has one.</summary>
    public static EquipmentImage Shipped => s_shipped ??= new EquipmentImage
    {
        _Equipment = Enum.GetValues<AbilityId>()
            .Select(id => new Row { id = id, Texture = EquipmentSprites.GetIcon(id) })
            .Where(r => r.Texture != null)
            .ToArray(),
    };
}
