/*
 * Runs scene changes through the loading manager on a headless host and checks their timing, the
 * order of their actions and how they end. Tests that need the loading screen get it from
 * CreateManager, register scenes whose builders write to the shared event list, ask for a load and
 * then step the host's clock by hand. StepRecording samples the screen after each frame, so
 * durations are read from simulated time and not from the real clock. xUnit builds a new instance
 * for each test case, so the constructor and Dispose bracket each one and reset the static state
 * that the cases share.
 */
using Mergeguard.Engine;
using Mergeguard.Engine.Hosting;
using Mergeguard.Engine.Platform;
using Mergeguard.Game.Board;
using Mergeguard.Game.Core;
using Mergeguard.Game.Save;
using Mergeguard.Game.Scenes;
using Mergeguard.Game.Services.Loading;

namespace Mergeguard.Game.Tests.Loading;

public sealed class LoadingManagerTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    /// <summary>
    /// Scene builders and the begin and end actions append here, so the list's order is the order
    /// in which they really ran.
    /// </summary>
    private readonly List<string> _events = new();

    /// <summary>
    /// Runs before each case. The log echo, the game statics and the preference store are static,
    /// so they would otherwise carry over from the case before.
    /// </summary>
    public LoadingManagerTests()
    {
        Log.EchoToStandardError = false;
        // The first-run flag is written through the store: a store of its own, whatever the class before left.
        GameStatics.Reset();
        // Set after the reset, so this test's own empty store is the one in place whatever the
        // reset does.
        Preferences.Store = new InMemoryPreferenceStore();
    }

    /// <summary>
    /// Undoes the constructor in the static state: the statics are cleared again once the host is
    /// gone, and the echo is switched back on for the test classes that follow.
    /// </summary>
    public void Dispose()
    {
        _host.Dispose();
        GameStatics.Reset();
        Log.EchoToStandardError = true;
    }

    /// <summary>
    /// Builds the real loading screen and steps one frame before handing the manager over, so a
    /// test's own requests and time measurements begin after that first frame.
    /// </summary>
    private LoadingManager CreateManager()
    {
        var manager = LoadingScreenSetup.Create();
        _host.Step();
        return manager;
    }

    /// <summary>A scene whose background load takes <paramref name="loadSeconds"/>; building it is noted in the event list.</summary>
    private void RegisterScene(string name, float loadSeconds) =>
        _host.World.Scenes.Register(name, () =>
        {
            // Written when the scene is built and not when it is registered, so its place in the
            // list shows when the builder ran.
            _events.Add($"build {name}");
            _ = new GameObject($"{name} content");
        }, loadSeconds);

    private sealed record FrameSample(double Time, float Alpha, bool Showing, string Scene);

    /// <summary>
    /// Steps the host frame by frame and notes the state after each one. The frame count assumes 60
    /// frames a second and rounds up: 2.5 s gives 150 samples and 1.5 s gives 90. The manager must
    /// have a canvas group, as it is read without a null check.
    /// </summary>
    private List<FrameSample> StepRecording(LoadingManager manager, float seconds)
    {
        var samples = new List<FrameSample>();
        var frames = (int)MathF.Ceiling(seconds * 60);
        for (var i = 0; i < frames; i++)
        {
            _host.Step();
            // Scaled time is stored with the sample so that it can be compared directly with the
            // load start, which the begin action reads from the same clock.
            samples.Add(new FrameSample(Time.ScaledTime, manager._CanvasGroup!.Alpha,
                manager._CanvasGroup.GameObject.ActiveSelf, _host.World.Scenes.ActiveSceneName));
        }
        return samples;
    }

    /// <summary>
    /// The first-run flag is not saved here, so this is the long stand of a new player: a load of
    /// 0.2 s still keeps the screen up for a full second.
    /// </summary>
    [Fact]
    public void A_scene_that_loads_in_a_fifth_of_a_second_keeps_the_screen_fully_opaque_for_a_second_from_the_start_of_the_load()
    {
        var manager = CreateManager();
        RegisterScene("Quick", loadSeconds: 0.2f);
        double? loadStart = null;
        // Taken just before the request, so the load start minus this value is the length of the
        // fade-in.
        var start = Time.ScaledTime;

        LoadingManagerExtension.ExecuteLoading("Quick", () => loadStart = Time.ScaledTime, null, "");
        var samples = StepRecording(manager, 2.5f);

        // The fade-in takes about a fifth of a second; the load starts when it is complete.
        Assert.NotNull(loadStart);
        Assert.InRange(loadStart!.Value - start, 0.15, 0.3);

        // One second at 60 frames a second holds about 60 samples. Asking for at least 59 allows
        // for one lost to rounding at the edges, and also stops the opacity check below from
        // passing on an empty list.
        var standing = samples.Where(s => s.Time >= loadStart && s.Time <= loadStart + 1.0).ToList();
        Assert.True(standing.Count >= 59, $"only {standing.Count} frames in the second after the load started");
        Assert.All(standing, s => Assert.Equal(1f, s.Alpha));

        // The new scene takes over only after that second, then the screen fades out and goes.
        var switched = samples.First(s => s.Scene == "Quick");
        Assert.True(switched.Time >= loadStart + 1.0, $"scene switched {switched.Time - loadStart:0.000} s after the load started");
        // It appears under the screen: the fade-out starts on its first frame.
        Assert.InRange(switched.Alpha, 0.9f, 1f);
        var hidden = samples.First(s => !s.Showing);
        Assert.InRange(hidden.Time - switched.Time, 0.15, 0.35);
        Assert.Equal(0f, hidden.Alpha);
        Assert.False(manager.IsLoading);
    }

    /// <summary>
    /// The counterpart of the test above, with the first run saved as finished. Both load times
    /// must give the same result, which shows that the registered background load does not delay
    /// the switch.
    /// </summary>
    [Theory]
    // The game scene's stand-in background load, and one far quicker.
    [InlineData(0.4f)]
    [InlineData(0.05f)]
    public void For_a_player_who_has_finished_the_first_run_the_screen_stands_only_while_the_scene_is_built(float loadSeconds)
    {
        // Saved before the manager is created and the load requested, so the flag is there
        // whichever of the two reads it.
        PlayerData.SaveTutorial(GameManager.HowToPlayGameTutorialId, true);
        var manager = CreateManager();
        RegisterScene("Quick", loadSeconds);
        double? loadStart = null;

        LoadingManagerExtension.ExecuteLoading("Quick", () => loadStart = Time.ScaledTime, null, "");
        var samples = StepRecording(manager, 1.5f);

        // The scene takes over on the frame after the fade-in, whatever its background load would take,
        // and the screen only stands the brief moment before it fades out.
        Assert.NotNull(loadStart);
        var switched = samples.First(s => s.Scene == "Quick");
        // The limit of 0.05 s is three frames. With the 0.4 s case, waiting for the background
        // load would go well past it.
        Assert.InRange(switched.Time - loadStart!.Value, 0, 0.05);
        // Compares with exactly 1, so frames of the fade-in and fade-out are left out and the
        // first and last samples bound the stand.
        var opaque = samples.Where(s => s.Alpha == 1f).ToList();
        Assert.InRange(opaque.Last().Time - opaque.First().Time, LoadingManager.ReturningStandSeconds - 0.05, LoadingManager.ReturningStandSeconds + 0.05);
        var hidden = samples.First(s => !s.Showing);
        // Measured from the load start, so it spans the short stand and the fade-out together.
        Assert.InRange(hidden.Time - loadStart.Value, 0.25, 0.45);
        Assert.Equal("Quick", _host.World.Scenes.ActiveSceneName);
        Assert.False(manager.IsLoading);
    }

    /// <summary>
    /// The alpha is read inside the actions themselves, which ties them to the screen: begin runs
    /// once it is fully opaque, so the player does not see the old scene go, and end runs once it
    /// is fully transparent.
    /// </summary>
    [Fact]
    public void The_whole_change_of_scene_runs_begin_then_the_new_scene_then_end()
    {
        var manager = CreateManager();
        RegisterScene("Next", loadSeconds: 0.5f);

        manager.GameObject.GetComponent<LoadingManager>().ExecuteLoading("Next",
            () => _events.Add($"begin alpha {manager._CanvasGroup!.Alpha}"),
            () => _events.Add($"end alpha {manager._CanvasGroup!.Alpha}"));
        _host.StepFor(3);

        Assert.Equal(new[] { "begin alpha 1", "build Next", "end alpha 0" }, _events);
        // The begin action is used once; the end action stays stored until the next request replaces it.
        Assert.Null(manager._OnBeginLoading);
        Assert.NotNull(manager._OnEndLoading);
    }

    /// <summary>
    /// No manager is created here, so the extension method has to do the whole change by itself.
    /// </summary>
    [Fact]
    public void Without_a_loading_manager_the_actions_still_run_in_order_around_an_immediate_load()
    {
        // Five seconds is far longer than the single frame stepped below, so a load that honoured
        // it would fail the test.
        RegisterScene("Next", loadSeconds: 5f);

        var returned = LoadingManagerExtension.ExecuteLoading("Next", () => _events.Add("begin"), () => _events.Add("end"), "");
        Assert.Null(returned);
        // Checked before a frame is stepped: begin has run inside the call itself, while the scene
        // is not built yet.
        Assert.Equal(new[] { "begin" }, _events);

        // No background load and no screen: the scene is there on the next frame, the end action right after it.
        _host.Step();
        Assert.Equal(new[] { "begin", "build Next", "end" }, _events);
        Assert.Equal("Next", _host.World.Scenes.ActiveSceneName);
        // Ten further frames show that end is not run again; the count stays at three.
        _host.Step(10);
        Assert.Equal(3, _events.Count);
    }

    [Fact]
    public void The_forms_without_actions_load_the_named_scene_and_the_message_reaches_the_screen()
    {
        var manager = CreateManager();
        // Registered under the name that the id maps to, because the load by id has to find the
        // scene by that name.
        RegisterScene(SceneEnums.GetSceneString(SceneEnums.SceneID.SceneInit), 0.1f);
        RegisterScene("Shop", 0.1f);

        Assert.Same(manager, manager.ExecuteLoading(SceneEnums.SceneID.SceneInit));
        _host.StepFor(2);
        Assert.Equal("Scene-Init", _host.World.Scenes.ActiveSceneName);

        manager.ExecuteLoading("Shop", "Opening the shop");
        // Read before stepping a frame, so the message must be set by the request itself and not
        // later in the fade.
        Assert.Equal("Opening the shop", manager.UILoadingInformation!.Text);
        _host.StepFor(2);
        Assert.Equal("Shop", _host.World.Scenes.ActiveSceneName);
        Assert.Equal(new[] { "build Scene-Init", "build Shop" }, _events);
    }

    [Fact]
    public void A_new_request_replaces_the_actions_of_one_still_waiting()
    {
        var manager = CreateManager();
        RegisterScene("First", 0.2f);
        RegisterScene("Second", 0.2f);

        LoadingManagerExtension.ExecuteLoading("First", () => _events.Add("begin first"), () => _events.Add("end first"), "");
        // Three frames are 0.05 s, still inside the fade-in of about 0.2 s, so the first request
        // has not run its begin action when the second arrives.
        _host.Step(3);
        LoadingManagerExtension.ExecuteLoading("Second", () => _events.Add("begin second"), () => _events.Add("end second"), "");
        _host.StepFor(3);

        // The replaced request leaves no trace: neither its actions nor its scene's builder ran.
        Assert.Equal(new[] { "begin second", "build Second", "end second" }, _events);
        Assert.Equal("Second", _host.World.Scenes.ActiveSceneName);
        Assert.False(manager._CanvasGroup!.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_loading_screen_survives_the_change_of_scene()
    {
        var manager = CreateManager();
        RegisterScene("Next", 0.1f);
        manager.ExecuteLoading("Next");
        _host.StepFor(2);

        Assert.False(manager.IsDestroyed);
        Assert.Same(manager, LoadingManager.Instance);
    }

    [Fact]
    public void A_scene_that_does_not_exist_does_not_leave_the_screen_stuck()
    {
        var manager = CreateManager();
        // Capturing starts before the request so that the error about the unknown scene is in the
        // list when it is checked.
        using var log = Log.Capture();

        LoadingManagerExtension.ExecuteLoading("Nowhere", null, () => _events.Add("end"), "");
        _host.StepFor(2);

        Assert.True(log.Contains(LogLevel.Error, "Nowhere"));
        Assert.False(manager._CanvasGroup!.GameObject.ActiveSelf);
        // The end action runs although the load failed, so a caller that waits for it is not left
        // hanging.
        Assert.Equal(new[] { "end" }, _events);
    }

    [Fact]
    public void A_manager_without_a_screen_still_runs_the_whole_change_of_scene()
    {
        // The component is added to a bare object instead of through LoadingScreenSetup, so this
        // test assigns it no canvas group or text.
        var manager = new GameObject("Bare").AddComponent<LoadingManager>(m => m._IsPersistent = true);
        RegisterScene("Next", 0.2f);
        _host.Step();

        LoadingManagerExtension.ExecuteLoading("Next", () => _events.Add("begin"), () => _events.Add("end"), "");
        _host.StepFor(3);

        Assert.Equal(new[] { "begin", "build Next", "end" }, _events);
        Assert.False(manager.IsLoading);
    }

    [Fact]
    public void The_screen_catches_the_pointer_while_it_shows()
    {
        var manager = CreateManager();
        RegisterScene("Next", 0.3f);
        // The baseline: with the manager present but idle, the pointer is free. Without this check
        // the last line could pass for another reason.
        Assert.False(Engine.UI.UIInput.IsPointerOverBlockingUI);
        manager.ExecuteLoading("Next");
        // Still in the fade-in after 0.05 s, so the pointer is caught from the start and not just
        // once the screen is opaque.
        _host.Step(3);
        Assert.True(Engine.UI.UIInput.IsPointerOverBlockingUI);
    }

    /// <summary>
    /// The cast value 7 checks that an id outside the four named ones gives an empty string and
    /// does not throw.
    /// </summary>
    [Theory]
    [InlineData(SceneEnums.SceneID.SceneEmpty, "Scene-Empty")]
    [InlineData(SceneEnums.SceneID.SceneDev, "Scene-Dev")]
    [InlineData(SceneEnums.SceneID.SceneInit, "Scene-Init")]
    [InlineData(SceneEnums.SceneID.SceneLoading, "Scene-Loading")]
    [InlineData((SceneEnums.SceneID)7, "")]
    public void Scene_ids_name_their_scenes(SceneEnums.SceneID id, string name) =>
        Assert.Equal(name, SceneEnums.GetSceneString(id));
}
