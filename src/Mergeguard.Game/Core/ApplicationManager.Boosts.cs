using Mergeguard.Game.Features.Boosts;
using Mergeguard.Game.Presentation.Effects;

namespace Mergeguard.Game.Core;

// Granting the timed boosts from prizes (the wheel, missions): one call each, wherever the prize is paid.
public partial class ApplicationManager
{
    /// <summary>Seconds of the multiplied coin reward, and its countdown started from its stamp.</summary>
    public static void AddMultiRewardCoins(int time)
    {
        GameActionManager.Instance?.SetMultiRewardCoins(time);
        MoreCashManager.Instance?.RefreshMultiRewardCoins();
    }

    /// <summary>Seconds of speed-up, up to its cap.</summary>
    public static void AddSpeedUp(int time) => SpeedUpManager.Instance?.AddSpeedUP(time);
}
