/*
 * Checks the extension methods through which game code registers, posts and removes events without
 * holding a dispatcher. They look for the dispatcher in the scene and return it, or return null
 * when there is none or when a mission post is held back by the player's level. Received payloads
 * are gathered in one list, so its content shows which posts got through. Player data is static
 * and is therefore reset before and after each test.
 */
using Mergeguard.Engine;
using Mergeguard.Engine.Hosting;
using Mergeguard.Game.Core;
using Mergeguard.Game.Save;
using static Mergeguard.Game.Core.ActionEnums;
using static Mergeguard.Game.Core.MissionEnums;

namespace Mergeguard.Game.Tests.Core;

public sealed class BusExtensionTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly Caller _caller;
    private readonly List<object?> _received = new();

    public BusExtensionTests()
    {
        // The level decides whether mission posts go out, so a level left by an earlier test would
        // change the results here.
        PlayerData.ResetState();
        _caller = new GameObject("caller").AddComponent<Caller>();
    }

    public void Dispose()
    {
        _host.Dispose();
        PlayerData.ResetState();
    }

    /// <summary>
    /// An empty behaviour that only gives the extension methods something to be called on.
    /// </summary>
    private sealed class Caller : Behaviour;

    private void Receive(object? payload) => _received.Add(payload);

    [Fact]
    public void Without_an_action_dispatcher_every_form_is_a_silent_no_op()
    {
        Assert.Null(_caller.RegisterActionEvent(ActionID.RefreshUICoins, Receive));
        Assert.Null(_caller.PostActionEvent(ActionID.RefreshUICoins));
        Assert.Null(_caller.RemoveActionEvent(ActionID.RefreshUICoins, Receive));

        // A dispatcher that turns up later starts with nothing registered.
        var bus = new GameObject("bus").AddComponent<ActionEventDispatcher>();
        // The registration above was dropped rather than kept for later, so code that registers
        // before the dispatcher exists has to register again.
        Assert.False(bus._PoolEvent.HasEntry(GetActionString(ActionID.RefreshUICoins)));
    }

    [Fact]
    public void Without_a_mission_dispatcher_every_form_is_a_silent_no_op()
    {
        // Level 5 is above the gate at 3, so the null results below can only come from the missing
        // dispatcher.
        PlayerData.Level = 5;
        Assert.Null(_caller.RegisterMissionEvent(MissionId.Merge, Receive));
        Assert.Null(_caller.PostMissionEvent(MissionId.Merge));
        Assert.Null(_caller.RemoveMissionEvent(MissionId.Merge, Receive));
    }

    [Fact]
    public void The_action_forms_find_the_dispatcher_in_the_scene_and_deliver()
    {
        var bus = new GameObject("bus").AddComponent<ActionEventDispatcher>();

        Assert.Same(bus, _caller.RegisterActionEvent(ActionID.SetStateInteractGame, Receive));
        // Called as a plain static method with a null caller: posting needs the dispatcher in the
        // scene, not the object that posts.
        Assert.Same(bus, ActionManagerExtension.PostActionEvent(null, ActionID.SetStateInteractGame, false));
        Assert.Same(bus, _caller.RemoveActionEvent(ActionID.SetStateInteractGame, Receive));
        // Posted after the removal with the other value, so a callback still registered would add
        // true to the list.
        _caller.PostActionEvent(ActionID.SetStateInteractGame, true);

        Assert.Equal(new object?[] { false }, _received);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(3, true)]
    [InlineData(4, true)]
    [InlineData(30, true)]
    public void Mission_posts_are_dropped_below_player_level_3(int level, bool delivered)
    {
        var bus = new GameObject("missions").AddComponent<MissionEventDispatcher>();
        PlayerData.Level = level;

        // Registering is never gated.
        Assert.Same(bus, _caller.RegisterMissionEvent(MissionId.ReachItems, Receive));
        var result = _caller.PostMissionEvent(MissionId.ReachItems, 12);

        // A dropped post returns null although the dispatcher exists, so null does not by itself
        // mean that the scene has none.
        Assert.Equal(delivered ? bus : null, result);
        Assert.Equal(delivered ? new object?[] { 12 } : Array.Empty<object?>(), _received);
    }

    [Fact]
    public void A_registration_made_at_level_1_delivers_once_the_player_reaches_level_3()
    {
        var bus = new GameObject("missions").AddComponent<MissionEventDispatcher>();
        PlayerData.Level = 1;
        _caller.RegisterMissionEvent(MissionId.Merge, Receive);
        // Dropped at level 1 and not queued: after the post at level 3 the list holds one entry,
        // not two.
        _caller.PostMissionEvent(MissionId.Merge);

        PlayerData.Level = 3;
        _caller.PostMissionEvent(MissionId.Merge);
        Assert.Single(_received);

        // Removing is not gated either.
        PlayerData.Level = 1;
        Assert.Same(bus, _caller.RemoveMissionEvent(MissionId.Merge, Receive));
        PlayerData.Level = 3;
        // The level would let this post through, so the count staying at one is due to the removal
        // made at level 1.
        _caller.PostMissionEvent(MissionId.Merge);
        Assert.Single(_received);
    }
}
