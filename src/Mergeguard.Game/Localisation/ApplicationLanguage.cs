using Mergeguard.Game.Core;
using Mergeguard.Game.Save;

namespace Mergeguard.Game.Localisation;

/// <summary>
/// The numbered lists of the text table (item names, notification titles and messages, game tips and
/// their buttons) and the change of language, which is saved with the player and announced on the
/// action bus so that open screens read their texts again.
/// </summary>
public static class ApplicationLanguage
{
    public const string ItemNameFormat = "Text_label_item_name_{0}";
    public const string TitleNotificationFormat = "Text_title_notification_{0}";
    public const string DescriptionNotificationFormat = "Text_description_notification_{0}";
    public const string TipsGameFormat = "Text_tips_game_{0}";
    public const string ButtonTipsFormat = "Text_button_tip_{0}";

    /// <summary>The name of the item level (1 to 30); the empty text for a level the table does not name.</summary>
    public static string GetItemName(int level)
    {
        var id = string.Format(System.Globalization.CultureInfo.InvariantCulture, ItemNameFormat, level);
        return Texts.Has(id) ? Texts.Get(id) : string.Empty;
    }

    public static string GetRandomTitleNotification(Random random) => Draw(Texts.List(TitleNotificationFormat), random);

    public static string GetRandomDescriptionNotification(Random random) => Draw(Texts.List(DescriptionNotificationFormat), random);

    /// <summary>A game tip drawn from the whole list; the empty text when there is none.</summary>
    public static string GetRandomTipsGame(Random random) => Draw(Texts.List(TipsGameFormat), random);

    /// <summary>Game tip number <paramref name="index"/> from 0; the empty text outside the list.</summary>
    public static string GetRandomTipsGame(int index) => At(Texts.List(TipsGameFormat), index);

    /// <summary>
    /// The button text of game tip number <paramref name="index"/> from 1; the empty text outside the
    /// list, and for a tip that does not exist (a button belongs to its tip).
    /// </summary>
    public static string GetButtonTips(int index) =>
        index - 1 < Texts.List(TipsGameFormat).Count ? At(Texts.List(ButtonTipsFormat), index - 1) : string.Empty;

    /// <summary>Switches the game's language, keeps the choice with the player and tells the screens.</summary>
    public static void ChangeLanguage(LanguageEnums.LanguageId id) => ChangeLanguage(LanguageEnums.GetLanguageKey(id));

    /// <summary>
    /// Switches the game's language, keeps the choice with the player and tells the screens. The pseudo
    /// language is a way of testing a run (started with it): it is shown but not kept, so the next plain
    /// start is in the player's own language again.
    /// </summary>
    public static void ChangeLanguage(string languageCode, string? folder = null)
    {
        var before = Texts.Language;
        if (!Texts.Use(languageCode, folder))
        {
            // A file that cannot be read leaves the language in use as it was (the table fell back to
            // English meanwhile): the screens, the save and the table keep agreeing.
            Texts.Use(before, folder);
            return;
        }
        if (!string.Equals(languageCode, Texts.Pseudo, StringComparison.OrdinalIgnoreCase))
        {
            PlayerData.DefaultLanguage = languageCode;
            PlayerData.SaveDefaultLanguage();
        }
        ActionManagerExtension.PostActionEvent(null, ActionEnums.ActionID.RefreshLanguage);
    }

    /// <summary>A language the player can choose: its code and its name in its own words.</summary>
    public readonly record struct SupportedLanguage(string Code, string Name);

    /// <summary>
    /// The languages the player can choose: one per shipped text file, English first; and the pseudo
    /// language last while the game shows it (a run started with it, to switch back and forth).
    /// </summary>
    public static IReadOnlyList<SupportedLanguage> GetSupportLanguage(string? folder = null)
    {
        var codes = Texts.Available(folder).ToList();
        if (Texts.Language == Texts.Pseudo) codes.Add(Texts.Pseudo);
        return codes.Select(code => new SupportedLanguage(code, Texts.NameOf(code, folder))).ToList();
    }

    public static int GetSizeLanguage(string? folder = null) => GetSupportLanguage(folder).Count;

    private static string Draw(IReadOnlyList<string> list, Random random) => list.Count == 0 ? string.Empty : list[random.Next(list.Count)];

    private static string At(IReadOnlyList<string> list, int index) => index >= 0 && index < list.Count ? list[index] : string.Empty;
}
