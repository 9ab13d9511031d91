/*
 * Checks when item weapons fire as items are placed, moved, held, merged and upgraded. The tests
 * drive an EarningBoard, then read the weapon's flags or count its volleys while the host steps
 * time on. A weapon fires when a wave runs, the board is switched on and its item stands in row 0,
 * or while the player holds the item. Paused is separate from active: an item waiting in another
 * row stays active, while items used up in a merge do not.
 */
using Mergeguard.Engine.Hosting;
using Mergeguard.Game.Board;
using Mergeguard.Game.Combat;
using Mergeguard.Game.Save;
using static Mergeguard.Game.Core.ActionEnums;

namespace Mergeguard.Game.Tests.Board;

public sealed class BaseWeaponTests : IDisposable
{
    /// <summary>
    /// Weapon relies on the items carrying a WeaponBehaviour, so the board has to be built with
    /// them.
    /// </summary>
    private readonly EarningBoard _b = new(withWeapons: true);

    public void Dispose() => _b.Dispose();

    private static WeaponBehaviour Weapon(BasePlaneComponent item) => item.GetComponent<WeaponBehaviour>()!;

    /// <summary>Volleys the item's weapon fires over the next seconds.</summary>
    private int VolleysOver(BasePlaneComponent item, float seconds)
    {
        // The count runs on from earlier spans, so only the difference belongs to this one.
        var before = Weapon(item).VolleyCount;
        _b.World.Host.StepFor(seconds);
        return Weapon(item).VolleyCount - before;
    }

    [Theory]
    // wave running, row, fires, earns cycle coins
    [InlineData(true, 0, true, false)]
    [InlineData(true, 1, false, true)]
    [InlineData(false, 0, false, true)]
    [InlineData(false, 1, false, true)]
    public void A_placed_item_fires_only_in_the_firing_row_while_a_wave_runs(bool wave, int row, bool fires, bool earns)
    {
        // Set before placing, since the item takes its firing or earning state as it is put on the
        // board.
        _b.Board.isCanFire = wave;

        var item = _b.Place(1, 2, row);

        Assert.True(Weapon(item).IsActiveShooter);
        Assert.Equal(!fires, Weapon(item).IsPauseShooter);
        Assert.Equal(earns, item.IsIdleMinerGold);
        var volleys = VolleysOver(item, 3f);
        if (fires) Assert.True(volleys >= 2, $"{volleys} volleys");
        else Assert.Equal(0, volleys);
    }

    [Fact]
    public void Switching_the_board_off_pauses_every_weapon_and_on_again_resumes_the_firing_row_only()
    {
        var top = _b.Place(1, 0, 0);
        var below = _b.Place(1, 0, 1);

        // The wave flag stays on here, so the pause comes from this call alone.
        _b.Board.RefreshStateShooter(false);
        Assert.Equal(0, VolleysOver(top, 3f));
        Assert.True(Weapon(top).IsPauseShooter);

        _b.Board.RefreshStateShooter(true);
        Assert.True(VolleysOver(top, 3f) >= 2);
        Assert.Equal(0, VolleysOver(below, 3f));
    }

    [Fact]
    public void Switching_on_while_no_wave_runs_keeps_the_firing_row_paused()
    {
        var top = _b.Place(1, 0, 0);
        _b.Board.isCanFire = false;

        // Switching on is not enough: without a wave the item in row 0 stays paused and keeps
        // earning.
        _b.Board.RefreshStateShooter(true);

        Assert.True(Weapon(top).IsPauseShooter);
        Assert.True(top.IsIdleMinerGold);
    }

    [Fact]
    public void A_row_1_item_fires_while_the_player_holds_it_and_pauses_again_when_dropped_back()
    {
        var item = _b.Place(1, 1, 1);
        var host = _b.World.Host;

        // Pressed without a release, so the item stays held through the 3 s below.
        host.PointerDown(HeadlessHost.ToScreen(_b.Cell(1, 1)));
        Assert.False(Weapon(item).IsPauseShooter);
        Assert.True(VolleysOver(item, 3f) >= 2);

        host.PointerUp(HeadlessHost.ToScreen(_b.Cell(1, 1)));
        Assert.True(Weapon(item).IsPauseShooter);
        Assert.Equal(0, VolleysOver(item, 3f));
    }

    [Fact]
    public void Moving_an_item_into_the_firing_row_during_a_wave_starts_its_fire_at_once()
    {
        var item = _b.Place(1, 0, 1);

        _b.World.Host.DragWorld(_b.Cell(0, 1), _b.Cell(3, 0));

        // No time is stepped after the drag, so the new state has to come with the drop itself.
        Assert.Same(item, _b.Board.GetNodeInGrid(3, 0));
        Assert.False(Weapon(item).IsPauseShooter);
        Assert.False(item.IsIdleMinerGold);
    }

    [Fact]
    public void Moving_an_item_out_of_the_firing_row_pauses_it()
    {
        var item = _b.Place(1, 0, 0);

        _b.World.Host.DragWorld(_b.Cell(0, 0), _b.Cell(2, 1));

        Assert.True(Weapon(item).IsPauseShooter);
        Assert.Equal(0, VolleysOver(item, 3f));
    }

    [Fact]
    public void Merged_items_stop_firing_and_the_new_item_fires_from_the_firing_row()
    {
        var a = _b.Place(1, 0, 0);
        var b = _b.Place(1, 1, 0);

        _b.World.Host.DragWorld(_b.Cell(0, 0), _b.Cell(1, 0));
        _b.World.Host.StepFor(1f);

        var merged = Assert.IsType<BasePlaneComponent>(_b.Board.GetNodeInGrid(1, 0));
        Assert.False(Weapon(a).IsActiveShooter);
        Assert.False(Weapon(b).IsActiveShooter);
        Assert.Equal(2, Weapon(merged).WeaponProperty.Level);
        Assert.True(VolleysOver(merged, 3f) >= 1);
    }

    [Fact]
    public void An_upgrade_of_the_level_reaches_the_weapons_of_that_level_only()
    {
        var two = _b.Place(2, 0, 0);
        var one = _b.Place(1, 1, 0);

        PlayerData.SaveItemUpgradeProfitCoefficient(2, 3);
        // The event names only the level; the new value 3 comes from the save, so it is written
        // first.
        _b.World.Actions.PostEvent(ActionID.RefreshUpgradeItems, 2);

        Assert.Equal(3, two.level_upgrade);
        Assert.Equal(3, Weapon(two).weapon_level_updated);
        Assert.Equal(0, Weapon(one).weapon_level_updated);
    }

    [Fact]
    public void Each_volley_bounces_the_item()
    {
        var item = _b.Place(1, 0, 0);
        // Lets the item come to rest at full size first, so that a later scale above 1.05 is the
        // bounce of a volley.
        _b.World.Host.StepFor(0.5f);
        Assert.Equal(1f, item.Transform.LocalScale.X, 3);

        Assert.True(_b.World.Host.StepUntil(() => item.Transform.LocalScale.X > 1.05f, 240), "no bounce within 4 s");
    }
}
