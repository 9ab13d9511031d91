/*
 * Tests the coin and earning counters in a small EconomyWorld with only the scene parts each test
 * adds. Credits, item registrations and posted events change the amounts, and the labels are read
 * directly or from the texts of a rendered frame. PlayerData and the manager instances are static,
 * so the order matters: the world comes first, then saved values, then the counters that read them
 * at start.
 */
using Mergeguard.Engine.Platform;
using Mergeguard.Game.Economy;
using Mergeguard.Game.Presentation.Hud;
using Mergeguard.Game.Save;
using Mergeguard.Game.Scenes;
using Mergeguard.Game.Tests.Economy;

namespace Mergeguard.Game.Tests.Presentation.Hud;

public sealed class UIGameManagerCounterTests : IDisposable
{
    private readonly EconomyWorld _world = new();

    public void Dispose() => _world.Dispose();

    private IReadOnlyList<string> OnScreen()
    {
        // A frame has to run before the texts are read, or the render would not yet hold the
        // latest labels.
        _world.Host.Step();
        return _world.Host.Render.Texts().ToList();
    }

    [Fact]
    public void The_counters_show_the_saved_balance_and_no_earning_when_the_scene_starts()
    {
        // Set before the counters are built, so they pick it up at start. The label rounds to
        // whole coins: 1532.7 reads $1533.
        PlayerData.Coins = 1532.7d;
        _world.AddEarningManager();
        HudSceneBuilder.BuildCounters();

        var texts = OnScreen();

        Assert.Contains("$1533", texts);
        Assert.Contains("$0 / sec", texts);
    }

    [Fact]
    public void The_scene_builder_adds_the_earning_managers_once_and_the_counters_follow_them()
    {
        var hud = HudSceneBuilder.Build();
        // Called after Build on purpose: whatever is already in the scene, exactly one of each
        // earning component may remain.
        HudSceneBuilder.BuildEarning();
        _world.Host.Step();

        var earning = new List<EarningManager>();
        var idle = new List<GameIdleAction>();
        _world.Host.World.FindObjectsOfType(earning);
        _world.Host.World.FindObjectsOfType(idle);
        Assert.Single(earning);
        Assert.Single(idle);
        EarningManager.Instance!.RegisterData(EconomyWorld.Item(1, 4f));
        Assert.Equal("$4 / sec", hud._TextProfitPerSec!.Text);
    }

    [Fact]
    public void The_coin_counter_follows_every_credit()
    {
        var hud = HudSceneBuilder.BuildCounters();
        _world.Host.Step();

        CoinCredit.Credit(250d, 0);
        Assert.Equal("$250", hud._TextCoins!.Text);

        // Unit 2 is shown as M, so the balance is now 2,000,250 and the earlier 250 disappears in
        // the shortened text.
        CoinCredit.Credit(2d, 2);
        Assert.Equal("$2M", hud._TextCoins.Text);
        Assert.Contains("$2M", OnScreen());
    }

    [Fact]
    public void The_coin_counter_waits_while_coins_are_flying_in()
    {
        var hud = HudSceneBuilder.BuildCounters();
        _world.Host.Step();
        var before = hud._TextCoins!.Text;
        // Written straight to the balance without a credit, so that only the UpdateTextCoins calls
        // below can move the label.
        PlayerData.Coins = 90d;

        hud.UpdateTextCoins(true);

        Assert.True(hud._IsRunningAnimation);
        Assert.Equal(before, hud._TextCoins.Text);
        // They land: the counter counts up to the balance.
        hud.UpdateTextCoins(false);
        Assert.NotEqual("$90", hud._TextCoins.Text);
        _world.Host.StepFor(0.1f);
        var between = hud._TextCoins.Text!;
        Assert.InRange(double.Parse(between.TrimStart('$'), System.Globalization.CultureInfo.InvariantCulture), 1d, 89d);
        // A tenth of a second has already passed, so waiting the full duration again is sure to go
        // past the end of the count.
        _world.Host.StepFor(Mergeguard.Game.Presentation.Hud.CounterCountUp.Seconds);
        Assert.Equal("$90", hud._TextCoins.Text);
    }

    [Fact]
    public void The_earning_counter_follows_the_profit_as_items_come_and_go()
    {
        var earning = _world.AddEarningManager();
        var hud = HudSceneBuilder.BuildCounters();
        _world.Host.Step();
        var item = EconomyWorld.Item(4, 12.5f, unit: 1);

        earning.RegisterData(item);
        Assert.Equal("$12.5K / sec", hud._TextProfitPerSec!.Text);

        // The bonus is added to the normal rate and does not replace it: 12.5K times (1 + 2) gives
        // 37.5K. The event then makes the label follow.
        Contains.MultiRewardFromCoins = 2f;
        _world.Actions.PostEvent(Mergeguard.Game.Core.ActionEnums.ActionID.UpdateEarningCoins);
        Assert.Equal("$37.5K / sec", hud._TextProfitPerSec.Text);

        earning.UnRegisterData(item);
        Assert.Equal("$0 / sec", hud._TextProfitPerSec.Text);
    }

    [Fact]
    public void A_removed_hud_no_longer_listens_to_coin_refreshes()
    {
        var hud = HudSceneBuilder.BuildCounters();
        _world.Host.Step();
        var key = Mergeguard.Game.Core.ActionEnums.GetActionString(Mergeguard.Game.Core.ActionEnums.ActionID.RefreshUICoins);
        // Counted after the first frame, when the HUD is listening, so that its removal must lower
        // the number by exactly one.
        var before = _world.Actions._PoolEvent.CallbackCount(key);

        Mergeguard.Engine.GameObject.DestroyImmediate(hud.GameObject);

        Assert.Equal(before - 1, _world.Actions._PoolEvent.CallbackCount(key));
        // No assertion follows: the test passes if a credit with the HUD gone does not throw.
        CoinCredit.Credit(5d, 0);
    }

    [Fact]
    public void The_balance_on_screen_is_the_same_after_a_restart()
    {
        // One store serves both worlds and is all that carries the balance over; the first world
        // is disposed before the second opens.
        var store = new InMemoryPreferenceStore();
        string shown;
        using (var first = new EconomyWorld(store))
        {
            HudSceneBuilder.BuildCounters();
            first.Host.Step();
            CoinCredit.Credit(987_654d, 0);
            // 3 in unit 1 is 3,000, so the balance becomes 990,654, which reads $991K.
            CoinCredit.PayTap(3d, 1, default);
            first.Host.Step();
            // Both counters start with a dollar sign; leaving out the text that ends in "sec"
            // picks the coin counter.
            shown = first.Host.Render.Texts().First(t => t.StartsWith('$') && !t.EndsWith("sec", StringComparison.Ordinal));
        }

        using var second = new EconomyWorld(store);
        HudSceneBuilder.BuildCounters();
        second.Host.Step();

        Assert.Equal("$991K", shown);
        Assert.Contains(shown, second.Host.Render.Texts());
    }
}
