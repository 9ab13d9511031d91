/*
 * Checks the opening logo: its fade timing, skipping it, its title, and the app services check it
 * makes. Tests of the whole start go through GameApp.Start on a headless host and step simulated
 * time until the loading manager reports a load, which is the sign that the logo has asked for the
 * game scene. The services test instead builds a bare logo object and injects a fake service.
 * Dispose ends the world, the app and the host after each case.
 */
using Mergeguard.Engine;
using Mergeguard.Engine.Hosting;
using Mergeguard.Engine.Platform;
using Mergeguard.Engine.Rendering;
using Mergeguard.Engine.UI;
using Mergeguard.Game.Localisation;
using Mergeguard.Game.Scenes;
using Mergeguard.Game.Services.Loading;

namespace Mergeguard.Game.Tests.Loading;

public sealed class LogoSceneTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    /// <summary>
    /// Stays null in the test that builds the logo by hand, hence the null check in Dispose.
    /// </summary>
    private GameApp? _app;

    public LogoSceneTests() => Log.EchoToStandardError = false;

    public void Dispose()
    {
        // The world quits while the app still exists, then the app is disposed, and the host that
        // holds the world goes last.
        _host.World.Quit();
        _app?.Dispose();
        _host.Dispose();
        Log.EchoToStandardError = true;
    }

    /// <summary>
    /// Looks the logo up afresh on each call. It is valid just while the logo scene is loaded, as a
    /// missing component would end in a null reference.
    /// </summary>
    private UIImage Logo() => GameObject.FindObjectOfType<StartGameAnimtion>()!.image!;

    [Fact]
    public void The_game_starts_on_the_logo_which_fades_in_stands_and_fades_out_then_asks_for_the_game_scene_after_about_five_seconds()
    {
        _app = GameApp.Start(_host.World, GameAppOptions.Headless);
        _host.Step();
        Assert.Equal("Scene-Loading", _host.World.Scenes.ActiveSceneName);
        var manager = LoadingManager.Instance!;
        Assert.NotNull(manager);

        var alphas = new List<(double Time, float Alpha)>();
        double? requested = null;
        var start = Time.ScaledTime;
        // The limit of 8 s of simulated time ends the loop if the request never comes; the null
        // check after it then reports the failure.
        while (requested == null && Time.ScaledTime - start < 8)
        {
            // Sampled before the step, so the first entry is the logo at time zero and the last is
            // the frame just before the request was seen.
            alphas.Add((Time.ScaledTime - start, Logo().Color.A));
            _host.Step();
            if (manager.IsLoading) requested = Time.ScaledTime - start;
        }

        Assert.NotNull(requested);
        Assert.InRange(requested!.Value, 4.95, 5.15);
        Assert.InRange(alphas[0].Alpha, 0f, 0.05f);
        // Together these samples trace the curve: opaque by about 2 s, still opaque at 3 s,
        // part-way out at 4 s and gone when the request comes near 5 s. The final argument
        // compares to three decimals.
        Assert.Equal(1f, alphas.First(a => a.Time >= 2.05).Alpha, 3);
        Assert.Equal(1f, alphas.Last(a => a.Time <= 3.0).Alpha, 3);
        Assert.InRange(alphas.First(a => a.Time >= 4.0).Alpha, 0.01f, 0.99f);
        Assert.Equal(0f, alphas.Last().Alpha, 3);

        // The loading screen then brings in the game scene and goes away.
        Assert.True(_host.StepUntil(() => !manager.IsLoading, maxFrames: 300));
        Assert.Equal("Scene-Init", _host.World.Scenes.ActiveSceneName);
        Assert.Equal(SceneObjects.MainCameraTag, Camera.Main!.Tag);
        Assert.NotNull(BackGroundManager.Instance);
        Assert.Same(manager, LoadingManager.Instance);
        // The logo went with its scene, while the loading manager above is still the same
        // instance.
        Assert.Null(GameObject.FindObjectOfType<StartGameAnimtion>());
    }

    /// <summary>
    /// The four rows cross both kinds of input with both kinds of player; the result follows the
    /// returning flag alone.
    /// </summary>
    [Theory]
    [InlineData(false, false, false)]
    [InlineData(false, true, false)]
    [InlineData(true, false, true)]
    [InlineData(true, true, true)]
    public void On_later_launches_a_click_or_a_key_skips_the_logo_and_on_the_first_it_plays_in_full(bool returning, bool key, bool skipped)
    {
        _app = GameApp.Start(_host.World, GameAppOptions.Headless);
        // Before the logo's first frame: the save read at start-up says whether the first run was finished.
        if (returning) Mergeguard.Game.Save.PlayerData.SaveTutorial(Mergeguard.Game.Board.GameManager.HowToPlayGameTutorialId, true);
        // Half a second in, the logo is still fading in, so a load seen shortly afterwards can
        // come from the input and not from the normal end.
        _host.StepFor(0.5f);
        if (key) _host.PressKey(Key.Space);
        else _host.Click(new System.Numerics.Vector2(540, 960));
        _host.StepFor(0.2f);
        Assert.Equal(skipped, LoadingManager.Instance!.IsLoading);
        // About 0.7 s have passed here. Another 240 frames bring it to 4.7 s, just short of the
        // request, and the 180 after that reach 7.7 s, which leaves ample room for it at about 5
        // s.
        if (!skipped)
        {
            // Still the whole logo: the game scene is asked for at about five seconds, as always.
            Assert.False(_host.StepUntil(() => LoadingManager.Instance!.IsLoading, maxFrames: 240));
            Assert.True(_host.StepUntil(() => LoadingManager.Instance!.IsLoading, maxFrames: 180));
        }
        Assert.True(_host.StepUntil(() => _host.World.Scenes.ActiveSceneName == "Scene-Init" && !LoadingManager.Instance!.IsLoading, maxFrames: 600));
    }

    [Fact]
    public void The_title_fades_with_the_logo()
    {
        _app = GameApp.Start(_host.World, GameAppOptions.Headless);
        _host.StepFor(1);
        var animation = GameObject.FindObjectOfType<StartGameAnimtion>()!;
        // The alpha must lie strictly between the ends; if both were 0 or 1, the comparison with
        // the title would prove little.
        Assert.InRange(animation.image!.Color.A, 0.2f, 0.99f);
        Assert.Equal(animation.image.Color.A, animation.title!.Color.A, 4);
        Assert.Equal(Texts.Get("Text_label_game_title"), animation.title.Text);
    }

    /// <summary>
    /// Answers at once, inside the call, with the status it was given. Despite its name it also
    /// serves the case where the services are available.
    /// </summary>
    private sealed class FailingServices(AppServicesStatus status) : IAppServices
    {
        public void CheckDependencies(Action<AppServicesStatus> done) => done(status);
    }

    [Theory]
    [InlineData(AppServicesStatus.Outdated, true)]
    [InlineData(AppServicesStatus.Missing, true)]
    [InlineData(AppServicesStatus.Available, false)]
    public void A_failed_app_services_check_only_logs_an_error_naming_the_status(AppServicesStatus status, bool logged)
    {
        using var log = Log.Capture();
        var logo = new GameObject("Logo");
        // Starts transparent, so the full alpha at the end proves that the animation ran on after
        // the services check.
        var image = logo.AddComponent<UIImage>(i => i.Color = new Color(1, 1, 1, 0));
        logo.AddComponent<StartGameAnimtion>(a =>
        {
            a.image = image;
            a.AppServices = new FailingServices(status);
        });
        // Ends in the logo's opaque stretch, after the fade-in of about 2 s and before the
        // fade-out that follows 3 s.
        _host.StepFor(2.5f);

        Assert.Equal(logged, log.Entries.Any(e => e.Level == LogLevel.Error && e.Message.Contains(status.ToString())));
        Assert.Equal(1f, image.Color.A, 3);
    }
}
