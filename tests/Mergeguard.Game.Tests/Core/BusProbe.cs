/*
 * Wraps the action and mission dispatchers behind one abstract class so that a single test body
 * can run against either. A test asks the factory for a probe by bus name and then addresses
 * events by position, 0 or 1, which each probe maps to two ids of its own bus. Each forwarded call
 * also asserts that the dispatcher returned itself, so the chaining rule is checked wherever a
 * probe is used.
 */
using Mergeguard.Engine;
using Mergeguard.Game.Core;
using static Mergeguard.Game.Core.ActionEnums;
using static Mergeguard.Game.Core.MissionEnums;

namespace Mergeguard.Game.Tests.Core;

/// <summary>One face over both buses, so each rule is checked on the action bus and on the mission bus alike.</summary>
public abstract class BusProbe
{
    /// <summary>Two distinct events of the bus, by position.</summary>
    public abstract void Register(int evt, Action<object?> callback);
    public abstract void Remove(int evt, Action<object?> callback);
    public abstract void Post(int evt, object? param = null);
    public abstract void Clear();
    public abstract string Key(int evt);
    /// <summary>
    /// Gives tests the stored entries themselves, for state that posting alone cannot show, such as
    /// a list that is empty but still present.
    /// </summary>
    internal abstract EventPool Pool { get; }

    /// <summary>
    /// Looks the key up in the pool without posting, because a post removes an entry whose list has
    /// become empty.
    /// </summary>
    public bool HasEntry(int evt) => Pool.HasEntry(Key(evt));
    public int CallbackCount(int evt) => Pool.CallbackCount(Key(evt));

    /// <summary>
    /// Adds the dispatcher to a new game object on each call, so a probe starts with its own bus. A
    /// name other than the two throws, which makes a mistyped theory row fail at once.
    /// </summary>
    public static BusProbe Create(string bus) => bus switch
    {
        "action" => new ActionProbe(new GameObject("actions").AddComponent<ActionEventDispatcher>()),
        "mission" => new MissionProbe(new GameObject("missions").AddComponent<MissionEventDispatcher>()),
        _ => throw new ArgumentOutOfRangeException(nameof(bus)),
    };

    private sealed class ActionProbe(ActionEventDispatcher bus) : BusProbe
    {
        /// <summary>
        /// The position passed by a test indexes this array, so only 0 and 1 are valid; anything
        /// else throws.
        /// </summary>
        private static readonly ActionID[] Ids = { ActionID.RefreshUICoins, ActionID.SetStateInteractGame };
        public override void Register(int evt, Action<object?> callback) => Assert.Same(bus, bus.RegisterEvent(Ids[evt], callback));
        public override void Remove(int evt, Action<object?> callback) => Assert.Same(bus, bus.RemoveEvent(Ids[evt], callback));
        public override void Post(int evt, object? param = null) => Assert.Same(bus, bus.PostEvent(Ids[evt], param));
        public override void Clear() => Assert.Same(bus, bus.Clear());
        public override string Key(int evt) => GetActionString(Ids[evt]);
        internal override EventPool Pool => bus._PoolEvent;
    }

    /// <summary>
    /// Calls the dispatcher directly, not the extension methods whose level rule is checked in
    /// BusExtensionTests.
    /// </summary>
    private sealed class MissionProbe(MissionEventDispatcher bus) : BusProbe
    {
        private static readonly MissionId[] Ids = { MissionId.Merge, MissionId.TapOnBox };
        public override void Register(int evt, Action<object?> callback) => Assert.Same(bus, bus.RegisterEvent(Ids[evt], callback));
        public override void Remove(int evt, Action<object?> callback) => Assert.Same(bus, bus.RemoveEvent(Ids[evt], callback));
        public override void Post(int evt, object? param = null) => Assert.Same(bus, bus.PostEvent(Ids[evt], param));
        public override void Clear() => Assert.Same(bus, bus.Clear());
        public override string Key(int evt) => GetKey(Ids[evt]);
        internal override EventPool Pool => bus._PoolEvent;
    }
}
