/*
 * Checks the component that sends a pooled object back to its pool once its lifetime has run out.
 * Each test fills a pool with a single object, takes it out, which activates it, and then steps
 * game time to just before or just after the expected return. An object counts as returned only
 * when it is inactive and listed as idle. The tests also cover early stops, reactivation, a
 * lifetime too short to count and halted game time.
 */
using Mergeguard.Engine;
using Mergeguard.Game.Core;
using static Mergeguard.Game.Core.PoolEnums;

namespace Mergeguard.Game.Tests.Core.Pools;

public sealed class PoolComponentTests : IDisposable
{
    private const PoolId Kind = PoolId.FxTextDamage;
    private readonly PoolWorld _world = new();

    public void Dispose() => _world.Dispose();

    private GameObject TakeEffect(float lifetime = 1.5f)
    {
        // The pool holds one object and may not grow, so any later take that succeeds must give
        // back this same object.
        _world.AddRegister("Effects", PoolWorld.Entry(Kind, 1, expand: false, PoolWorld.MakeTemplate("Damage", lifetime, Kind)));
        _world.Host.Step();
        return PoolExtension.GetPool(Kind, true)!;
    }

    /// <summary>
    /// Both conditions are needed: an object that was merely deactivated is also inactive, but its
    /// pool does not have it back.
    /// </summary>
    private bool IsBack(GameObject obj) => !obj.ActiveSelf && _world.Idle(Kind).Contains(obj);

    [Fact]
    public void Returns_itself_after_its_duration_after_each_activation()
    {
        var fx = TakeEffect();

        for (var round = 0; round < 3; round++)
        {
            Assert.True(fx.ActiveSelf);
            // 1.45 s is just short of the 1.5 s lifetime, and the further 0.1 s ends at 1.55 s,
            // just past it.
            _world.Host.StepFor(1.45f);
            Assert.True(fx.ActiveSelf, $"round {round}: back too early");
            _world.Host.StepFor(0.1f);
            Assert.True(IsBack(fx), $"round {round}: not back after 1.55 s");

            // Taking the object again activates it and so starts the lifetime for the next round.
            Assert.Same(fx, PoolExtension.GetPool(Kind, true));
        }
    }

    [Theory]
    [InlineData(false)] // the object is deactivated
    [InlineData(true)]  // only the component is switched off: the engine keeps its routines, the return must not
    public void Stopping_early_cancels_the_return(bool componentOnly)
    {
        var fx = TakeEffect();
        _world.Host.StepFor(1.0f);

        if (componentOnly) fx.GetComponent<PoolComponent>()!.Enabled = false;
        else fx.SetActive(false);
        // Brings the total to 2 s, well past the 1.5 s at which the return would have come.
        _world.Host.StepFor(1.0f);

        Assert.False(IsBack(fx));
        Assert.Empty(_world.Idle(Kind));
        // Switching off the component leaves the object itself active, while the other case
        // deactivated it; in neither is it handed back.
        Assert.Equal(componentOnly, fx.ActiveSelf);
    }

    [Fact]
    public void Reactivating_starts_the_lifetime_again_from_the_reactivation()
    {
        var fx = TakeEffect();
        _world.Host.StepFor(1.0f);

        fx.SetActive(false);
        fx.SetActive(true);
        // Only 0.6 s count since the reactivation. A timer left over from the first activation
        // would have fired at 1.5 s and failed the next checks.
        _world.Host.StepFor(0.6f); // 1.6 s after the first activation
        Assert.True(fx.ActiveSelf);
        Assert.False(IsBack(fx));

        _world.Host.StepFor(0.95f); // 1.55 s after the reactivation
        Assert.True(IsBack(fx));
    }

    [Fact]
    public void Below_the_shortest_duration_the_object_stays_until_returned()
    {
        // At 0.005 s the automatic return is not started at all, rather than happening at once, so
        // 2 s later the object is still out and needs an explicit return.
        var fx = TakeEffect(lifetime: 0.005f);
        _world.Host.StepFor(2f);
        Assert.True(fx.ActiveSelf);

        fx.GetComponent<PoolComponent>()!.ReturnPools();

        Assert.True(IsBack(fx));
    }

    [Fact]
    public void Game_time_standing_still_holds_the_return()
    {
        var fx = TakeEffect();
        Time.TimeScale = 0f;
        // The host steps through twice the lifetime while game time is halted, so a return timed
        // by real seconds would already have happened.
        _world.Host.StepFor(3f);
        Assert.True(fx.ActiveSelf);

        Time.TimeScale = 1f;
        _world.Host.StepFor(1.55f);
        Assert.True(IsBack(fx));
    }
}
