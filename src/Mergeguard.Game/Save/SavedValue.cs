using System.Globalization;
using Mergeguard.Engine.Platform;

namespace Mergeguard.Game.Save;

/// <summary>
/// Reads of the saved game that trust nothing: a value of the wrong kind, not a number, or outside the
/// range the game can hold is replaced by the key's default, with one log line naming the key. Nothing is
/// written back; the next save of that field writes a good value.
/// </summary>
internal static class SavedValue
{
    // One line per key and run, however often the key is read.
    private static readonly HashSet<string> s_reported = new(StringComparer.Ordinal);

    public static void ResetReports() => s_reported.Clear();

    /// <summary>A whole number in [min, max]; the default when absent or unusable.</summary>
    public static int Int(string key, int defaultValue, int min, int max)
    {
        if (!Preferences.HasKey(key)) return defaultValue;
        var value = Preferences.GetInt(key, int.MinValue);
        // Asked twice with two defaults: only a value of another kind answers both.
        if (value == int.MinValue && Preferences.GetInt(key, int.MaxValue) == int.MaxValue)
        {
            Report(key, $"holds {Describe(key)}, not a whole number", defaultValue);
            return defaultValue;
        }
        if (value < min || value > max)
        {
            Report(key, $"holds {value.ToString(CultureInfo.InvariantCulture)}, outside {min.ToString(CultureInfo.InvariantCulture)}..{max.ToString(CultureInfo.InvariantCulture)}", defaultValue);
            return defaultValue;
        }
        return value;
    }

    /// <summary>
    /// Like <see cref="Int"/>, but a value above <paramref name="max"/> is brought down to it: a level or
    /// round beyond the game's tables still means "as far as the game goes".
    /// </summary>
    public static int Capped(string key, int defaultValue, int min, int max)
    {
        var value = Int(key, defaultValue, min, int.MaxValue);
        if (value <= max) return value;
        Report(key, $"holds {value.ToString(CultureInfo.InvariantCulture)}, above the highest {max.ToString(CultureInfo.InvariantCulture)}", max);
        return max;
    }

    /// <summary>A real kept as text, finite and at least <paramref name="min"/>; 0 when absent or unusable.</summary>
    public static double Real(string key, double min)
    {
        if (!Preferences.HasKey(key)) return 0;
        var text = Preferences.GetString(key, "\0");
        if (text == "\0")
        {
            Report(key, $"holds {Describe(key)}, not the text of a number", 0);
            return 0;
        }
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) || !double.IsFinite(value) || value < min)
        {
            Report(key, $"holds \"{Shorten(text)}\", not a finite number of at least {min.ToString(CultureInfo.InvariantCulture)}", 0);
            return 0;
        }
        return value;
    }

    /// <summary>A text; the default when absent or of another kind.</summary>
    public static string Text(string key, string defaultValue)
    {
        if (!Preferences.HasKey(key)) return defaultValue;
        var text = Preferences.GetString(key, "\0");
        if (text != "\0") return text;
        Report(key, $"holds {Describe(key)}, not a text", defaultValue);
        return defaultValue;
    }

    /// <summary>Entries 0 to count - 1 of an indexed key, each in [min, max] (0 when unusable).</summary>
    public static List<int> List(string keyFormat, int count, int min, int max)
    {
        var list = new List<int>(count);
        for (var i = 0; i < count; i++) list.Add(Int(PlayerKeys.Indexed(keyFormat, i), 0, min, max));
        return list;
    }

    private static string Describe(string key)
    {
        if (Preferences.GetString(key, "\0") is var text && text != "\0") return $"the text \"{Shorten(text)}\"";
        var f = Preferences.GetFloat(key, float.NaN);
        return float.IsNaN(f) ? "a value of another kind" : $"the real {f.ToString(CultureInfo.InvariantCulture)}";
    }

    private static string Shorten(string text) => text.Length > 40 ? text[..40] + "..." : text;

    public static void Report(string key, string problem, object defaultValue)
    {
        if (!s_reported.Add(key)) return;
        Log.Warning($"Save: '{key}' {problem}; {Convert.ToString(defaultValue, CultureInfo.InvariantCulture)} is used instead.");
    }
}
