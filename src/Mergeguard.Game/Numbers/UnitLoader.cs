using System.Text.Json;
using System.Text.Json.Serialization;

namespace Mergeguard.Game.Numbers;

/// <summary>
/// Reads the unit suffix table from its data file. A missing or broken file
/// costs one line on the error log and the built-in table, never a crash.
/// </summary>
public static class UnitLoader
{
    /// <summary>Where the table ships, relative to the binaries.</summary>
    public const string RelativePath = "assets/Data/Units.json";

    private static readonly JsonSerializerOptions s_options = new()
    {
        AllowTrailingCommas = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
    };

    /// <summary>The shipped data file next to the binaries.</summary>
    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "assets", "Data", "Units.json");

    /// <summary>Loads the shipped data file.</summary>
    public static Unit LoadDefault(TextWriter? log = null) => Load(DefaultPath, log);

    /// <summary>
    /// Loads the table at <paramref name="path"/>; on any problem writes one line
    /// naming the file and the problem to <paramref name="log"/> (the game's
    /// log when null) and returns the built-in table.
    /// </summary>
    public static Unit Load(string path, TextWriter? log = null)
    {
        string json;
        try
        {
            json = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            string problem = e is FileNotFoundException or DirectoryNotFoundException ? "file not found" : e.Message;
            return Fallback(path, problem, log);
        }

        return TryParse(json, out Unit? unit, out string? error) ? unit : Fallback(path, error, log);
    }

    /// <summary>Reads a table from JSON text; on failure <paramref name="problem"/> says what is wrong.</summary>
    public static bool TryParse(string json, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out Unit? unit, [System.Diagnostics.CodeAnalysis.NotNullWhen(false)] out string? problem)
    {
        unit = null;
        UnitsFile? file;
        try
        {
            file = JsonSerializer.Deserialize<UnitsFile>(json, s_options);
        }
        catch (JsonException e)
        {
            problem = "malformed JSON: " + e.Message;
            return false;
        }

        if (file?.UnitProperties is not { } rows)
        {
            problem = "no \"_UnitProperties\" list";
            return false;
        }

        if (rows.Length == 0)
        {
            problem = "the \"_UnitProperties\" list is empty";
            return false;
        }

        var properties = new UnitProperty[rows.Length];
        for (int i = 0; i < rows.Length; i++)
        {
            if (rows[i] is not { Extension: { Length: > 0 } extension } row)
            {
                problem = $"row {i} has no \"Extension\"";
                return false;
            }

            properties[i] = new UnitProperty(row.Id, extension);
        }

        unit = new Unit(properties);
        problem = null;
        return true;
    }

    private static Unit Fallback(string path, string problem, TextWriter? log)
    {
        // Keep it to one line whatever the exception text holds.
        string oneLine = problem.ReplaceLineEndings(" ");
        var message = $"Units: cannot use '{path}': {oneLine}; using the built-in suffix table.";
        if (log != null) log.WriteLine(message);
        else Mergeguard.Engine.Platform.Log.Error(message);
        return Unit.CreateDefault();
    }

    private sealed class UnitsFile
    {
        [JsonPropertyName("_UnitProperties")]
        public UnitRow?[]? UnitProperties { get; set; }
    }

    private sealed class UnitRow
    {
        public int Id { get; set; }

        public string? Extension { get; set; }
    }
}
