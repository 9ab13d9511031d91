using System.Collections;
using Mergeguard.Engine;
using Mergeguard.Engine.Platform;
using Mergeguard.Game.Core;

namespace Mergeguard.Game.Combat;

/// <summary>
/// Holds the level design read from the streaming-assets folder, hands out its spawn lists, and carries the
/// authoring tool that writes the design back (key A), which only a run started for level design has.
/// </summary>
public class LevelDifficultyManager : Singleton<LevelDifficultyManager>
{
    public const string FileName = "LevelDifficultyDesign.json";
    public const string AuthoringFileName = "LevelDifficultyDesign1.json";
    public const string FolderName = "GameLevelDesign";

    /// <summary>Time-out of the read request, in seconds.</summary>
    public const int ReadTimeoutSeconds = 3000;

    /// <summary>How long the first frame waits for the file before the read goes on in the background.</summary>
    public const int ImmediateReadMilliseconds = 500;

    /// <summary>Spawn positions run from 0 to this index.</summary>
    public const int MaxInitpos = 8;

    /// <summary>
    /// The design in use. It starts as the built-in design, so that a wave asked for before the file is read
    /// still has its lists; reading the file replaces it.
    /// </summary>
    public LevelDifficulty level = BuiltInLevelDesign.Create();

    /// <summary>The file has been read (or found unusable) and <see cref="level"/> is final.</summary>
    public bool IsLoaded { get; private set; }

    /// <summary>The file could not be used at all: the whole built-in design is in use.</summary>
    public bool IsBuiltIn { get; private set; } = true;

    /// <summary>Lists of the file that were empty or missing and were taken from the built-in design.</summary>
    public int ListsReplaced { get; private set; }

    /// <summary>Where a design file of that name lives.</summary>
    public static string GetDesignPath(string fileName) => Path.Combine(Application.StreamingAssetsPath, FolderName, fileName);

    /// <summary>Reads the design file through the request facility; yield it from a routine to wait for it.</summary>
    public IEnumerator InitGameLevelDesign(string fileName)
    {
        var path = GetDesignPath(fileName);
        // Start-up reads the shipped design ahead on a worker, with the data tables: taken from there, the
        // board's first frame neither waits for the file and parses it nor makes the request's web client.
        if (JsonRecords.TryTakeReadAhead<LevelDifficulty>(path, out var readAhead))
        {
            LoadDesign(readAhead, path);
            yield break;
        }
        var request = WebRequest.Get(path, TimeSpan.FromSeconds(ReadTimeoutSeconds));
        // A local file is read in a moment: waiting for it here lets the first wave start on the same frame
        // every time (a replayed game stays the same). A slow disk falls back to waiting frame by frame.
        request.WaitForCompletion(TimeSpan.FromMilliseconds(ImmediateReadMilliseconds));
        yield return request;

        if (!request.Succeeded)
        {
            UseBuiltIn($"Level design '{path}' could not be read ({request.Error})");
            yield break;
        }
        LoadDesign(request.Text, path);
    }

    /// <summary>
    /// Takes a design from its JSON text. Text that is not a design leaves the built-in design in place; a
    /// list that is empty or missing is taken from the built-in design; entries are put in range. Every repair
    /// is logged with the file name.
    /// </summary>
    public void LoadDesign(string text, string source)
    {
        if (!JsonRecords.TryFromJson<LevelDifficulty>(text, out var design, out var error))
        {
            UseBuiltIn($"Level design '{source}' is not a valid design ({error})");
            return;
        }
        LoadDesign(design, source);
    }

    private void LoadDesign(LevelDifficulty design, string source)
    {
        ListsReplaced = 0;
        for (var i = 1; i <= LevelDifficulty.ListCount; i++)
        {
            var list = design.GetList(i);
            if (list != null)
            {
                list.RemoveAll(static e => e == null);
                RefuseOutOfRange(list, source, i);
            }
            if (list == null || list.Count == 0)
            {
                Log.Error($"Level design '{source}': Level{i} has no entries; the built-in Level{i} is used instead.");
                design.SetList(i, BuiltInLevelDesign.CreateList(i));
                ListsReplaced++;
                continue;
            }
            for (var k = 0; k < list.Count; k++) Repair(list[k], source, i, k);
        }

        level = design;
        IsBuiltIn = false;
        IsLoaded = true;
    }

    /// <summary>Latest spawn time a list may hold, in seconds of its wave: a later one would hold the waves up for good.</summary>
    public const float MaxSpawnSeconds = 600f;

    // A spawn time a designer mistyped (beyond any wave's length) takes its entry out, not the whole list.
    private static void RefuseOutOfRange(List<EnemyItemInfo> list, string source, int listNumber)
    {
        for (var k = list.Count - 1; k >= 0; k--)
        {
            var time = list[k].InstanceTime;
            if (!float.IsFinite(time) || time is >= 0 and <= MaxSpawnSeconds) continue;
            Log.Warning($"Level design '{source}': Level{listNumber}[{k}] has InstanceTime {time}, outside 0..{MaxSpawnSeconds} s; the entry is left out.");
            list.RemoveAt(k);
        }
    }

    private static void Repair(EnemyItemInfo entry, string source, int list, int index)
    {
        if (entry.Initpos is < 0 or > MaxInitpos)
        {
            var clamped = Math.Clamp(entry.Initpos, 0, MaxInitpos);
            Log.Warning($"Level design '{source}': Level{list}[{index}] has spawn position {entry.Initpos}, outside 0..{MaxInitpos}; {clamped} is used.");
            entry.Initpos = clamped;
        }
        // A time that never compares as due would hold back the whole rest of the list.
        if (!float.IsFinite(entry.InstanceTime))
        {
            Log.Warning($"Level design '{source}': Level{list}[{index}] has spawn time {entry.InstanceTime}; 0 is used.");
            entry.InstanceTime = 0f;
        }
        if (EnemyEnums.GetFamily((PoolEnums.PoolId)entry.EnemyType) == EnemyEnums.EnemyId.None)
            Log.Warning($"Level design '{source}': Level{list}[{index}] names kind {entry.EnemyType}, which is no enemy; it will count as finished when its time comes.");
    }

    private void UseBuiltIn(string problem)
    {
        Log.Error($"{problem}; the built-in level design is used instead.");
        level = BuiltInLevelDesign.Create();
        IsBuiltIn = true;
        ListsReplaced = LevelDifficulty.ListCount;
        IsLoaded = true;
    }

    /// <summary>Spawn list 2 to 10 for that index; list 1 for 1 and for every other value.</summary>
    public List<EnemyItemInfo> GetGameLevelDesign(int index) => level.GetList(index);

    // The authoring tool.

    /// <summary>
    /// Whether the key A writes the design out. Off in a player's game: there the key belongs to the board,
    /// and the install folder is no place to write to.
    /// </summary>
    public static bool AuthoringEnabled
    {
        get => s_authoringEnabled;
        set
        {
            s_authoringEnabled = value;
            if (value) Instance?.WakeUpdates();
        }
    }

    private static bool s_authoringEnabled;

    // A player's game has no use for the update: it is put to sleep when it starts.
    protected override void Start()
    {
        if (!AuthoringEnabled) SleepUpdates();
    }

    protected override void Update()
    {
        if (AuthoringEnabled && Input.GetKeyDown(Key.A)) SaveGameLevelDesign();
    }

    /// <summary>Cuts every spawn time to one decimal and writes the design out under the authoring name.</summary>
    public void SaveGameLevelDesign()
    {
        for (var i = 1; i <= LevelDifficulty.ListCount; i++)
        {
            var list = level.GetList(i);
            foreach (var entry in list) entry.InstanceTime = (int)(entry.InstanceTime * 10) / 10f;
        }
        foreach (var entry in level.Level1) Log.Info(" level.Level1[i].InstanceTime:" + entry.InstanceTime);
        text(JsonRecords.ToJson(level), AuthoringFileName);
    }

    /// <summary>Appends the same entry to all ten lists.</summary>
    public void add(EnemyItemInfo item)
    {
        for (var i = 1; i <= LevelDifficulty.ListCount; i++) level.GetList(i).Add(item);
    }

    /// <summary>Writes <paramref name="value"/> and a line end as the whole content of the named design file.</summary>
    public void text(string value, string fileName)
    {
        try
        {
            change(fileName);
            var path = GetDesignPath(fileName);
            if (File.Exists(path)) File.Delete(path);
            using var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            using var writer = new StreamWriter(stream);
            writer.WriteLine(value);
            writer.Flush();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Level design '{fileName}' could not be written: {e.Message}");
        }
    }

    /// <summary>Makes the design folder and an empty file of that name when they are missing.</summary>
    public void change(string fileName)
    {
        var folder = Path.Combine(Application.StreamingAssetsPath, FolderName);
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, fileName);
        if (!File.Exists(path)) File.Create(path).Dispose();
    }
}
