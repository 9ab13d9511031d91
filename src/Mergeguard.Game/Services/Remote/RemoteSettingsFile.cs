using System.Globalization;
using System.Text.Json;
using Mergeguard.Engine.Platform;

namespace Mergeguard.Game.Services.Remote;

/// <summary>
/// The desktop's remote settings: a small JSON object in the data folder (remote-settings.json), read
/// again at each fetch. Nothing comes from the network. No file means no values (every read answers its
/// default); a file that is too big or not a JSON object gives one log line and no values either, and a
/// key of the wrong kind answers its default and is logged once per fetch.
/// </summary>
/// <example><code>{ "notification_time": 36000, "update_version": 2019090101, "update_skip": true }</code></example>
public sealed class RemoteSettingsFile : IRemoteSettings
{
    public const string FileName = "remote-settings.json";

    /// <summary>Larger than any settings file the game would be given: anything bigger is not read.</summary>
    public const int MaxBytes = 64 * 1024;

    // Status codes handed to the completion event, in the form a web service would give them.
    public const int Read = 200;
    public const int Unreadable = 400;
    public const int Missing = 404;

    private Dictionary<string, JsonElement> _values = new(StringComparer.Ordinal);
    private readonly HashSet<string> _wrongKindLogged = new(StringComparer.Ordinal);

    public RemoteSettingsFile(string path) => Path = path;

    /// <summary>The settings file in <paramref name="folder"/>.</summary>
    public static RemoteSettingsFile InFolder(string folder) => new(System.IO.Path.Combine(folder, FileName));

    public string Path { get; }

    /// <summary>The status of the last fetch (0 before the first).</summary>
    public int LastStatus { get; private set; }

    public event Action<bool, bool, int>? Completed;

    public void Fetch()
    {
        var before = _values;
        var (values, status) = ReadFile();
        _values = values;
        _wrongKindLogged.Clear();
        LastStatus = status;
        Completed?.Invoke(status == Read, !SameValues(before, values), status);
    }

    private (Dictionary<string, JsonElement> Values, int Status) ReadFile()
    {
        var none = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        try
        {
            var info = new FileInfo(Path);
            if (!info.Exists)
            {
                Log.Info($"No remote settings at {Path}; the defaults apply.");
                return (none, Missing);
            }
            if (info.Length > MaxBytes)
            {
                Log.Warning($"The remote settings file {Path} is {info.Length} bytes, over {MaxBytes}; it is not read and the defaults apply.");
                return (none, Unreadable);
            }
            using var document = JsonDocument.Parse(File.ReadAllBytes(Path));
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Warning($"The remote settings file {Path} does not hold a JSON object; the defaults apply.");
                return (none, Unreadable);
            }
            foreach (var property in document.RootElement.EnumerateObject()) none[property.Name] = property.Value.Clone();
            Log.Info($"Remote settings read from {Path}: {string.Join(", ", none.Keys.Order(StringComparer.Ordinal))}.");
            return (none, Read);
        }
        catch (JsonException e)
        {
            Log.Warning($"The remote settings file {Path} is not valid JSON ({e.Message}); the defaults apply.");
            return (new(StringComparer.Ordinal), Unreadable);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Cannot read the remote settings file {Path} ({e.Message}); the defaults apply.");
            return (new(StringComparer.Ordinal), Unreadable);
        }
    }

    private static bool SameValues(Dictionary<string, JsonElement> a, Dictionary<string, JsonElement> b) =>
        a.Count == b.Count && a.All(p => b.TryGetValue(p.Key, out var other) && other.GetRawText() == p.Value.GetRawText());

    public int GetInt(string key, int defaultValue) =>
        Find(key) is { } e && (e.ValueKind == JsonValueKind.Number ? e.TryGetInt32(out var v) : TryParse(e, out v)) ? v : WrongKind(key, defaultValue);

    public long GetLong(string key, long defaultValue) =>
        Find(key) is { } e && (e.ValueKind == JsonValueKind.Number ? e.TryGetInt64(out var v) : TryParse(e, out v)) ? v : WrongKind(key, defaultValue);

    public bool GetBool(string key, bool defaultValue) => Find(key) switch
    {
        { ValueKind: JsonValueKind.True } => true,
        { ValueKind: JsonValueKind.False } => false,
        _ => WrongKind(key, defaultValue),
    };

    private JsonElement? Find(string key) => _values.TryGetValue(key, out var e) ? e : null;

    // Big build numbers are often written as text: digits in a string count too.
    private static bool TryParse(JsonElement e, out int value)
    {
        value = 0;
        return e.ValueKind == JsonValueKind.String && int.TryParse(e.GetString(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
    }

    private static bool TryParse(JsonElement e, out long value)
    {
        value = 0;
        return e.ValueKind == JsonValueKind.String && long.TryParse(e.GetString(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
    }

    // A missing key is the ordinary case and says nothing; a key that is there with the wrong kind is a
    // mistake in the file worth one line.
    private T WrongKind<T>(string key, T defaultValue)
    {
        if (_values.TryGetValue(key, out var e) && _wrongKindLogged.Add(key))
            Log.Warning($"The remote setting \"{key}\" in {Path} is {e.GetRawText()}, not a {typeof(T).Name}; the default {defaultValue} applies.");
        return defaultValue;
    }
}
