using Mergeguard.Engine.Platform;
using Mergeguard.Game.Localisation;
using Mergeguard.Game.Save;
using static Mergeguard.Game.Core.CurrencyEnums;

namespace Mergeguard.Game.Core;

// The short alerts: which message answers which refusal, and for how long it shows. How an alert is drawn
// belongs to the message layer, which hands itself in as the presenter.
public partial class ApplicationManager
{
    /// <summary>Seconds an alert stays on screen.</summary>
    public const float AlertSeconds = 1f;

    /// <summary>
    /// Draws an alert: its text and seconds on screen. Set by the message layer; without one the alert
    /// only reaches the log, so nothing the player was told is lost from view in a headless run.
    /// </summary>
    public static Action<string, float>? AlertPresenter { get; set; }

    /// <summary>The last alert raised, for the tests and the log.</summary>
    public static string? LastAlert { get; private set; }

    /// <summary>Forgets the presenter and the last alert (a new run).</summary>
    public static void ResetAlerts()
    {
        AlertPresenter = null;
        LastAlert = null;
    }

    private static void ShowAlert(string text)
    {
        LastAlert = text;
        if (AlertPresenter != null) AlertPresenter(text, AlertSeconds);
        else Log.Info($"Alert: {text}");
    }

    /// <summary>
    /// The player level gate: below <paramref name="level"/> the player is told the level it unlocks at and
    /// the answer is true (keep the panel closed); at or above it, false and nothing is shown.
    /// </summary>
    public static bool AlertLevelRequire(int level)
    {
        if (PlayerData.Level >= level) return false;
        ShowAlert(Texts.Get("Text_description_require_level", level));
        return true;
    }

    public static void AlertNoAdsAvailable() => ShowAlert(Texts.Get("Text_description_no_more_ads"));

    public static void AlertNoMorePark() => ShowAlert(Texts.Get("Text_description_no_more_park"));

    public static void AlertCompletedMission() => ShowAlert(Texts.Get("Text_description_mission_not_complete"));

    /// <summary>A panel whose button is there but whose panel is not in the game yet.</summary>
    public static void AlertComingSoon() => ShowAlert(Texts.Get("Text_description_panel_coming_soon"));

    /// <summary>A price the balance cannot pay, by its currency; rewarded videos and others say nothing.</summary>
    public static void AlertNotEnoughCurrency(CurrencyId id)
    {
        var textId = id switch
        {
            CurrencyId.Diamonds => "Text_description_not_enough_diamonds",
            CurrencyId.Coca => "Text_description_not_enough_coca",
            CurrencyId.Cash => "Text_description_not_enough_cash",
            CurrencyId.Lock => "Text_description_locked",
            _ => null,
        };
        if (textId != null) ShowAlert(Texts.Get(textId));
    }

    /// <summary>The update offer: this game has none to make.</summary>
    public static void AlertUpdateGame() { }
}
