using Mergeguard.Engine.Rendering;
using Mergeguard.Game.Localisation;

namespace Mergeguard.Game.Presentation.Settings;

/// <summary>The picture of each language, shown on its button and on the settings' language row.</summary>
public sealed class LanguageIcon
{
    /// <summary>One language's picture.</summary>
    public sealed record LanguageProperty(LanguageEnums.LanguageId Id, Sprite Icon);

    public readonly List<LanguageProperty> _LanguageProperties = new();

    /// <summary>The game's table: every language shows the globe (no flag stands for a language).</summary>
    public static LanguageIcon Shipped()
    {
        var icons = new LanguageIcon();
        foreach (var id in Enum.GetValues<LanguageEnums.LanguageId>()) icons._LanguageProperties.Add(new LanguageProperty(id, SettingsSprites.Globe));
        return icons;
    }

    /// <summary>The picture of the first record for the language; none when no record names it.</summary>
    public Sprite? GetIcon(LanguageEnums.LanguageId id) => _LanguageProperties.FirstOrDefault(p => p.Id == id)?.Icon;
}
