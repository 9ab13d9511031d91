using Mergeguard.Engine.Platform;

namespace Mergeguard.Game.Save;

// The lucky wheel's prize between the spin that drew it and the tap that collects it. It is saved with
// the turn (and the diamonds) the spin took, so a game closed while the wheel turns shows the prize again
// at the next opening instead of losing what was paid for it.
public static partial class PlayerData
{
    /// <summary>The prize kind a spin drew and the player has not collected yet; -1 when none is owed.</summary>
    public static int WheelPrizeOwed = -1;

    public static void SaveWheelPrizeOwed() => Preferences.SetInt(PlayerKeys.WheelPrizeOwed, WheelPrizeOwed);

    // Anything but a kind the wheel pays (a damaged row) owes nothing.
    private static void LoadWheelPrizeOwed()
    {
        var saved = Preferences.GetInt(PlayerKeys.WheelPrizeOwed, -1);
        WheelPrizeOwed = saved is >= 0 and <= 3 ? saved : -1;
    }

    private static void ResetWheelPrizeOwed() => WheelPrizeOwed = -1;
}
