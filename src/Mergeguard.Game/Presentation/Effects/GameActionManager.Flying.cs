using System.Numerics;
using Mergeguard.Engine;
using Mergeguard.Engine.Tweens;
using Mergeguard.Game.Core;
using Mergeguard.Game.Economy;
using Mergeguard.Game.Numbers;
using Mergeguard.Game.Presentation.Hud;
using Mergeguard.Game.Presentation.Sound;
using Mergeguard.Game.Save;
using static Mergeguard.Game.Core.ActionEnums;
using static Mergeguard.Game.Core.PoolEnums;

namespace Mergeguard.Game.Presentation.Effects;

// Flying coins and diamonds. A reward is split into pieces that scatter around where it was won, grow
// in one after the other and fly to their counter; each piece is credited and saved as it lands. A piece
// never lands twice, and none is lost: pieces still in the air when the scene ends (or whose object went
// away) are credited then, without their effect and sound. A reward that is in the balance already (a
// collected reward, which a kill must not lose) flies the same way; its pieces still in the air are kept
// off the counter, so the counter counts up as they land instead of jumping ahead of them.
public sealed partial class GameActionManager
{
    /// <summary>Most coin pieces of one reward.</summary>
    public const int MaxCoinPieces = 6;

    /// <summary>Most diamond pieces of one reward; the rest of an uneven amount is added at once.</summary>
    public const int MaxDiamondPieces = 10;

    /// <summary>Seconds between the starts of two pieces.</summary>
    public const float PieceStagger = 0.2f / 3f;

    /// <summary>Half the side of the square the pieces scatter over, in world units.</summary>
    public const float Scatter = 2f;

    public const float CoinGrowSeconds = 0.1f;
    public const float CoinPauseSeconds = 0.1f;
    public const float CoinFlySeconds = 0.5f;

    public const float DiamondGrowSeconds = 0.2f;
    public const float DiamondPauseSeconds = 0.2f;
    public const float DiamondFlySeconds = 1.0f;

    private enum Reward : byte { Coins, Diamonds }

    private sealed class Flight(Reward kind)
    {
        public readonly Reward Kind = kind;

        /// <summary>The worth is in the balance already: landing shows it and pays nothing more.</summary>
        public bool IsCredited;
    }

    private sealed class Piece(Flight flight, GameObject? obj, double value, int unit)
    {
        public readonly Flight Flight = flight;
        public readonly GameObject? Obj = obj;
        public readonly double Value = value;
        public readonly int Unit = unit;
        public bool Landed;
    }

    private readonly List<Piece> _inFlight = new();

    /// <summary>Pieces on their way to a counter.</summary>
    public int PiecesInFlight => _inFlight.Count;

    /// <summary>Coins (as one plain number) that are in the balance but still flying to the counter.</summary>
    public double CreditedCoinsInAir
    {
        get
        {
            var sum = 0d;
            foreach (var piece in _inFlight)
                if (piece.Flight is { IsCredited: true, Kind: Reward.Coins }) sum += Helper.ToPlain(piece.Value, piece.Unit);
            return sum;
        }
    }

    /// <summary>Diamonds that are in the balance but still flying to the counter.</summary>
    public int CreditedDiamondsInAir
    {
        get
        {
            var sum = 0;
            foreach (var piece in _inFlight)
                if (piece.Flight is { IsCredited: true, Kind: Reward.Diamonds }) sum += (int)piece.Value;
            return sum;
        }
    }

    /// <summary>
    /// Flies <paramref name="coins"/> (at <paramref name="unit"/>) from <paramref name="start"/> to the
    /// coin counter at <paramref name="end"/>: up to six pieces of equal worth, each credited and saved on
    /// arrival. Less than one coin flies nothing and pays nothing.
    /// </summary>
    public void InstanceFxCoins(Vector3 start, Vector3 end, double coins, int unit) =>
        FlyCoins(start, end, coins, unit, alreadyCredited: false);

    /// <summary>
    /// The same flight for coins that are in the balance and saved already (a large reward that must not
    /// be lost to a crash while it flies): the pieces only show the way to the counter.
    /// </summary>
    public void InstanceFxCreditedCoins(Vector3 start, Vector3 end, double coins, int unit) =>
        FlyCoins(start, end, coins, unit, alreadyCredited: true);

    private void FlyCoins(Vector3 start, Vector3 end, double coins, int unit, bool alreadyCredited)
    {
        if (!double.IsFinite(coins) || coins <= 0d) return;
        var n = unit == 0 && coins < MaxCoinPieces ? (int)coins : MaxCoinPieces;
        if (n <= 0) return;
        var worth = coins / n;
        var worthUnit = unit;
        Helper.FixNumber(ref worth, ref worthUnit);
        var flight = new Flight(Reward.Coins) { IsCredited = alreadyCredited };
        for (var i = 0; i < n; i++)
            Launch(flight, PoolId.FxItem_Coins, start, end, i, worth, worthUnit, CoinGrowSeconds, CoinPauseSeconds, CoinFlySeconds);
        // The credit drew the whole reward on the counter already; it goes back to what has landed.
        if (alreadyCredited) UIGameManager.Instance?.UpdateTextCoins(false);
    }

    /// <summary>
    /// Flies diamonds from <paramref name="start"/> to the diamond counter at <paramref name="end"/>: one
    /// piece a diamond up to ten; above that ten equal pieces, the remainder added at once.
    /// </summary>
    public void InstanceFxDiamonds(Vector3 start, Vector3 end, int diamonds) => FlyDiamonds(start, end, diamonds, alreadyCredited: false);

    /// <summary>The same flight for diamonds that are in the balance and saved already: the pieces only show them arriving.</summary>
    public void InstanceFxCreditedDiamonds(Vector3 start, Vector3 end, int diamonds) => FlyDiamonds(start, end, diamonds, alreadyCredited: true);

    private void FlyDiamonds(Vector3 start, Vector3 end, int diamonds, bool alreadyCredited)
    {
        if (diamonds < 1) return;
        int n, worth;
        if (diamonds > MaxDiamondPieces)
        {
            n = MaxDiamondPieces;
            worth = diamonds / MaxDiamondPieces;
            var rest = diamonds % MaxDiamondPieces;
            if (rest > 0 && !alreadyCredited)
            {
                PlayerData.Diamonds += rest;
                PlayerData.SaveDiamonds();
                this.PostActionEvent(ActionID.RefreshUIDiamonds);
            }
        }
        else
        {
            n = diamonds;
            worth = 1;
        }
        // Credited already, the rest rides on the last piece: the counter shows it when that one lands.
        var last = alreadyCredited ? diamonds - worth * (n - 1) : worth;
        var flight = new Flight(Reward.Diamonds) { IsCredited = alreadyCredited };
        for (var i = 0; i < n; i++)
            Launch(flight, PoolId.FxItem_Diamond, start, end, i, i == n - 1 ? last : worth, 0, DiamondGrowSeconds, DiamondPauseSeconds, DiamondFlySeconds);
        if (alreadyCredited) UIGameManager.Instance?.UpdateTextDiamonds(false);
    }

    private void Launch(Flight flight, PoolId kind, Vector3 start, Vector3 end, int index, double value, int unit,
        float grow, float pause, float fly)
    {
        var obj = PoolExtension.GetPool(kind, true);
        var piece = new Piece(flight, obj, value, unit);
        if (obj == null)
        {
            // No picture to fly: the piece is paid at once rather than lost.
            Land(piece, quiet: true);
            return;
        }
        _inFlight.Add(piece);
        var tf = obj.Transform;
        var a = (float)(Scatterer.NextDouble() * 2d - 1d) * Scatter;
        var b = (float)(Scatterer.NextDouble() * 2d - 1d) * Scatter;
        Tween.KillAll(tf);
        tf.Position = new Vector3(start.X + a, start.Y + b, 0f);
        tf.LocalScale = Vector3.Zero;
        // A credited reward only shows what is paid: it flies on real time, and reaches its counter even
        // while the next reward's dialog holds the game.
        var realTime = flight.IsCredited;
        tf.TweenScale(1f, grow)
            .SetDelay(index * PieceStagger)
            .SetEase(Ease.InBack)
            .SetUnscaled(realTime)
            .OnComplete(() =>
            {
                if (piece.Landed) return;
                tf.TweenMove(end, fly).SetDelay(pause).SetEase(Ease.InBack).SetUnscaled(realTime).OnComplete(() => Land(piece, quiet: false));
            });
    }

    private void Land(Piece piece, bool quiet)
    {
        if (piece.Landed) return;
        piece.Landed = true;
        _inFlight.Remove(piece);
        var flight = piece.Flight;

        var obj = piece.Obj;
        var at = obj is { IsDestroyed: false } ? obj.Transform.Position : Vector3.Zero;
        var kind = flight.Kind == Reward.Coins ? PoolId.FxItem_Coins : PoolId.FxItem_Diamond;
        if (obj is { IsDestroyed: false })
        {
            Tween.KillAll(obj.Transform);
            PoolExtension.SetPool(kind, obj);
        }

        if (flight.Kind == Reward.Coins)
        {
            // The counter counts up to what this piece brings and bumps as it lands.
            if (!quiet) UIGameManager.Instance?.UpdateTextCoins(true);
            // Every piece is saved as it lands: the counter shows it from this frame on, and a kill right
            // after the frame must find it in the save (the store writes only a change of the whole part).
            if (!flight.IsCredited) CoinCredit.Credit(piece.Value, piece.Unit, save: true, caller: this);
            else UIGameManager.Instance?.UpdateTextCoins(false);
            if (quiet) return;
            InstanceFxFireWork(at);
            this.PlayAudioSound(SoundId.Coins);
        }
        else
        {
            if (!flight.IsCredited)
            {
                PlayerData.Diamonds += (int)piece.Value;
                PlayerData.SaveDiamonds();
            }
            this.PostActionEvent(ActionID.RefreshUIDiamonds);
            if (quiet) return;
            InstanceFxFireWork(at);
            this.PlayAudioSound(SoundId.Diamonds);
            UIGameManager.Instance?.FxShakeDiamonds();
        }
    }

    /// <summary>Credits every piece still in the air, at once and without effects, and saves the balances.</summary>
    public void SettleFlights()
    {
        if (_inFlight.Count == 0) return;
        var coins = false;
        var diamonds = false;
        foreach (var piece in _inFlight.ToArray())
        {
            if (piece.Landed) continue;
            if (piece.Flight.Kind == Reward.Coins) coins = true;
            else diamonds = true;
            Land(piece, quiet: true);
        }
        // Whatever the last landings saved, everything credited here reaches the store.
        if (coins) PlayerData.SaveCoins();
        if (diamonds) PlayerData.SaveDiamonds();
    }

    protected override void LateUpdate()
    {
        if (_starsInFlight.Count > 0) CheckStars();
        if (_inFlight.Count == 0) return;
        // A piece whose object was destroyed or put away under it can no longer land by itself.
        for (var i = _inFlight.Count - 1; i >= 0; i--)
        {
            if (i >= _inFlight.Count) continue;
            var piece = _inFlight[i];
            if (piece.Obj is not { IsDestroyed: false, ActiveSelf: true }) Land(piece, quiet: true);
        }
    }

    protected override void OnApplicationQuit()
    {
        if (!IsInstance) return;
        SettleStars();
        SettleFlights();
    }

    protected override void OnDestroy()
    {
        if (IsInstance)
        {
            SettleStars();
            SettleFlights();
        }
        base.OnDestroy();
    }
}
