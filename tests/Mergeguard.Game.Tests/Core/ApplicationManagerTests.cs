/*
 * Checks that the first application manager configures the application and that a second one is
 * destroyed without configuring it again. The frame rate is the witness: the battery flag is
 * flipped between the two creations, so a repeated configuration would show up as another rate.
 */
using Mergeguard.Engine;
using Mergeguard.Engine.Hosting;
using Mergeguard.Game.Core;
using Mergeguard.Game.Save;
using Mergeguard.Game.Tests.Save;

namespace Mergeguard.Game.Tests.Core;

public sealed class ApplicationManagerTests : IDisposable
{
    private readonly SaveTestScope _save = new();
    private readonly HeadlessHost _host = new();

    public void Dispose()
    {
        _host.Dispose();
        _save.Dispose();
    }

    [Fact]
    public void Creating_the_manager_configures_the_application_once_and_a_duplicate_does_not_again()
    {
        Contains.IsBatteryOn = true;
        var manager = new GameObject("app").AddComponent<ApplicationManager>();
        Assert.Equal(30, Time.TargetFrameRate);

        // With the flag off, configuring would set 60. A rate still at 30 shows that neither the
        // duplicate nor switching the first manager off and on ran it again.
        Contains.IsBatteryOn = false;
        var duplicate = new GameObject("app again").AddComponent<ApplicationManager>();
        manager.GameObject.SetActive(false);
        manager.GameObject.SetActive(true);
        _host.Step();

        Assert.True(duplicate.GameObject.IsDestroyed);
        Assert.Same(manager, ApplicationManager.Instance);
        Assert.Equal(30, Time.TargetFrameRate);
    }
}
