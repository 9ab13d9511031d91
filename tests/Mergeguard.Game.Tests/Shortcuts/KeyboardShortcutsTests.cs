/*
 * Drives a headless game with key presses and reads the music setting they change. The constructor
 * starts the app in the host's world and steps two frames before looking up the shortcuts
 * component. The test needs the setting to be on at the start.
 */
using Mergeguard.Engine;
using Mergeguard.Engine.Hosting;
using Mergeguard.Game.Localisation;
using Mergeguard.Game.Presentation.Shortcuts;
using Mergeguard.Game.Save;

namespace Mergeguard.Game.Tests.Shortcuts;

public sealed class KeyboardShortcutsTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly GameApp _app;
    private readonly KeyboardShortcuts _keys;

    public KeyboardShortcutsTests()
    {
        _app = GameApp.Start(_host.World, GameAppOptions.Headless);
        _host.Step(2);
        _keys = _host.World.FindObjectOfType<KeyboardShortcuts>()!;
    }

    public void Dispose()
    {
        _host.Dispose();
        _app.Dispose();
    }

    [Fact]
    public void M_switches_the_music_setting_and_back()
    {
        Assert.True(Contains.IsMusicOn);
        _host.PressKey(Key.M);
        Assert.False(Contains.IsMusicOn);
        _host.PressKey(Key.M);
        Assert.True(Contains.IsMusicOn);
    }
}
