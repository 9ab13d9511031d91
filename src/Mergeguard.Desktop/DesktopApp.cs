using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Mergeguard.Engine;
using Mergeguard.Engine.Hosting;
using Mergeguard.Engine.Platform;
using Mergeguard.Game;
using Mergeguard.Game.Art;
using Mergeguard.Game.Localisation;
using Mergeguard.Game.Simulation;
using Raylib_cs;

namespace Mergeguard.Desktop;

/// <summary>The game in a window: start-up, the frame loop, and an orderly end that lets the game save.</summary>
public static class DesktopApp
{
    public const string Title = AppIdentity.Name;

    /// <summary>The F3 readout: frames per second, frame time and where the time went.</summary>
    public static string ReadoutText(FrameStats stats) => Texts.Get("Text_readout_frame_time",
        stats.FramesPerSecond.ToString("0", CultureInfo.InvariantCulture),
        stats.FrameMilliseconds.ToString("0.0", CultureInfo.InvariantCulture),
        Percent(stats.LogicShare), Percent(stats.DrawShare), Percent(stats.WaitShare));

    private static string Percent(double share) => (share * 100).ToString("0", CultureInfo.InvariantCulture);

    public static int Run(DesktopOptions options)
    {
        if (options.BenchDraw) return DrawBench.Run(options);

        var started = Stopwatch.StartNew();
        using var window = GameWindow.Open(Title, out var error);
        if (window == null)
        {
            Console.Error.WriteLine($"mergeguard: {error}");
            return 2;
        }
        window.ShowBlank(Palette.SkyTop);

        // Every letter of every text table, so no text of any language falls back to a box.
        using var font = GameFont.Load(Texts.CodePointsOfAllLanguages());
        // Labels wrap and shrink by the widths this font really draws.
        Engine.Rendering.TextMeasure.Use(font.Measure);
        using var renderer = new RaylibRenderBackend(font);
        using var audio = new RaylibAudioBackend();
        using var input = new RaylibInputBackend();
        // The loop waits for the frame's saves just before it shows the frame (they are written meanwhile).
        var world = new World(renderer, input, audio, SystemClock.Instance) { ThrowOnException = false, SavedWhenStepped = false };
        GameApp? app = null;
        try
        {
            if (Mergeguard.Game.Board.DevOptions.TryParseLevels(options.SeedBoardLevels, out var seed))
                Mergeguard.Game.Board.DevOptions.SeedBoard(seed);
            app = GameApp.Start(world, new GameAppOptions { DataDirectory = options.DataDirectory, Language = options.Language });
            // After the save is read, before the first frame: the waves then come as for a returning player.
            if (options.SkipFirstSteps) Mergeguard.Game.Scenes.CombatSceneBuilder.CompleteFirstTutorial();
            if (options.ShowRewardBreak) Mergeguard.Game.Services.Ads.RewardBreakPreview.Create();
            Mergeguard.Game.Combat.LevelDifficultyManager.AuthoringEnabled = options.LevelAuthoring;
            if (options.UnfocusedFrameRate is { } unfocused)
            {
                Mergeguard.Game.Save.Contains.UnfocusedFrameRate = unfocused;
                Engine.Time.UnfocusedFrameRate = Mergeguard.Game.Save.Contains.UnfocusedFrameRate;
            }
            if (options.OpenDialog != null) Mergeguard.Game.Presentation.Dialogs.DevDialogs.OpenWhenReady(options.OpenDialog);
            GameWindow.SetIcon(GameSprites.Logo);
            Log.Info($"Window ready in {started.ElapsedMilliseconds} ms.");
            return Loop(options, window, renderer, input, world);
        }
        catch (GameStartException ex)
        {
            Console.Error.WriteLine($"mergeguard: {ex.Message}");
            return 2;
        }
        catch (Exception ex)
        {
            // Whatever broke, the game still hears that it is closing, so the moment is saved.
            Log.Error($"The game stopped on an error: {ex}");
            if (app != null) world.Quit();
            return 1;
        }
        finally
        {
            // The objects go first (they may still write to the store as they are destroyed), then the store.
            world.Dispose();
            app?.Dispose();
            if (app?.Store is Engine.Platform.SqlitePreferenceStore store) LogSaving(store);
        }
    }

    // What saving cost this run: the writer's commits, and the frames' own waits before being shown.
    private static void LogSaving(Engine.Platform.SqlitePreferenceStore store)
    {
        Log.Info($"Saving: commits on the writer {SaveTimes.Of(store.CommitDurations).Text()}; "
            + $"each frame's own time {SaveTimes.Of(store.FrameSavingDurations).Text()}.");
    }

    /// <summary>
    /// The game is in the background when its window is minimised. Losing the focus is not enough: an idle
    /// game keeps playing beside other windows, unless the player asked the battery saver to stop it then.
    /// </summary>
    private static bool InBackground(GameWindow window) =>
        window.IsMinimized || (!window.IsFocused && Mergeguard.Game.Save.Contains.IsBatteryOn);

    private static volatile bool s_stopRequested;

    private static void StopGently(PosixSignalContext context)
    {
        context.Cancel = true;
        s_stopRequested = true;
    }

    /// <summary>
    /// One picture of the play field as drawn this frame, in the pictures folder; where it went is
    /// logged and told on screen for a moment (after the picture, so it is not in it).
    /// </summary>
    private static void TakePicture(GameWindow window)
    {
        var path = PicturesFolder.NewScreenshotPath(DateTime.Now);
        if (!window.SaveFieldPicture(path)) return;
        Log.Info($"Screenshot saved to '{path}'.");
        Mergeguard.Game.Core.ApplicationManager.Alert(Texts.Get("Text_description_picture_saved", path), PictureNoticeSeconds);
    }

    /// <summary>How long the saved picture's path stays on screen.</summary>
    public const float PictureNoticeSeconds = 2.5f;

    private static int Loop(DesktopOptions options, GameWindow window, RaylibRenderBackend renderer, RaylibInputBackend input, World world)
    {
        // Ctrl+C in the terminal or a polite kill (logging out) ends the game like closing the window does.
        s_stopRequested = false;
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, StopGently);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, StopGently);
        var frames = 0;
        var pictureTaken = false;
        var exitCode = 0;
        var pacer = new FramePacer();
        var stats = new FrameStats();
        var showReadout = false;
        var drawRate = 0;
        var clock = Stopwatch.StartNew();
        world.SkipUnchangedFrames = true;
        var frameStart = clock.Elapsed.TotalSeconds;
        var previousFrameSeconds = 1.0 / 60;
        while (true)
        {
            if (window.CloseRequested || Application.QuitRequested || s_stopRequested) break;

            var inBackground = InBackground(window);
            if (inBackground != world.IsPausedByHost) world.SetPaused(inBackground);
            var fps = pacer.TargetFrameRate(window.State(input.AnyKeyQueued), frameStart);
            if (fps != drawRate)
            {
                drawRate = fps;
                Log.Info($"Drawing at {fps} frames per second.");
            }

            if (Raylib.IsKeyPressed(KeyboardKey.F11)) window.ToggleFullScreen();
            if (Raylib.IsKeyPressed(KeyboardKey.F3)) showReadout = !showReadout;
            var takePicture = PictureKey.WasPressed();

            var letterbox = window.Refresh();
            var resized = letterbox != renderer.Letterbox;
            renderer.Letterbox = letterbox;
            input.Letterbox = letterbox;

            var (slices, slice) = options.FixedStep ? (1, 1f / 60f) : FrameClock.Split((float)previousFrameSeconds);
            var last = options.Frames is { } limit && frames + 1 >= limit;
            var readout = showReadout && stats.HasFigures;
            // A frame showing the same picture as the last is not drawn again (the window keeps showing it),
            // unless something outside the game's list goes on it or a picture is taken of it.
            world.RedrawRequested = resized || readout || takePicture || (last && options.ScreenshotPath != null);
            Raylib.BeginDrawing();
            world.Step(slice * slices, slices);
            if (readout) renderer.DrawReadout(ReadoutText(stats));
            frames++;

            if (takePicture) TakePicture(window);
            if (last && options.ScreenshotPath != null)
            {
                pictureTaken = true;
                if (!window.SaveFieldPicture(options.ScreenshotPath)) exitCode = 1;
            }
            // The frame's saves were written while it was drawn; the picture is shown only once they are.
            World.WaitUntilSaved();
            var swapStart = clock.Elapsed.TotalSeconds;
            PictureKey.HideFromLibrary();
            // A frame left out still reads the window's events (which the library does on ending a frame).
            if (world.LastFrameDrawn) Raylib.EndDrawing();
            else Raylib.PollInputEvents();
            input.ReadEventsAfterLibrary();
            if (last) break;

            // The wait for the next frame is ours, a plain sleep: the library's own spins on the CPU.
            var drawn = clock.Elapsed.TotalSeconds;
            var wait = 1.0 / fps - (drawn - frameStart);
            if (wait > 0.0005) Thread.Sleep(TimeSpan.FromSeconds(wait));
            var now = clock.Elapsed.TotalSeconds;
            previousFrameSeconds = now - frameStart;
            stats.Add(new FrameCost(world.LastLogicSeconds, world.LastDrawSeconds + (drawn - swapStart), previousFrameSeconds));
            frameStart = now;
        }

        // A picture was asked for but the window closed first: draw one more frame to take it from.
        if (options.ScreenshotPath != null && !pictureTaken)
        {
            Raylib.BeginDrawing();
            world.RedrawRequested = true;
            world.Step(0);
            if (!window.SaveFieldPicture(options.ScreenshotPath)) exitCode = 1;
            World.WaitUntilSaved();
            Raylib.EndDrawing();
        }

        // Leaving the game: it goes to the background first (the moment is kept for the offline earnings,
        // time stands still), then every behaviour hears once that it is closing, before anything is torn down.
        world.SetPaused(true);
        world.Quit();
        var t = renderer.Textures;
        Log.Info($"Pictures on the GPU: {t.SpriteCount} in {t.PageCount} atlas pages, {t.SpriteMipmapWrites} written with their smaller copies, "
            + $"{t.PageMipmapRebuilds} whole-page rebuilds.");
        Log.Info($"Frames not drawn again (the same picture as the last): {world.Redraws.FramesSkipped} of {frames}.");
        if (input.QuickClicksRecovered > 0) Log.Info($"Clicks quicker than a frame, put back: {input.QuickClicksRecovered}.");
        Log.Info($"Closed after {frames} frames.");
        return exitCode;
    }
}
