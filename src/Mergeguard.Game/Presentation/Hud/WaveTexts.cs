using System.Globalization;

namespace Mergeguard.Game.Presentation.Hud;

/// <summary>
/// The texts of the wave dialogs, by their text keys, until the game's texts come from the language
/// files. Formats take their arguments as the dialogs describe them.
/// </summary>
public static class WaveTexts
{
    /// <summary>Title of a lost wave; {0} is the level round.</summary>
    public const string Text_description_wave_failed = "Wave {0} failed!";

    /// <summary>What the loss cost; {0} is the percentage, {1} the amount lost as cash text.</summary>
    public const string Text_description_wave_lost = "You lost {0}% of your cash: {1}";

    /// <summary>The banner of a new wave; {0} is the level round.</summary>
    public const string Text_description_new_wave = "Wave {0}";

    /// <summary>The wave number on the HUD is this followed by the level round.</summary>
    public const string WaveLabel = "Wave ";

    public const string Text_Special_tips_1 = "Tip";

    public const string Text_Special_tips_2 = "Merge items into stronger ones and keep\nthe strongest in the top row: only that row fires.";

    /// <summary>Button texts of the failure panel, by number from 1.</summary>
    public static readonly string[] Text_button_tips_game = ["Got it"];

    /// <summary>The tips shown under a lost wave.</summary>
    public static readonly string[] Text_tips_game =
    [
        "Merge two items of the same level\nto make one of the next level.",
        "Only the top row fires: keep your\nbest items there.",
        "Carry an item around: it fires\nwherever you hold it.",
        "Tap your items for extra coins.",
        "Upgrades make every item of a level\nhit harder.",
    ];

    public static string Format(string format, params object[] args) =>
        string.Format(CultureInfo.InvariantCulture, format, args);

    /// <summary>A tip drawn at random; the empty text when there are none.</summary>
    public static string GetRandomTipsGame(Random random) =>
        Text_tips_game.Length == 0 ? string.Empty : Text_tips_game[random.Next(Text_tips_game.Length)];

    /// <summary>Button text number <paramref name="index"/> (from 1); the empty text when there is none.</summary>
    public static string GetButtonTips(int index) =>
        index >= 1 && index <= Text_button_tips_game.Length ? Text_button_tips_game[index - 1] : string.Empty;
}
