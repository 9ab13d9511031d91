/*
 * Checks that a ClearInfo component empties the whole preference store once its scene runs, so
 * that the next load gives default values.
 */
using Mergeguard.Engine;
using Mergeguard.Engine.Hosting;
using Mergeguard.Engine.Platform;
using Mergeguard.Game.Save;

namespace Mergeguard.Game.Tests.Save;

public sealed class ClearInfoTests : IDisposable
{
    private readonly SaveTestScope _scope = new();
    private readonly HeadlessHost _host = new();

    public void Dispose()
    {
        _host.Dispose();
        _scope.Dispose();
    }

    [Fact]
    public void The_store_is_erased_when_the_scene_starts_and_the_next_load_finds_a_fresh_install()
    {
        PlayerData.Load();
        PlayerData.Level = 9;
        PlayerData.SaveLevel();
        Contains.IsSoundOn = false;

        new GameObject("reset").AddComponent<ClearInfo>();
        // Adding the component erases nothing yet: the level and the sound setting are still
        // stored, and only the step below lets it start.
        Assert.Equal(2, _scope.Store.Count);
        _host.Step();

        Assert.Equal(0, _scope.Store.Count);
        Assert.False(Preferences.HasKey("PlayerLevel"));
        PlayerData.Load();
        Assert.Equal(1, PlayerData.Level);
        Assert.True(Contains.IsSoundOn);
    }
}
