/*
 * Pins down the timing of GameIdleAction, which gives a registered IIdle one repeating cycle after
 * a start offset of up to one second. The tests register Earner doubles, move the host on with
 * Step or StepFor, and then compare the scaled times or the number of EarnCoins calls. Because the
 * offset is drawn from a seeded random source, expectations are ranges, and run lengths are chosen
 * so that the latest offset still fits.
 */
using System.Numerics;
using Mergeguard.Engine;
using Mergeguard.Game.Board;
using Mergeguard.Game.Economy;

namespace Mergeguard.Game.Tests.Economy;

public sealed class GameIdleActionTests : IDisposable
{
    /// <summary>
    /// xUnit builds the test class anew for each test, so each one works in its own world and
    /// disposes of it.
    /// </summary>
    private readonly EconomyWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>An earner that records the scaled time of every cycle end.</summary>
    private sealed class Earner : IIdle
    {
        /// <summary>
        /// Read through IsStop: clearing it tells the idle action that the item has left.
        /// IdleRegister and IdleUnRegister leave it alone.
        /// </summary>
        public bool Registered = true;
        public bool Pays = true;
        public readonly List<double> CycleEnds = new();

        public void IdleRegister() { }
        public void IdleUnRegister() { }
        public bool EarnCoins()
        {
            CycleEnds.Add(Time.ScaledTime);
            return Pays;
        }
        public Vector3 GetPosition() => Vector3.Zero;
        public bool IsStop() => !Registered;
    }

    /// <summary>
    /// One host step in seconds. A cycle end is noticed only on a step, so the ranges allow two
    /// steps on top.
    /// </summary>
    private const double Frame = 1d / 60d;

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void First_cycle_ends_between_one_and_one_plus_a_second_after_registering_then_every_cycle(int seed)
    {
        var idle = _world.AddIdleAction(seed);
        _world.Host.Step();
        var earner = new Earner();
        var start = Time.ScaledTime;

        idle.RegisterIdle(earner, 5f);
        // Even the slowest allowed run gives four ends in 22 s: the first at about 6.03 s, then
        // three cycles of at most 5.03 s, which makes 21.13 s.
        _world.Host.StepFor(22f);

        Assert.True(earner.CycleEnds.Count >= 4, $"only {earner.CycleEnds.Count} cycles");
        var first = earner.CycleEnds[0] - start;
        Assert.InRange(first, 5d, 6d + 2 * Frame);
        for (var i = 1; i < earner.CycleEnds.Count; i++)
            Assert.InRange(earner.CycleEnds[i] - earner.CycleEnds[i - 1], 5d, 5d + 2 * Frame);
    }

    [Fact]
    public void Start_offsets_differ_between_items_so_payments_spread_out()
    {
        var idle = _world.AddIdleAction(7);
        var earners = Enumerable.Range(0, 8).Select(_ => new Earner()).ToList();
        foreach (var e in earners) idle.RegisterIdle(e, 2f);

        // The latest first end falls about 1 + 2 = 3 s in, so after 3.1 s each earner has an entry
        // at index 0.
        _world.Host.StepFor(3.1f);

        var firsts = earners.Select(e => e.CycleEnds[0]).Distinct().Count();
        Assert.True(firsts >= 4, $"only {firsts} distinct first cycle ends among 8 items");
    }

    [Fact]
    public void Registering_twice_runs_one_cycle_only()
    {
        var idle = _world.AddIdleAction();
        var earner = new Earner();

        idle.RegisterIdle(earner, 1f);
        idle.RegisterIdle(earner, 1f);
        _world.Host.StepFor(10.5f);

        Assert.Single(idle.idle_object);
        // An offset between 0 and 1 s leaves room for nine or ten ends in 10.5 s; a second cycle
        // for the same earner would roughly double that.
        Assert.InRange(earner.CycleEnds.Count, 9, 10);
    }

    [Fact]
    public void Unregistering_stops_the_cycle_at_once()
    {
        var idle = _world.AddIdleAction();
        var earner = new Earner();
        idle.RegisterIdle(earner, 1f);
        _world.Host.StepFor(4f);
        var paid = earner.CycleEnds.Count;

        idle.UnRegisterIdle(earner);
        _world.Host.StepFor(5f);

        Assert.Equal(paid, earner.CycleEnds.Count);
        Assert.Empty(idle.idle_object);
        Assert.Empty(idle.handle_idle_enumerator);
    }

    [Fact]
    public void Unregistering_an_unknown_item_leaves_the_others_running()
    {
        var idle = _world.AddIdleAction();
        var earner = new Earner();
        idle.RegisterIdle(earner, 1f);

        idle.UnRegisterIdle(new Earner());
        _world.Host.StepFor(4f);

        Assert.InRange(earner.CycleEnds.Count, 3, 4);
    }

    [Fact]
    public void An_item_that_stopped_ends_at_the_next_cycle_boundary_and_can_register_again()
    {
        var idle = _world.AddIdleAction();
        var earner = new Earner();
        idle.RegisterIdle(earner, 1f);
        _world.Host.StepFor(3f);

        earner.Registered = false;
        _world.Host.StepFor(3f);
        // Counted after the boundary has passed, so the test leaves open whether the last cycle
        // still earns.
        var paid = earner.CycleEnds.Count;
        Assert.Empty(idle.idle_object);

        earner.Registered = true;
        idle.RegisterIdle(earner, 1f);
        _world.Host.StepFor(3.5f);
        Assert.True(earner.CycleEnds.Count > paid);
    }

    [Fact]
    public void Cycles_stand_still_while_the_game_is_paused()
    {
        var idle = _world.AddIdleAction();
        var earner = new Earner();
        idle.RegisterIdle(earner, 1f);
        _world.Host.StepFor(2f);
        var paid = earner.CycleEnds.Count;

        Time.TimeScale = 0f;
        try
        {
            _world.Host.StepFor(5f);
            Assert.Equal(paid, earner.CycleEnds.Count);
        }
        finally
        {
            // TimeScale is static, so it is put back even when the assertion fails.
            Time.TimeScale = 1f;
        }
    }

    [Fact]
    public void A_paying_cycle_is_announced_and_a_silent_one_is_not()
    {
        var idle = _world.AddIdleAction();
        var paying = new Earner();
        var silent = new Earner { Pays = false };
        var announced = new List<IIdle>();
        idle.CyclePaid += announced.Add;

        idle.RegisterIdle(paying, 1f);
        idle.RegisterIdle(silent, 1f);
        _world.Host.StepFor(3.5f);

        // Shows that the silent earner did run cycles, so its absence from the announcements comes
        // from EarnCoins returning false.
        Assert.NotEmpty(silent.CycleEnds);
        Assert.Equal(paying.CycleEnds.Count, announced.Count);
        Assert.All(announced, a => Assert.Same(paying, a));
    }
}
