/*
 * Runs the game headless and checks two duties of the application manager: releasing unused
 * resources at a fixed interval, and opening the store page in a browser. The host's renderer
 * counts the releases, and a replaced launcher catches the browser start so that no real process
 * runs. The test class starts a new app for each test, and the tests look the manager up in the
 * host's world. The launcher is static, so disposal clears it before the next test.
 */
using System.Diagnostics;
using Mergeguard.Engine;
using Mergeguard.Engine.Hosting;
using Mergeguard.Engine.Platform;
using Mergeguard.Game.Core;

namespace Mergeguard.Game.Tests.Core;

/// <summary>The whole run's housekeeping: the periodic clean-up and the store page link.</summary>
public sealed class ApplicationHousekeepingTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly GameApp _app;

    public ApplicationHousekeepingTests() => _app = GameApp.Start(_host.World, GameAppOptions.Headless);

    public void Dispose()
    {
        SystemBrowser.Launcher = null!;
        _host.Dispose();
        _app.Dispose();
    }

    private ApplicationManager Manager => _host.World.FindObjectOfType<ApplicationManager>()!;

    [Fact]
    public void Every_fifteen_seconds_of_game_time_the_run_lets_go_of_what_nothing_uses_and_stops_when_the_manager_goes()
    {
        // Ends half a second before the first clean-up. The 1 s step after it ends half a second
        // past the mark, so frame rounding cannot tip either check.
        _host.StepFor(ApplicationManager.CleanUpSeconds - 0.5f);
        Assert.Equal(0, _host.Render.UnusedReleases);

        _host.StepFor(1f);
        Assert.Equal(1, _host.Render.UnusedReleases);
        // Two more periods, counted from half a second past the first clean-up, add two releases:
        // 1 + 2 = 3.
        _host.StepFor(2 * ApplicationManager.CleanUpSeconds);
        Assert.Equal(3, _host.Render.UnusedReleases);
        Assert.Equal(3, Manager.CleanUpCount);

        // In the background game time stands still, and so does the clean-up.
        Time.TimeScale = 0f;
        _host.StepFor(3 * ApplicationManager.CleanUpSeconds);
        Assert.Equal(3, _host.Render.UnusedReleases);
        Time.TimeScale = 1f;

        GameObject.Destroy(Manager.GameObject);
        _host.StepFor(3 * ApplicationManager.CleanUpSeconds);
        Assert.Equal(3, _host.Render.UnusedReleases);
    }

    [Fact]
    public void The_store_page_opens_in_the_browser_as_one_http_address()
    {
        var launched = new List<ProcessStartInfo>();
        SystemBrowser.Launcher = info =>
        {
            launched.Add(info);
            return true;
        };

        Assert.True(ApplicationManager.OpenUrlStore());

        var start = Assert.Single(launched);
        // Without the shell, the address is passed on as a single argument, and characters such as
        // & in it are not interpreted.
        Assert.False(start.UseShellExecute);
        Assert.Equal([ApplicationManager.StorePageUrl], start.ArgumentList);
        Assert.StartsWith("https://", ApplicationManager.StorePageUrl);
    }
}
