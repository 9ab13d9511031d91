/*
 * Follows rewards from launch to landing: InstanceFxCoins and InstanceFxDiamonds split an amount
 * into pieces, and each piece credits PlayerData when it reaches the counter. Tests step the host
 * frame by frame while PiecesInFlight is above zero and watch the balance, the refresh and sound
 * counts and the stored values. The rule behind them is that the full amount arrives exactly once,
 * even if the scene, the game or a piece's object goes away during the flight.
 */
using System.Numerics;
using Mergeguard.Game.Presentation.Sound;
using Mergeguard.Game.Save;
using static Mergeguard.Game.Services.Loading.SceneEnums;

namespace Mergeguard.Game.Tests.Effects;

/// <summary>Coins and diamonds that fly to their counters and are paid piece by piece as they land.</summary>
public sealed class FlyingRewardTests
{
    private static readonly Vector3 From = new(1f, -2f, 0f);
    private static readonly Vector3 Counter = new(-3f, 8.5f, 0f);

    /// <summary>Steps until nothing is in the air, noting each change of the coin balance.</summary>
    private static List<double> LandAll(EffectsScene scene, int maxFrames = 300)
    {
        // Pieces landing in the same frame would merge into one entry, so callers that compare the
        // count rely on staggered landings. The frame limit turns a stuck piece into a failed
        // assertion instead of an endless loop.
        var steps = new List<double>();
        var last = EffectsScene.Coins;
        for (var i = 0; i < maxFrames && scene.Effects.PiecesInFlight > 0; i++)
        {
            scene.Game.Host.Step();
            var now = EffectsScene.Coins;
            if (now != last) steps.Add(now - last);
            last = now;
        }
        Assert.Equal(0, scene.Effects.PiecesInFlight);
        return steps;
    }

    /// <summary>
    /// The number of pieces is the whole part of the coins, capped at six, and the amount is shared
    /// equally: 6.5 coins make six pieces of about 1.083, and 5.9 make five of 1.18, so the
    /// fraction is not lost.
    /// </summary>
    [Theory]
    [InlineData(3d, 0, 3)]
    [InlineData(6.5d, 0, 6)]
    [InlineData(2000d, 1, 6)]
    [InlineData(5.9d, 0, 5)]
    public void Coins_fly_in_pieces_that_are_each_paid_on_landing_and_add_up_to_the_amount(double coins, int unit, int pieces)
    {
        using var scene = new EffectsScene();
        var amount = coins * Math.Pow(1000, unit);

        scene.Effects.InstanceFxCoins(From, Counter, coins, unit);

        Assert.Equal(pieces, scene.Effects.PiecesInFlight);
        // Launching credits nothing; the refresh count is taken here so that only landings are
        // compared later.
        Assert.Equal(0d, EffectsScene.Coins);
        var refreshes = scene.CoinRefreshes;

        var steps = LandAll(scene);

        Assert.Equal(pieces, steps.Count);
        // The tolerance scales with the amount, because a share such as 6.5 / 6 has no exact
        // double and the sum gathers rounding.
        Assert.All(steps, s => Assert.Equal(amount / pieces, s, amount * 1e-12));
        Assert.Equal(amount, EffectsScene.Coins, amount * 1e-12);
        Assert.Equal(pieces, scene.CoinRefreshes - refreshes);
        Assert.Equal(pieces, scene.TimesPlayed(SoundId.Coins));
        // All of it is in the save once the last piece is down.
        Assert.Equal(EffectsScene.Coins, scene.SavedCoins, amount * 1e-12);
    }

    /// <summary>
    /// Each piece shows on its counter in the frame it lands, so a kill right after any frame of the
    /// flight must find in the save what that frame showed: every piece landed so far, not only the
    /// balance as it stood when the last one landed.
    /// </summary>
    [Theory]
    [InlineData("coins", 3d, 0)]
    [InlineData("coins", 6.5d, 0)]
    [InlineData("coins", 1200d, 1)]
    [InlineData("diamonds", 7d, 0)]
    [InlineData("diamonds", 25d, 0)]
    public void A_kill_right_after_any_frame_of_a_flight_keeps_every_piece_landed_by_then(string reward, double amount, int unit)
    {
        using var scene = new EffectsScene(store => store.SetInt(PlayerKeys.Diamonds, 4));
        // Read before the launch, so diamonds credited at once also count as a change in the first
        // frame.
        var held = GameTestHost.HeldBalances;

        if (reward == "coins") scene.Effects.InstanceFxCoins(From, Counter, amount, unit);
        else scene.Effects.InstanceFxDiamonds(From, Counter, (int)amount);

        var changes = 0;
        for (var frame = 1; scene.Effects.PiecesInFlight > 0; frame++)
        {
            Assert.True(frame < 300, "the pieces never landed");
            scene.Game.Host.Step();
            if (GameTestHost.HeldBalances != held) changes++;
            held = GameTestHost.HeldBalances;
            // Checked on each frame, including those between landings, so a save delayed by even
            // one frame after a landing fails here.
            Assert.True(held == scene.Game.KeptBalances, $"frame {frame}: the game shows {held}, a kill now keeps {scene.Game.KeptBalances}");
        }
        // The pieces did land one by one, in frames of their own.
        Assert.True(changes > 1, $"the balance moved in {changes} frame(s)");
    }

    /// <summary>
    /// Half a coin has a whole part of zero and so gives no piece. NaN is listed because
    /// comparisons with it are false, so a plain "less than one" test would let it through.
    /// </summary>
    [Theory]
    [InlineData(0.5d)]
    [InlineData(0d)]
    [InlineData(-4d)]
    [InlineData(double.NaN)]
    public void Less_than_one_coin_flies_nothing_and_pays_nothing(double coins)
    {
        using var scene = new EffectsScene();

        scene.Effects.InstanceFxCoins(From, Counter, coins, 0);
        scene.Game.Host.StepFor(2f);

        Assert.Equal(0, scene.Effects.PiecesInFlight);
        Assert.Equal(0d, EffectsScene.Coins);
        Assert.Equal(0, scene.TimesPlayed(SoundId.Coins));
    }

    [Fact]
    public void Pieces_scatter_round_the_start_grow_in_one_after_the_other_and_land_on_the_counter()
    {
        using var scene = new EffectsScene();
        scene.Effects.InstanceFxCoins(From, Counter, 6, 0);
        var pieces = scene.Game.World.Roots.SelectMany(Descendants)
            .Where(o => o.Name == nameof(Mergeguard.Game.Core.PoolEnums.PoolId.FxItem_Coins) && o.ActiveSelf).ToList();
        // Listed before any step, while the six pieces are still at their scattered start points
        // and scaled to zero; the same objects are followed to the end.
        Assert.Equal(6, pieces.Count);
        Assert.All(pieces, p =>
        {
            var at = p.Transform.Position;
            Assert.InRange(at.X, From.X - 2f, From.X + 2f);
            Assert.InRange(at.Y, From.Y - 2f, From.Y + 2f);
            Assert.Equal(0f, p.Transform.LocalScale.X);
        });

        // The first has grown while the last is still waiting its turn.
        scene.Game.Host.StepFor(0.15f);
        // Indexes 0 and 5 stand for the first and last launched, which relies on the walk over the
        // world meeting the pieces in launch order.
        Assert.True(pieces[0].Transform.LocalScale.X > 0.9f);
        Assert.Equal(0f, pieces[5].Transform.LocalScale.X);

        LandAll(scene);
        // Back in their pool, where they landed.
        Assert.All(pieces, p => Assert.False(p.ActiveSelf));
        // Position is kept when a piece goes back to its pool, so the landing point can be read
        // afterwards.
        Assert.All(pieces, p => Assert.True(Vector3.Distance(Counter, p.Transform.Position) < 1e-3f, $"{p.Transform.Position}"));
    }

    /// <summary>
    /// Yields lazily, parent before children; callers that step the host afterwards must collect
    /// the results first.
    /// </summary>
    private static IEnumerable<Engine.GameObject> Descendants(Engine.GameObject root)
    {
        yield return root;
        foreach (var child in root.Transform.Children)
            foreach (var d in Descendants(child.GameObject))
                yield return d;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Coins_still_in_the_air_when_the_scene_ends_are_paid_once_and_saved(bool closeTheGame)
    {
        using var scene = new EffectsScene();
        scene.Effects.InstanceFxCoins(From, Counter, 6, 0);
        // Each of the six pieces is worth one coin, so a balance of 2 to 5 proves that some have
        // landed while others are still flying.
        Assert.True(scene.Game.Host.StepUntil(() => EffectsScene.Coins >= 2d, 120));
        var landed = EffectsScene.Coins;
        Assert.InRange(landed, 2d, 5d);

        if (closeTheGame)
        {
            // Game is replaced here, and TimesPlayed reads the audio of the current one, so
            // landings heard before the restart can no longer be counted.
            scene.Restart();
        }
        else
        {
            // The step lets the scene change happen, and with it the payment of the pieces in the
            // air.
            scene.Game.World.Scenes.LoadScene(GetSceneString(SceneID.SceneEmpty));
            scene.Game.Host.Step();
        }

        // All six, no more: the record read back after a restart holds them too.
        Assert.Equal(6d, EffectsScene.Coins);
        Assert.Equal(6d, scene.SavedCoins);
        // Longer than a whole flight, so a piece that was paid early and then landed as well would
        // show up as a seventh coin.
        scene.Game.Host.StepFor(3f);
        Assert.Equal(6d, EffectsScene.Coins);
        // Only the pieces that landed by themselves were heard.
        if (!closeTheGame) Assert.Equal((int)landed, scene.TimesPlayed(SoundId.Coins));
    }

    [Fact]
    public void A_piece_whose_picture_is_taken_away_mid_flight_is_paid_at_once_not_lost()
    {
        using var scene = new EffectsScene();
        scene.Effects.InstanceFxCoins(From, Counter, 3, 0);
        var piece = scene.Game.World.Roots.SelectMany(Descendants)
            .First(o => o.Name == nameof(Mergeguard.Game.Core.PoolEnums.PoolId.FxItem_Coins) && o.ActiveSelf);
        Engine.GameObject.Destroy(piece);

        // Two steps are far fewer than the roughly 42 a coin needs to land, so the one coin seen
        // here can only come from the destroyed piece.
        scene.Game.Host.Step(2);
        Assert.Equal(1d, EffectsScene.Coins);
        LandAll(scene);
        Assert.Equal(3d, EffectsScene.Coins);
    }

    /// <summary>
    /// With more than ten diamonds, ten pieces carry the whole tenth each and the remainder is
    /// credited at launch: 25 gives 10 × 2 in the air and 5 at once, 11 gives 10 × 1 and 1. Up to
    /// ten, each diamond is its own piece.
    /// </summary>
    [Theory]
    [InlineData(25, 5, 10, 2)]
    [InlineData(11, 1, 10, 1)]
    [InlineData(10, 0, 10, 1)]
    [InlineData(7, 0, 7, 1)]
    [InlineData(1, 0, 1, 1)]
    [InlineData(0, 0, 0, 0)]
    public void Diamonds_fly_one_a_piece_up_to_ten_and_the_rest_of_larger_amounts_is_added_at_once(
        int diamonds, int atOnce, int pieces, int worth)
    {
        using var scene = new EffectsScene(store => store.SetInt(PlayerKeys.Diamonds, 4));

        scene.Effects.InstanceFxDiamonds(From, Counter, diamonds);

        // No step has run yet, so whatever is above the 4 held at the start was added by the
        // launch itself.
        Assert.Equal(4 + atOnce, PlayerData.Diamonds);
        Assert.Equal(pieces, scene.Effects.PiecesInFlight);
        var seen = new List<int>();
        var last = PlayerData.Diamonds;
        while (scene.Effects.PiecesInFlight > 0)
        {
            scene.Game.Host.Step();
            if (PlayerData.Diamonds != last) seen.Add(PlayerData.Diamonds - last);
            last = PlayerData.Diamonds;
        }

        // Compares order and count as well as worth, so each piece has to land in a frame of its
        // own.
        Assert.Equal(Enumerable.Repeat(worth, pieces), seen);
        Assert.Equal(4 + diamonds, PlayerData.Diamonds);
        Assert.Equal(4 + (pieces > 0 ? diamonds : 0), scene.Game.Store.GetInt(PlayerKeys.Diamonds, 0));
        Assert.Equal(pieces, scene.TimesPlayed(SoundId.Diamonds));
    }

    [Fact]
    public void Diamonds_fly_slower_than_coins()
    {
        using var scene = new EffectsScene();
        // One piece of each kind, so no stagger between pieces adds to the measured times.
        scene.Effects.InstanceFxCoins(From, Counter, 1, 0);
        scene.Effects.InstanceFxDiamonds(From, Counter, 1);

        var coinFrames = 0;
        while (EffectsScene.Coins < 1d) { scene.Game.Host.Step(); coinFrames++; }
        // Both rewards were launched together, so the diamond's count carries on from the frames
        // already stepped.
        var diamondFrames = coinFrames;
        while (PlayerData.Diamonds < 1) { scene.Game.Host.Step(); diamondFrames++; }

        // 0.1 s + 0.1 s + 0.5 s against 0.2 s + 0.2 s + 1.0 s.
        Assert.InRange(coinFrames, 41, 43);
        // 1.4 s at 60 steps a second is 84 frames, against 42 for the coin's 0.7 s; one frame
        // either way is allowed.
        Assert.InRange(diamondFrames, 83, 85);
    }

    [Fact]
    public void Diamonds_in_the_air_when_the_game_closes_are_kept()
    {
        using var scene = new EffectsScene();
        scene.Effects.InstanceFxDiamonds(From, Counter, 25);
        scene.Game.Host.StepFor(1.5f);
        // Five are credited at launch and each piece brings two. The first lands about 1.4 s in,
        // so after 1.5 s at least one is down (7) and at least one is still flying (23 at most).
        Assert.InRange(PlayerData.Diamonds, 6, 24);

        scene.Restart();

        Assert.Equal(25, PlayerData.Diamonds);
    }
}
