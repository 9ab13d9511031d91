/*
 * Checks how the list of offered languages is built from a folder of JSON files, how codes map to
 * language ids, how numbered texts are looked up, and what a failed change of language leaves
 * behind. Tests write small tables into a temporary folder and pass it to the code, so they do not
 * depend on the shipped texts unless they ask for them. The log is captured for the whole case, as
 * several results are judged by what was or was not logged.
 */
using Mergeguard.Engine.Platform;
using Mergeguard.Game.Localisation;

namespace Mergeguard.Game.Tests.Localisation;

/// <summary>Which languages the game offers, by the files it ships, and how a code maps to a known language.</summary>
public sealed class LanguageListTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("mergeguard-langs-").FullName;
    private readonly LogCapture _log = Log.Capture();

    /// <summary>
    /// Texts holds its table in static state, so it is reset here; otherwise a later test would go
    /// on reading this folder's texts.
    /// </summary>
    public void Dispose()
    {
        _log.Dispose();
        Texts.ResetState();
        Directory.Delete(_folder, recursive: true);
    }

    private void Write(string code, string json) => File.WriteAllText(Path.Combine(_folder, code + ".json"), json);

    [Fact]
    public void The_offered_languages_are_the_files_english_first_each_named_in_its_own_words()
    {
        // Written out of order on purpose of the check: the result must be sorted, with English
        // first. The German table has no name for itself and so is listed by its code, and the
        // pseudo file is left out even though it gives a name.
        Write("fr", """{ "Text_label_language_name": "Français" }""");
        Write("en", """{ "Text_label_language_name": "English" }""");
        Write("de", """{ "Text_label_ok": "OK" }""");
        Write("pseudo", """{ "Text_label_language_name": "not a language" }""");

        var offered = ApplicationLanguage.GetSupportLanguage(_folder);

        Assert.Equal([("en", "English"), ("de", "de"), ("fr", "Français")], offered.Select(l => (l.Code, l.Name)));
        Assert.Equal(3, ApplicationLanguage.GetSizeLanguage(_folder));
    }

    [Fact]
    public void A_missing_language_folder_offers_nothing_and_says_so()
    {
        var offered = ApplicationLanguage.GetSupportLanguage(Path.Combine(_folder, "nowhere"));

        Assert.Empty(offered);
        Assert.Contains(_log.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith("Could not load available languages! No such file!", StringComparison.Ordinal));
    }

    /// <summary>
    /// Case is ignored, and a code without a known id, or null, falls back to English and does not
    /// throw.
    /// </summary>
    [Theory]
    [InlineData("en", LanguageEnums.LanguageId.English)]
    [InlineData("EN", LanguageEnums.LanguageId.English)]
    [InlineData("fr", LanguageEnums.LanguageId.English)]
    [InlineData("pseudo", LanguageEnums.LanguageId.English)]
    [InlineData(null, LanguageEnums.LanguageId.English)]
    public void Every_code_maps_to_a_known_language(string? code, LanguageEnums.LanguageId expected)
    {
        Assert.Equal(expected, LanguageEnums.GetLanguageId(code));
    }

    [Fact]
    public void The_device_and_a_new_player_get_the_shipped_english()
    {
        Assert.Equal(Texts.English, LanguageEnums.GetLanguageDevice());
        Assert.Equal(Texts.English, LanguageEnums.GetLanguageSupportDefault());
        Assert.True(File.Exists(Path.Combine(Texts.DefaultFolder, LanguageEnums.GetLanguageDevice() + ".json")));
    }

    /// <summary>
    /// Both the tip and the button with the asked number must exist. In the first group button 3
    /// fails although tip 3 is there; in the last row button 2 is there but tip 2 is not.
    /// </summary>
    [Theory]
    // tips in the table, buttons in the table, the button asked for, what it reads
    [InlineData(3, 2, 1, "button 1")]
    [InlineData(3, 2, 2, "button 2")]
    [InlineData(3, 2, 3, "")]
    [InlineData(3, 2, 0, "")]
    [InlineData(0, 2, 1, "")]
    [InlineData(1, 2, 2, "")]
    public void A_tip_button_reads_only_for_a_tip_and_a_button_that_exist(int tips, int buttons, int index, string expected)
    {
        // Numbers run from 1, so 3 tips and 2 buttons give tips 1 to 3 and buttons 1 and 2. Zero
        // tips give an empty range and a table of buttons alone.
        var entries = Enumerable.Range(1, tips).Select(n => $"\"Text_tips_game_{n}\": \"tip {n}\"")
            .Concat(Enumerable.Range(1, buttons).Select(n => $"\"Text_button_tip_{n}\": \"button {n}\""));
        Write("en", "{ " + string.Join(", ", entries) + " }");
        Texts.Use(Texts.English, _folder);

        Assert.Equal(expected, ApplicationLanguage.GetButtonTips(index));
    }

    [Theory]
    [InlineData(1, "First")]
    [InlineData(30, "Last")]
    [InlineData(0, "")]
    [InlineData(31, "")]
    public void An_item_level_reads_its_own_name_and_a_level_beyond_the_table_none(int level, string expected)
    {
        // Holds just the two ends of the range, so levels 0 and 31 test the first step beyond
        // each.
        Write("en", """{ "Text_label_item_name_1": "First", "Text_label_item_name_30": "Last" }""");
        Texts.Use(Texts.English, _folder);

        Assert.Equal(expected, ApplicationLanguage.GetItemName(level));
        // A level out of range gives an empty string quietly, unlike a missing id asked of
        // Texts.Get, which is logged.
        Assert.DoesNotContain(_log.Entries, e => e.Level != LogLevel.Info);
    }

    [Fact]
    public void A_language_whose_file_cannot_be_read_leaves_the_one_in_use_and_the_saved_choice()
    {
        // Changing the language also writes the player's choice, so the save data gets a scope of
        // its own for this test.
        using var scope = new Save.SaveTestScope();
        Write("en", """{ "Text_label_ok": "OK" }""");
        Write("de", """{ "Text_label_ok": "Gut" }""");
        Write("fr", "{ broken");
        // A successful change first, so that the failed one has a state other than English to
        // preserve. A fall back to English would show up below.
        ApplicationLanguage.ChangeLanguage("de", _folder);
        Assert.Equal("de", Game.Save.PlayerData.DefaultLanguage);

        ApplicationLanguage.ChangeLanguage("fr", _folder);

        Assert.Equal("de", Texts.Language);
        Assert.Equal("Gut", Texts.Get("Text_label_ok"));
        Assert.Equal("de", Game.Save.PlayerData.DefaultLanguage);
        // Reads the stored preference as well as the property, so a value written to the store
        // alone would be noticed.
        Assert.Equal("de", Preferences.GetString(Game.Save.PlayerKeys.Language));
    }
}
