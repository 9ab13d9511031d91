using System.Numerics;
using Mergeguard.Engine;
using Mergeguard.Engine.Tweens;
using Mergeguard.Game.Core;
using Mergeguard.Game.Economy;
using Mergeguard.Game.Presentation.Hud;
using Mergeguard.Game.Presentation.Sound;
using static Mergeguard.Game.Core.PoolEnums;

namespace Mergeguard.Game.Presentation.Effects;

// Experience: a merge's experience is credited and saved when the merge is made (with the level-up it
// brings), and its stars fly to the level counter to show it: the bar fills, and a new level is shown
// with its dialog, when they arrive. A kill, a scene change or a closed window while they fly loses nothing.
public sealed partial class GameActionManager
{
    /// <summary>Seconds the stars take from the merge to the level counter.</summary>
    public const float StarFlySeconds = 0.5f;

    private sealed class StarFlight(GameObject? obj, bool levelled)
    {
        public readonly GameObject? Obj = obj;

        /// <summary>The gain brought a level-up, which is shown when the stars arrive.</summary>
        public readonly bool Levelled = levelled;
        public bool Landed;
    }

    private readonly List<StarFlight> _starsInFlight = new();

    /// <summary>Experience stars on their way to the level counter.</summary>
    public int StarsInFlight => _starsInFlight.Count;

    /// <summary>
    /// Credits the experience of a merge and flies its stars from <paramref name="start"/> to the level
    /// counter, which shows the gain when they arrive (at once when no star is available).
    /// </summary>
    public void FxStarsExp(Vector3 start, int exp) => FxStarsShow(start, PlayerLevel.CreditExp(exp, this));

    /// <summary>
    /// Flies the stars of a gain that is credited already from <paramref name="start"/> to the level
    /// counter, which shows it (and the level-up it <paramref name="levelled"/> brought) when they arrive.
    /// </summary>
    public void FxStarsShow(Vector3 start, bool levelled)
    {
        var obj = PoolExtension.GetPool(PoolId.FxStarExp, true);
        var flight = new StarFlight(obj, levelled);
        if (obj == null)
        {
            LandStars(flight, quiet: false);
            return;
        }
        _starsInFlight.Add(flight);
        var tf = obj.Transform;
        Tween.KillAll(tf);
        tf.Position = start with { Z = 0f };
        tf.LocalScale = Vector3.One;
        var to = UIGameManager.Instance?.GetPositionHubExp() ?? start;
        // The gain is credited already: the stars fly on real time, so a new item's dialog that holds the
        // game does not keep them (and the level-up they bring) in the air.
        tf.TweenMove(to, StarFlySeconds).SetEase(Ease.InBack).SetUnscaled().OnComplete(() => LandStars(flight, quiet: false));
    }

    private void LandStars(StarFlight flight, bool quiet)
    {
        if (flight.Landed) return;
        flight.Landed = true;
        _starsInFlight.Remove(flight);
        var obj = flight.Obj;
        var at = obj is { IsDestroyed: false } ? obj.Transform.Position : Vector3.Zero;
        if (obj is { IsDestroyed: false })
        {
            Tween.KillAll(obj.Transform);
            PoolExtension.SetPool(PoolId.FxStarExp, obj);
        }
        PlayerLevel.ShowGain(flight.Levelled);
        if (quiet) return;
        this.PlayAudioSound(SoundId.Stars);
        if (obj != null) InstanceFxFireWork(at);
    }

    /// <summary>Adds experience to the player (see <see cref="PlayerLevel.SetExp"/>).</summary>
    public void SetExp(int exp) => PlayerLevel.SetExp(exp, this);

    /// <summary>One level up (see <see cref="PlayerLevel.LevelUp"/>).</summary>
    public void LevelUp() => PlayerLevel.LevelUp(this);

    /// <summary>Shows the gain of every star still in the air, at once and without effects.</summary>
    public void SettleStars()
    {
        if (_starsInFlight.Count == 0) return;
        foreach (var flight in _starsInFlight.ToArray()) LandStars(flight, quiet: true);
    }

    // A star whose object was destroyed or put away under it can no longer land by itself.
    private void CheckStars()
    {
        for (var i = _starsInFlight.Count - 1; i >= 0; i--)
        {
            if (i >= _starsInFlight.Count) continue;
            var flight = _starsInFlight[i];
            if (flight.Obj is not { IsDestroyed: false, ActiveSelf: true }) LandStars(flight, quiet: true);
        }
    }
}
