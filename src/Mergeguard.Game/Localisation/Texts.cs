using System.Globalization;
using System.Text.Json;
using Mergeguard.Engine;
using Mergeguard.Engine.Platform;

namespace Mergeguard.Game.Localisation;

/// <summary>
/// Every text a player reads, by its id, from the language file assets/Lang/&lt;code&gt;.json (a flat JSON
/// object of id to text; <c>{0}</c>, <c>{1}</c> take the arguments). The English file is read on the
/// first lookup unless a language was chosen before. An id the file lacks shows as the id itself and is
/// logged once, so a missing text is seen in the window rather than hidden. The language "pseudo" is
/// English made longer and accented inside brackets (see <see cref="PseudoLanguage"/>): a text that
/// shows without brackets did not come from here, and one that overflows its box will in English too
/// once a longer language arrives.
/// </summary>
public static class Texts
{
    public const string English = "en";
    public const string Pseudo = "pseudo";

    /// <summary>The folder of the language files next to the binaries.</summary>
    public static string DefaultFolder => Path.Combine(Application.AssetsPath, "Lang");

    private static Dictionary<string, string>? s_table;
    private static string s_language = English;
    private static readonly HashSet<string> s_reported = new(StringComparer.Ordinal);

    /// <summary>The language in use: a file's code, or <see cref="Pseudo"/>.</summary>
    public static string Language => s_language;

    /// <summary>Raised after a language has been loaded (the shown texts should be read again).</summary>
    public static event Action? Changed;

    /// <summary>The text of <paramref name="id"/> in the current language, with its arguments filled in.</summary>
    public static string Get(string id, params object?[] args)
    {
        var table = Table;
        if (!table.TryGetValue(id, out var text))
        {
            Report(id, $"The text '{id}' is not in the '{s_language}' table; its id is shown instead.");
            return id;
        }
        if (args.Length == 0) return text;
        try
        {
            return string.Format(CultureInfo.InvariantCulture, text, args);
        }
        catch (FormatException)
        {
            Report(id, $"The text '{id}' does not take {args.Length} argument(s): \"{text}\".");
            return text;
        }
    }

    /// <summary>Whether the current table holds the id.</summary>
    public static bool Has(string id) => Table.ContainsKey(id);

    /// <summary>The texts of a numbered list: the ids made from <paramref name="idFormat"/> with 1, 2, ... while they exist.</summary>
    public static IReadOnlyList<string> List(string idFormat)
    {
        var table = Table;
        var list = new List<string>();
        for (var n = 1; table.TryGetValue(string.Format(CultureInfo.InvariantCulture, idFormat, n), out var text); n++) list.Add(text);
        return list;
    }

    /// <summary>Every id and text of the current language (the font is loaded with their characters).</summary>
    public static IReadOnlyDictionary<string, string> All => Table;

    /// <summary>
    /// Switches to a language and reads its file from <paramref name="folder"/> (the shipped one by
    /// default). A language without a readable file falls back to English, with a log line; answers
    /// whether the asked language is the one now in use.
    /// </summary>
    public static bool Use(string language, string? folder = null)
    {
        folder ??= DefaultFolder;
        if (string.IsNullOrWhiteSpace(language)) language = English;
        var pseudo = string.Equals(language, Pseudo, StringComparison.OrdinalIgnoreCase);
        var code = pseudo ? English : language;
        var table = ReadFile(Path.Combine(folder, code + ".json"));
        var used = table != null;
        if (table == null && code != English)
        {
            Log.Warning($"There is no usable text table for the language '{language}'; English is used.");
            table = ReadFile(Path.Combine(folder, English + ".json"));
            pseudo = false;
        }
        table ??= new Dictionary<string, string>(StringComparer.Ordinal);
        if (pseudo)
        {
            foreach (var key in table.Keys.ToList()) table[key] = PseudoLanguage.From(table[key]);
        }
        s_table = table;
        s_language = pseudo ? Pseudo : used ? code : English;
        s_reported.Clear();
        Changed?.Invoke();
        return used;
    }

    /// <summary>The id of the text that names a language in its own words ("English"), in each language's file.</summary>
    public const string LanguageNameId = "Text_label_language_name";

    /// <summary>
    /// The codes of the languages shipped in <paramref name="folder"/> (one readable file each), English
    /// first, the others in code order; the pseudo language is not among them (it is no file).
    /// </summary>
    public static IReadOnlyList<string> Available(string? folder = null)
    {
        folder ??= DefaultFolder;
        if (!Directory.Exists(folder))
        {
            Log.Error($"Could not load available languages! No such file! ({folder})");
            return [];
        }
        return Directory.EnumerateFiles(folder, "*.json")
            .Select(f => Path.GetFileNameWithoutExtension(f))
            .Where(code => code.Length > 0 && !string.Equals(code, Pseudo, StringComparison.OrdinalIgnoreCase))
            .OrderBy(code => code == English ? 0 : 1).ThenBy(code => code, StringComparer.Ordinal)
            .ToList();
    }

    /// <summary>
    /// The name of a language in its own words, from its own file (the pseudo language: English's name
    /// made pseudo); the code itself when the file names none.
    /// </summary>
    public static string NameOf(string language, string? folder = null)
    {
        folder ??= DefaultFolder;
        var pseudo = string.Equals(language, Pseudo, StringComparison.OrdinalIgnoreCase);
        var table = ReadFile(Path.Combine(folder, (pseudo ? English : language) + ".json"));
        if (table == null || !table.TryGetValue(LanguageNameId, out var name) || string.IsNullOrWhiteSpace(name)) return language;
        return pseudo ? PseudoLanguage.From(name) : name;
    }

    /// <summary>
    /// The code points of every text in every language file of the folder, the pseudo language's
    /// letters included: what the font must be able to draw.
    /// </summary>
    public static IReadOnlySet<int> CodePointsOfAllLanguages(string? folder = null)
    {
        folder ??= DefaultFolder;
        var points = new SortedSet<int>();
        void Add(string text)
        {
            for (var i = 0; i < text.Length; i++)
            {
                var c = text[i];
                if (char.IsHighSurrogate(c) && i + 1 < text.Length) points.Add(char.ConvertToUtf32(c, text[++i]));
                else if (c >= ' ') points.Add(c);
            }
        }
        Add(PseudoLanguage.ExtraCharacters);
        if (Directory.Exists(folder))
            foreach (var file in Directory.EnumerateFiles(folder, "*.json"))
                foreach (var text in ReadFile(file)?.Values ?? Enumerable.Empty<string>()) Add(text);
        return points;
    }

    /// <summary>Back to English from the shipped folder, read again on the next lookup.</summary>
    public static void ResetState()
    {
        s_table = null;
        s_language = English;
        s_reported.Clear();
        Changed = null;
    }

    private static Dictionary<string, string> Table
    {
        get
        {
            if (s_table == null) Use(s_language);
            return s_table!;
        }
    }

    private static void Report(string id, string message)
    {
        bool first;
        lock (s_reported) first = s_reported.Add(id);
        if (first) Log.Warning(message);
    }

    private static Dictionary<string, string>? ReadFile(string path)
    {
        if (!File.Exists(path))
        {
            Log.Error($"The text table '{path}' is missing.");
            return null;
        }
        try
        {
            var parsed = JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(path));
            if (parsed == null) throw new JsonException("the file holds no object");
            return new Dictionary<string, string>(parsed, StringComparer.Ordinal);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or NotSupportedException)
        {
            Log.Error($"The text table '{path}' cannot be read ({e.Message}).");
            return null;
        }
    }
}
