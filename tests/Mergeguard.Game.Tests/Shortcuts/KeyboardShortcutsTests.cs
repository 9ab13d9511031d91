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

    [Fact]
    public void Escape_asks_before_leaving_and_escape_or_stay_takes_the_question_back()
    {
        _host.PressKey(Key.Escape);
        Assert.True(_keys.IsAskingToQuit);
        Assert.Contains(Texts.Get("Text_description_leave_question"), _host.Render.Texts());

        _host.PressKey(Key.Escape);
        Assert.False(_keys.IsAskingToQuit);

        _host.PressKey(Key.Escape);
        _host.Click(_keys.StayButton!.Rect.GetScreenRect().Center);
        _host.Step();
        Assert.False(_keys.IsAskingToQuit);
        Assert.False(Application.QuitRequested);
    }

    [Fact]
    public void Leave_quits()
    {
        _host.PressKey(Key.Escape);
        _host.Click(_keys.LeaveButton!.Rect.GetScreenRect().Center);
        Assert.True(Application.QuitRequested);
    }
}
