namespace Mergeguard.Game.Localisation;

/// <summary>
/// The languages the game knows by number, and their codes. Every code that is not in the list (a
/// device set to another language, the pseudo language used for testing) counts as English, whose icon
/// it then shows.
/// </summary>
public static class LanguageEnums
{
    public enum LanguageId
    {
        English = 0,
    }

    /// <summary>The code of each language, indexed by its <see cref="LanguageId"/>.</summary>
    public static readonly IReadOnlyList<string> LanguageKey = [Texts.English];

    public static string GetLanguageKey(LanguageId id) =>
        (int)id >= 0 && (int)id < LanguageKey.Count ? LanguageKey[(int)id] : LanguageKey[0];

    /// <summary>The number of the language with this exact code; English for any other.</summary>
    public static LanguageId GetLanguageId(string? languageCode)
    {
        for (var i = 0; i < LanguageKey.Count; i++)
            if (string.Equals(LanguageKey[i], languageCode, StringComparison.Ordinal)) return (LanguageId)i;
        return LanguageId.English;
    }

    /// <summary>
    /// The language of the device, as far as the game has texts for it. The only table the game ships
    /// is English, so every system language maps to it.
    /// </summary>
    public static string GetLanguageDevice() => GetLanguageKey(LanguageId.English);

    /// <summary>The language of a new player.</summary>
    public static string GetLanguageSupportDefault() => GetLanguageKey(LanguageId.English);
}
