using Mergeguard.Game.Localisation;
using Mergeguard.Game.Presentation.Dialogs;
using Mergeguard.Game.Presentation.Messages;
using Mergeguard.Game.Save;
using static Mergeguard.Game.Core.CurrencyEnums;

namespace Mergeguard.Game.Core;

// The one dialog slot and the short alerts, as every feature reaches them. The slot itself, its
// backdrop and the board's lock are the dialog host's (Presentation/Dialogs/DialogHost.cs).
public partial class ApplicationManager
{
    /// <summary>A dialog is on screen.</summary>
    public static bool IsDialogEnable => DialogHost.Existing?.IsOpen ?? false;

    /// <summary>The dialog on screen, or null.</summary>
    public static IDialog? _IDialog => DialogHost.Existing?.CurrentDialog;

    /// <summary>Makes the dialog the open one; the dialog on screen is closed first (through its DisableHud).</summary>
    public static void SetDialog(IDialog dialog) => DialogHost.Current.Open(dialog);

    /// <summary>Gives the slot back when <paramref name="dialog"/> holds it.</summary>
    public static void UnSetDialog(IDialog dialog) => DialogHost.Existing?.Close(dialog);

    /// <summary>Tells the player a feature needs a higher level; answers whether it does (the feature then stays closed).</summary>
    public static bool AlertLevelRequire(int level)
    {
        if (PlayerData.Level >= level) return false;
        Alert(Texts.Get("Text_description_require_level", level));
        return true;
    }

    public static void AlertNoAdsAvailable() => Alert(Texts.Get("Text_description_no_more_ads"));

    public static void AlertNoMorePark() => Alert(Texts.Get("Text_description_no_more_park"));

    /// <summary>Reward boxes found the board full: they are kept and will drop into the next free cells.</summary>
    public static void AlertRewardBoxesOwed() => Alert(Texts.Get("Text_description_reward_boxes_owed"));

    public static void AlertCompletedMission() => Alert(Texts.Get("Text_description_mission_not_complete"));

    /// <summary>The not-enough message of the currency; a price in videos or nothing has none.</summary>
    public static void AlertNotEnoughCurrency(CurrencyId id)
    {
        var text = id switch
        {
            CurrencyId.Diamonds => "Text_description_not_enough_diamonds",
            CurrencyId.Coca => "Text_description_not_enough_coca",
            CurrencyId.Cash => "Text_description_not_enough_cash",
            CurrencyId.Lock => "Text_description_locked",
            _ => null,
        };
        if (text != null) Alert(Texts.Get(text));
    }

    /// <summary>Kept for the update check; the store tells the player itself.</summary>
    public static void AlertUpdateGame() { }

    /// <summary>
    /// A one-line message above everything for about a second: the message layer's, or the dialog host's
    /// own before the game scene (and its message manager) exists.
    /// </summary>
    public static void Alert(string text)
    {
        if (MessageManager.Instance is { } messages) messages.ShowMessage(text);
        else DialogHost.Current.ShowAlert(text);
    }

    /// <summary>A short message above everything for <paramref name="seconds"/> (longer than a message's second).</summary>
    public static void Alert(string text, float seconds) => DialogHost.Current.ShowAlert(text, seconds);
}
