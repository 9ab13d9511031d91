/*
 * Checks how Singleton<T> picks, keeps and releases its one instance, using a bare subclass in a
 * headless world. Create sets the persistence flag before the object wakes, because waking is when
 * an instance claims its place or gives way. Tests that destroy something step the host before
 * they look at the result.
 */
using Mergeguard.Engine;
using Mergeguard.Engine.Hosting;
using Mergeguard.Game.Core;

namespace Mergeguard.Game.Tests.Core;

public sealed class SingletonTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Statics of a generic class belong to each closed type, so this probe's instance is separate
    /// from those of the game's own managers.
    /// </summary>
    public sealed class ProbeManager : Singleton<ProbeManager>;

    private static ProbeManager Create(string name, bool persistent)
    {
        var obj = new GameObject(name);
        // Fields are set before the object wakes, as the editor would.
        using (obj.World.Build()) return obj.AddComponent<ProbeManager>(m => m._IsPersistent = persistent);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_later_duplicate_destroys_its_own_object_and_the_first_instance_stays(bool persistent)
    {
        var first = Create("first", persistent);
        var second = Create("second", persistent);
        _host.Step();

        // The whole GameObject goes, not only the component, so anything else on a duplicate's
        // object is lost with it.
        Assert.True(second.GameObject.IsDestroyed);
        Assert.False(first.GameObject.IsDestroyed);
        Assert.Same(first, ProbeManager.Instance);
        Assert.Same(first, ProbeManager.InstanceAwake());
    }

    [Fact]
    public void A_persistent_instance_survives_scene_loads()
    {
        var persistent = Create("kept", true);
        var plain = Create("other", false);

        // Reads the mark that the flag leaves on the object; no scene is loaded here.
        Assert.True(persistent.GameObject.SurvivesSceneLoad);
        Assert.False(plain.GameObject.SurvivesSceneLoad);
    }

    [Fact]
    public void Destroying_a_non_persistent_instance_lets_a_new_one_take_over()
    {
        var first = Create("first", false);
        GameObject.Destroy(first.GameObject);
        _host.Step();
        // Instance has to read as null once its object is gone, or the next one to wake would take
        // itself for a duplicate.
        Assert.Null(ProbeManager.Instance);

        var next = Create("next", false);
        Assert.Same(next, ProbeManager.Instance);
    }

    [Fact]
    public void InstanceAwake_finds_the_instance_in_the_scene_or_answers_null()
    {
        Assert.Null(ProbeManager.InstanceAwake());
        var made = Create("manager", false);
        Assert.Same(made, ProbeManager.InstanceAwake());
    }
}
