using Mergeguard.Engine;
using Mergeguard.Engine.Platform;
using Mergeguard.Game.Art;
using Mergeguard.Game.Audio;
using Mergeguard.Game.Core;
using Mergeguard.Game.Data;
using Mergeguard.Game.Localisation;
using Mergeguard.Game.Presentation.Dialogs;
using Mergeguard.Game.Presentation.Notices;
using Mergeguard.Game.Presentation.Shortcuts;
using Mergeguard.Game.Presentation.Tutorial;
using Mergeguard.Game.Save;
using Mergeguard.Game.Scenes;

namespace Mergeguard.Game;

/// <summary>How a host wants the game started.</summary>
public sealed record GameAppOptions
{
    /// <summary>The data folder; null picks the user's (see <see cref="Engine.Platform.DataFolder"/>).</summary>
    public string? DataDirectory { get; init; }

    /// <summary>Keep preferences in memory only (tests, throw-away simulations): nothing is read or written on disk.</summary>
    public bool InMemoryStore { get; init; }

    /// <summary>Append the log to the data folder's log file.</summary>
    public bool WriteLogFile { get; init; } = true;

    /// <summary>The language of the texts for this run (<see cref="Texts.Pseudo"/> among them); the player's saved choice when null.</summary>
    public string? Language { get; init; }

    /// <summary>The scene to start in; the logo scene when null.</summary>
    public string? FirstScene { get; init; }

    /// <summary>
    /// Where today's date is asked for the login days (any HTTP server's "Date" header); null asks
    /// nobody and counts no login day.
    /// </summary>
    public string? TimeSourceAddress { get; init; } = NetTime.DefaultAddress;

    /// <summary>For tests and simulations: no files, memory preferences, no network.</summary>
    public static GameAppOptions Headless => new() { InMemoryStore = true, WriteLogFile = false, TimeSourceAddress = null };
}

/// <summary>The game could not start (its data folder cannot be made, for example).</summary>
public sealed class GameStartException(string message) : Exception(message);

/// <summary>
/// Start-up shared by every host (the window, the tests, the simulation): data folder, log file,
/// preference store, the player record, the pictures and sounds, the scenes, and the first scene.
/// Disposing it closes the preference store; the host quits and disposes the world itself.
/// </summary>
public sealed class GameApp : IDisposable
{
    private bool _ownsLogFile;
    private bool _disposed;
    private bool _failureTold;
    private DataFolderLock? _folderLock;

    public World World { get; }
    public GameAppOptions Options { get; }
    /// <summary>The data folder in use, or null with an in-memory store and no folder given.</summary>
    public string? DataFolderPath { get; private set; }
    public IPreferenceStore Store { get; private set; } = null!;
    /// <summary>Where an unreadable save found at start-up was moved to, for the game to tell the player.</summary>
    public string? RecoveredSaveFile { get; private set; }

    /// <summary>What start-up found wrong with the save (told on screen), or null.</summary>
    public SaveProblem? StartUpSaveProblem { get; private set; }

    /// <summary>The file kept aside, or the folder that cannot be written, of <see cref="StartUpSaveProblem"/>.</summary>
    public string? SaveProblemPath { get; private set; }

    private GameApp(World world, GameAppOptions options)
    {
        World = world;
        Options = options;
    }

    public static GameApp Start(World world, GameAppOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        var app = new GameApp(world, options ?? new GameAppOptions());
        try
        {
            app.Run();
        }
        catch
        {
            app.Dispose();
            throw;
        }
        return app;
    }

    // Three workers are ahead of the first tables a start reads (one alone finished after the first of them).
    private const int TableWorkers = 3;

    [KeptOnReset("work for the process, done once: a second start finds it done")]
    private static int s_prepared;

    /// <summary>
    /// Starts the start-up work that needs neither the command line nor the save on workers, once per process:
    /// a host calls it as early as it can (the desktop before it reads its command line), and every start
    /// calls it too. What the workers do is only done sooner: the game thread does the same on its own when
    /// it gets there first, and a worker that fails leaves the failure for the real step to report.
    /// </summary>
    public static void PrepareInBackground()
    {
        if (Interlocked.Exchange(ref s_prepared, 1) != 0) return;
        // Even listing the work costs the caller's thread (the types it names are loaded): a worker does that too.
        _ = Task.Run(static () =>
        {
            // The first read of each data table is slow (reflection over every member, and compiling its readers);
            // workers read each once while the save is opened, and the tables then read at once.
            _ = JsonRecords.PrepareInBackground(TableLoader.ShippedTables(), TableWorkers);
            // The first stored moment read loads the calendar and the invariant formats (some 15 ms); the
            // boosts read theirs while the board is built, so a worker reads one first.
            _ = Task.Run(static () => Numbers.Helper.TryParseUtcTimeString(Numbers.Helper.DefaultUtcTimeString, out _));
            // The first connection to a save loads SQLite itself.
            SqlitePreferenceStore.Prepare();
        });
    }

    private void Run()
    {
        PrepareInBackground();
        // A game never heard only measures its sounds, which the game scene lists as it is built.
        if (!World.Audio.MakesSound) _ = SoundLibrary.MeasureInBackground();
        OpenDataFolder();
        OpenLogFile();
        OpenPreferenceStore();
        LoadPlayerRecord();
        // Before any scene object exists: the first screens already read their texts.
        Texts.Use(Options.Language ?? PlayerData.DefaultLanguage);
        PrepareArtAndSound();
        SceneSetup.RegisterAll(World);
        CreateApplicationManager();
        BeginLoginDayCheck();
        if (StartUpSaveProblem is { } problem) SaveRecoveryNotice.Show(problem, SaveProblemPath!);
        World.Scenes.LoadScene(Options.FirstScene ?? SceneSetup.FirstScene);
    }

    private void OpenDataFolder()
    {
        if (Options.InMemoryStore && Options.DataDirectory == null) return;
        if (!DataFolder.TryEnsure(Options.DataDirectory, out var path, out var error))
            throw new GameStartException(error);
        DataFolderPath = path;
        Application.PersistentDataPath = path;
        // Two copies on one folder would overwrite each other's progress key by key.
        if (!Options.InMemoryStore)
            _folderLock = DataFolderLock.TryAcquire(path, out var problem) ?? throw new GameStartException(UpperFirst(problem) + ".");
    }

    private static string UpperFirst(string text) => text.Length == 0 ? text : char.ToUpperInvariant(text[0]) + text[1..];

    private void OpenLogFile()
    {
        if (!Options.WriteLogFile || DataFolderPath == null) return;
        _ownsLogFile = Log.SetLogFile(Path.Combine(DataFolderPath, Log.DefaultFileName));
        Log.Info($"{Application.ProductName} {Application.Version} starting; data in '{DataFolderPath}'.");
    }

    private void OpenPreferenceStore()
    {
        if (Options.InMemoryStore)
        {
            Store = new InMemoryPreferenceStore();
        }
        else
        {
            var store = SqlitePreferenceStore.OpenInFolder(DataFolderPath!);
            if (store.RecoveredCorruptFile is { } kept)
            {
                RecoveredSaveFile = kept;
                Told(SaveProblem.Unreadable, kept);
                Log.Warning($"The saved game could not be read; it was kept at '{kept}' and a new one was started.");
            }
            else if (store.SetAsideForeignFile is { } foreign)
            {
                RecoveredSaveFile = foreign;
                Told(SaveProblem.Foreign, foreign);
                Log.Warning($"The save file was not one of this game's; it was kept at '{foreign}' and a new one was started.");
            }
            if (!store.IsPersistent)
            {
                Told(store.Access == PreferenceStoreAccess.ReadOnly ? SaveProblem.ReadOnly : SaveProblem.Unavailable, DataFolderPath!);
                Log.Warning($"The save file '{store.FilePath}' cannot be written ({store.AccessProblem}); progress will not be kept this time.");
            }
            store.WriteFailed += OnWriteFailed;
            Store = store;
        }
        Preferences.Store = Store;
    }

    // The worst problem is the one told: a save that cannot be written outweighs one that was kept aside.
    private void Told(SaveProblem problem, string path)
    {
        if (StartUpSaveProblem is SaveProblem.ReadOnly or SaveProblem.Unavailable) return;
        StartUpSaveProblem = problem;
        SaveProblemPath = path;
    }

    // Saving stopped working during play (a full disk): told once; the store keeps retrying.
    private void OnWriteFailed(string reason)
    {
        if (_failureTold || _disposed || Application.HasQuit) return;
        _failureTold = true;
        using (World.Build()) SaveRecoveryNotice.Show(SaveProblem.Failing, DataFolderPath ?? "");
    }

    // ---- The player record -------------------------------------------------------------------
    // The one place the saved player record is read: after the preference store is open and before
    // any scene object exists. The level table bounds the saved player level, so it is read first.
    private static void LoadPlayerRecord()
    {
        var maxLevel = TableLoader.LoadLevels().GetMaxLevel();
        ApplicationManager.MaxLevelSource = () => maxLevel;
        PlayerData.Load();
    }

    // The application-wide manager lives for the whole run, across scene changes. Creating it configures
    // the frame rate, input and start-up constants (the player level cap was set with the record).
    // The tutorial, the desktop keys and the dialog host live beside it.
    private static void CreateApplicationManager()
    {
        using (World.Current.Build())
        {
            var go = new GameObject("ApplicationManager");
            go.AddComponent<ApplicationManager>(m => m._IsPersistent = true);
            new GameObject("TutorialManager").AddComponent<TutorialManager>(t => t._IsPersistent = true);
            KeyboardShortcuts.Create();
            GameSkin.Apply();
            // Esc and alerts work from the first screen on.
            _ = DialogHost.Current;
        }
    }

    private void BeginLoginDayCheck()
    {
        if (string.IsNullOrWhiteSpace(Options.TimeSourceAddress)) return;
        using (World.Build()) LoginDayCheck.Begin(Options.TimeSourceAddress);
    }

    private void PrepareArtAndSound()
    {
        // A host that draws nothing (the simulation, the tests) never paints a picture, and one that is
        // never heard never synthesizes a sound: both take only their sizes, when first used.
        if (World.RenderBackend.DrawsPictures)
        {
            // What the first screens show is painted now; the rest while the logo plays.
            GameSprites.Paint(GameSprites.StartUp);
            _ = ArtCatalog.PaintAllInBackground();
        }
        if (World.Audio.MakesSound) _ = SoundLibrary.PrepareInBackground();
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (Store != null)
        {
            // Let go of it before it closes, so that nothing reaches the closed file after the game ends.
            Preferences.Release(Store);
            Store.Dispose();
        }
        _folderLock?.Dispose();
        if (_ownsLogFile) Log.SetLogFile(null);
    }
}
