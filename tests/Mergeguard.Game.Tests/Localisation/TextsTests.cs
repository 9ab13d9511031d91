/*
 * Checks the text table from two sides: the shipped English file against the ids and formats the
 * game uses, and the lookup rules against small tables written to a temporary folder. Texts keeps
 * the current language in static state, so a test selects a language with Texts.Use before it
 * looks anything up, and Dispose resets it. Problems, read from the captured log, tells whether a
 * lookup or load complained. The pseudo language tests compare each derived text with its English
 * source.
 */
using System.Text.RegularExpressions;
using Mergeguard.Engine.Platform;
using Mergeguard.Game.Localisation;

namespace Mergeguard.Game.Tests.Localisation;

/// <summary>The text table: the shipped English file, lookups with arguments, missing ids, bad files, and the pseudo language.</summary>
public sealed partial class TextsTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("mergeguard-lang-").FullName;
    private readonly LogCapture _log = Log.Capture();

    public void Dispose()
    {
        _log.Dispose();
        Texts.ResetState();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// Filtered anew on each read, so it reflects what has been logged up to that moment.
    /// Information lines do not count as problems.
    /// </summary>
    private IReadOnlyList<LogEntry> Problems => _log.Entries.Where(e => e.Level != LogLevel.Info).ToList();

    private void Write(string code, string json) => File.WriteAllText(Path.Combine(_folder, code + ".json"), json);

    /// <summary>
    /// Finds ids in source text in two ways. The first group takes the literal that opens a
    /// Texts.Get call; the second takes a literal starting with Text_ that is the last argument of
    /// a call whose name starts with Get. Ids put together at run time match neither, so the test
    /// below does not cover them.
    /// </summary>
    [GeneratedRegex("""Texts\.Get\("([^"]+)"|\bGet\w*\([^)]*"(Text_[A-Za-z0-9_]+)"\)""")]
    private static partial Regex IdInCode();

    /// <summary>
    /// Climbs from the test binaries towards the root until a folder holds the solution file, so it
    /// does not depend on the depth of the build output.
    /// </summary>
    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Mergeguard.slnx"))) return dir.FullName;
        throw new InvalidOperationException("The repository was not found above the test binaries.");
    }

    [Fact]
    public void Every_id_the_game_code_asks_for_is_in_the_shipped_english_table()
    {
        var source = Path.Combine(RepositoryRoot(), "src");
        // Generated sources under obj are skipped. The file name is kept beside the id so that a
        // failure says where the id is used.
        var asked = Directory.EnumerateFiles(source, "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}"))
            .SelectMany(f => IdInCode().Matches(File.ReadAllText(f)).Select(m => (File: Path.GetFileName(f), Id: m.Groups[1].Success ? m.Groups[1].Value : m.Groups[2].Value)))
            .ToList();
        // Guards against an empty search, for instance after a change to the pattern, which would
        // let the check for missing ids pass without testing anything.
        Assert.NotEmpty(asked);
        Texts.Use(Texts.English);
        var missing = asked.Where(a => !Texts.Has(a.Id)).Select(a => $"{a.File}: {a.Id}").ToList();
        Assert.Empty(missing);
        Assert.Empty(Problems);
    }

    [Fact]
    public void The_shipped_table_has_every_numbered_list_and_its_formats_take_their_arguments()
    {
        Texts.Use(Texts.English);
        Assert.Equal(30, Texts.List(ApplicationLanguage.ItemNameFormat).Count);
        foreach (var format in new[] { ApplicationLanguage.TipsGameFormat, ApplicationLanguage.ButtonTipsFormat,
                     ApplicationLanguage.TitleNotificationFormat, ApplicationLanguage.DescriptionNotificationFormat })
            Assert.NotEmpty(Texts.List(format));
        // A text with holes formats with as many arguments as its highest hole asks for.
        foreach (var (id, text) in Texts.All)
        {
            // Collects the numbers of the holes, such as 0 and 1 for a text with {0} and {1}.
            // Texts without holes are skipped.
            var holes = Regex.Matches(text, @"\{(\d+)\}").Select(m => int.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture)).ToList();
            if (holes.Count == 0) continue;
            // Holes count from 0, so the highest one plus one is the number of arguments: a text
            // with {0} and {2} gets #0, #1 and #2. The # marks make each argument easy to find in
            // the result.
            var args = Enumerable.Range(0, holes.Max() + 1).Select(i => (object?)("#" + i)).ToArray();
            var shown = Texts.Get(id, args);
            foreach (var hole in holes.Distinct()) Assert.Contains("#" + hole, shown);
        }
        Assert.Empty(Problems);
    }

    /// <summary>
    /// Arguments may mix numbers and ready-made strings; the amount of cash arrives already
    /// formatted and must come through unchanged.
    /// </summary>
    [Theory]
    [InlineData("Text_description_wave_failed", new object[] { 7 }, "Wave 7 failed!")]
    [InlineData("Text_description_wave_lost", new object[] { 2, "$1.5K" }, "You lost 2% of your cash: $1.5K")]
    [InlineData("Text_label_countdown", new object[] { "Got it", 3 }, "Got it (3)")]
    public void A_lookup_fills_the_arguments_in(string id, object[] args, string expected)
    {
        Write("en", """
            { "Text_description_wave_failed": "Wave {0} failed!", "Text_description_wave_lost": "You lost {0}% of your cash: {1}",
              "Text_label_countdown": "{0} ({1})" }
            """);
        Texts.Use(Texts.English, _folder);
        Assert.Equal(expected, Texts.Get(id, args));
    }

    [Fact]
    public void A_missing_id_shows_itself_and_is_logged_once()
    {
        Write("en", """{ "Text_label_ok": "OK" }""");
        Texts.Use(Texts.English, _folder);
        Assert.Equal("Text_label_nowhere", Texts.Get("Text_label_nowhere"));
        // Asked for again, this time with an argument: the id still comes back as it is, and the
        // single log entry checked below covers both calls.
        Assert.Equal("Text_label_nowhere", Texts.Get("Text_label_nowhere", 3));
        Assert.Equal("OK", Texts.Get("Text_label_ok"));
        Assert.Single(Problems, e => e.Message.Contains("Text_label_nowhere", StringComparison.Ordinal));
    }

    [Fact]
    public void A_text_with_more_holes_than_arguments_shows_unformatted_and_is_logged()
    {
        Write("en", """{ "Text_description_wave_lost": "You lost {0}% of your cash: {1}" }""");
        Texts.Use(Texts.English, _folder);
        // Formatting fails for want of a second argument, and the raw text is returned instead of
        // an exception reaching the caller.
        Assert.Equal("You lost {0}% of your cash: {1}", Texts.Get("Text_description_wave_lost", 2));
        Assert.Single(Problems);
    }

    /// <summary>
    /// A null content means that no file is written for the language; the last value is just the
    /// message shown if the check fails.
    /// </summary>
    [Theory]
    [InlineData("fr", null, "a missing language")]
    [InlineData("fr", "{ not json", "a broken file")]
    [InlineData("fr", "[\"a list\"]", "a file that is not an object")]
    public void A_language_without_a_usable_file_falls_back_to_english_with_a_log_line(string code, string? content, string what)
    {
        // The fallback reads English from the same folder, so this table has to be there.
        Write("en", """{ "Text_label_ok": "OK" }""");
        if (content != null) Write(code, content);
        Assert.False(Texts.Use(code, _folder), what);
        Assert.Equal(Texts.English, Texts.Language);
        Assert.Equal("OK", Texts.Get("Text_label_ok"));
        Assert.NotEmpty(Problems);
    }

    [Fact]
    public void A_broken_english_file_leaves_every_id_showing_as_itself()
    {
        // The JSON stops in the middle of an entry. English is itself the fallback, so no table is
        // left and ids stand in for their texts.
        Write("en", "{ \"Text_label_ok\": ");
        Texts.Use(Texts.English, _folder);
        Assert.Equal("Text_label_ok", Texts.Get("Text_label_ok"));
        Assert.Contains(Problems, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void Every_shipped_text_in_the_pseudo_language_is_bracketed_accented_longer_and_keeps_its_holes()
    {
        Texts.Use(Texts.English);
        // Copied before the switch, because Texts.All afterwards gives the pseudo texts.
        var english = Texts.All.ToDictionary(p => p.Key, p => p.Value);
        Assert.True(Texts.Use(Texts.Pseudo));
        Assert.Equal(Texts.Pseudo, Texts.Language);
        foreach (var (id, text) in english)
        {
            var pseudo = Texts.Get(id);
            Assert.StartsWith("[", pseudo);
            Assert.EndsWith("]", pseudo);
            // Compares the holes as sequences, so their order and repeats must survive as well as
            // their numbers.
            Assert.Equal(Regex.Matches(text, @"\{\d+\}").Select(m => m.Value), Regex.Matches(pseudo, @"\{\d+\}").Select(m => m.Value));
            Assert.Equal(text.Count(c => c == '\n'), pseudo.Count(c => c == '\n'));
            var letters = text.Count(char.IsLetter);
            // The two brackets are taken off before measuring, and the growth is counted per
            // letter: a text of 10 letters must have at least 13 characters between the brackets.
            Assert.True(pseudo.Length - 2 >= text.Length + letters * 0.3, $"{id}: \"{pseudo}\" is not a third longer than \"{text}\"");
            // The holes are removed first, so that the check for plain vowels looks at the visible
            // text alone.
            var outsideHoles = Regex.Replace(pseudo, @"\{\d+\}", "");
            Assert.DoesNotMatch("[aeiouAEIOU]", outsideHoles);
        }
    }

    [Fact]
    public void A_pseudo_text_formats_its_arguments_unchanged()
    {
        Texts.Use(Texts.Pseudo);
        var shown = Texts.Get("Text_description_wave_lost", 2, "$1.5K");
        Assert.Contains("2", shown);
        Assert.Contains("$1.5K", shown);
        // No brace is left, so both holes were recognised and filled after the text had been
        // altered.
        Assert.DoesNotContain("{", shown);
    }

    [Fact]
    public void The_characters_of_every_language_include_the_pseudo_letters()
    {
        // Collected before the pseudo language is selected, so the set must include its letters
        // without that language being in use.
        var points = Texts.CodePointsOfAllLanguages();
        Texts.Use(Texts.Pseudo);
        // Characters below the space, such as line breaks, are left out of the comparison.
        foreach (var text in Texts.All.Values)
            foreach (var c in text.Where(c => c >= ' '))
                Assert.Contains(c, points);
    }
}
