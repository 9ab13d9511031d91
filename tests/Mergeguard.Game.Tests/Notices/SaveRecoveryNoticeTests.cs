/*
 * Starts the whole game app on a temporary data folder and checks what the player sees when the
 * save cannot be read, and that a good save brings no notice. The save file has to be in place
 * before Start, since the app opens it there. Worlds are disposed before their apps.
 */
using Mergeguard.Engine;
using Mergeguard.Engine.Hosting;
using Mergeguard.Engine.UI;
using Mergeguard.Game.Presentation.Notices;

namespace Mergeguard.Game.Tests.Notices;

public sealed class SaveRecoveryNoticeTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("mergeguard-notice-").FullName;
    private readonly HeadlessHost _host = new();
    private GameApp? _app;

    public void Dispose()
    {
        // The world goes first: its objects still save while they are destroyed.
        _host.Dispose();
        _app?.Dispose();
        // A file still held open must not fail a test that has passed; the folder is then left
        // behind.
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    private GameApp Start() => _app = GameApp.Start(_host.World, new GameAppOptions { DataDirectory = _folder, WriteLogFile = false });

    [Fact]
    public void An_unreadable_save_is_kept_and_the_player_is_told_where_until_they_close_the_notice()
    {
        // The fixed seed gives the same unreadable bytes on each run, and they are later compared
        // with the kept copy byte for byte.
        var garbage = new byte[4096];
        new Random(7).NextBytes(garbage);
        File.WriteAllBytes(Path.Combine(_folder, "prefs.db"), garbage);

        var app = Start();
        _host.Step(5);

        Assert.NotNull(app.RecoveredSaveFile);
        Assert.Equal(garbage, File.ReadAllBytes(app.RecoveredSaveFile!));
        var notice = _host.World.FindObjectOfType<SaveRecoveryNotice>();
        Assert.NotNull(notice);
        Assert.Contains(app.RecoveredSaveFile!, _host.Render.Texts());

        // It stays over the scene change to the game.
        _host.StepFor(8f);
        Assert.False(notice!.IsDestroyed);

        var button = notice.CloseButton!;
        _host.Click(button.Rect.GetScreenRect().Center);
        _host.StepFor(0.5f);
        Assert.True(notice.IsDestroyed);
    }

    [Fact]
    public void A_readable_save_shows_no_notice()
    {
        Start();
        _host.Step(2);
        // The first run is shut down fully so that the second opens the save it left. Dispose
        // repeats both calls after the test, so host and app must accept being disposed twice.
        _host.Dispose();
        _app!.Dispose();

        using var host2 = new HeadlessHost();
        var app = GameApp.Start(host2.World, new GameAppOptions { DataDirectory = _folder, WriteLogFile = false });
        host2.Step(2);
        Assert.Null(app.RecoveredSaveFile);
        Assert.Null(host2.World.FindObjectOfType<SaveRecoveryNotice>());
        host2.Dispose();
        app.Dispose();
    }
}
