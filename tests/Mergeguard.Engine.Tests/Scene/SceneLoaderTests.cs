/*
 * Drives scene loading through a headless host's world, checking the state of the returned load
 * operation and of the world's objects between hand-stepped frames.
 */
using Mergeguard.Engine;
using Mergeguard.Engine.Hosting;

namespace Mergeguard.Engine.Tests.Scene;

public sealed class SceneLoaderTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    public void Dispose() => _host.Dispose();

    [Fact]
    public void Background_load_holds_at_nine_tenths_until_activation_is_allowed()
    {
        var built = 0;
        _host.World.Scenes.Register("next", () => { built++; _ = new GameObject("in-next"); }, loadSeconds: 0.5f);

        var op = _host.World.Scenes.LoadSceneAsync("next");
        op.AllowSceneActivation = false;
        // Half of the 0.5 second load has passed; the wide range accepts 0.5 as well as 0.45,
        // which is half of the 0.9 ceiling.
        _host.StepFor(0.25f);
        Assert.InRange(op.Progress, 0.3f, 0.6f);

        // Four times the load time, so only the withheld activation can still keep the scene from
        // being built.
        _host.StepFor(2f);
        Assert.Equal(0.9f, op.Progress);
        Assert.False(op.IsDone);
        Assert.Equal(0, built);

        op.AllowSceneActivation = true;
        _host.Step();
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal(1, built);
        Assert.Equal("next", _host.World.Scenes.ActiveSceneName);
    }

    [Fact]
    public void Loading_a_scene_destroys_objects_unless_marked_to_survive()
    {
        _host.World.Scenes.Register("a", () => _ = new GameObject("from-a"));
        var keeper = new GameObject("keeper");
        keeper.DontDestroyOnLoad();
        var plain = new GameObject("plain");

        _host.World.Scenes.LoadScene("a");
        _host.Step();

        Assert.True(plain.IsDestroyed);
        Assert.False(keeper.IsDestroyed);
        Assert.NotNull(_host.World.Find("from-a"));
    }

    [Fact]
    public void An_unknown_scene_fails_without_throwing()
    {
        var op = _host.World.Scenes.LoadSceneAsync("nowhere");
        // The failure is visible before any frame is stepped, and KeepWaiting is already false, so
        // a caller polling it does not wait forever.
        Assert.True(op.HasFailed);
        Assert.False(op.KeepWaiting);
        _host.Step();
    }
}
