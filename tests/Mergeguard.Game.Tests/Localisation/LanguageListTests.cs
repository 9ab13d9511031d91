using Mergeguard.Engine.Platform;
using Mergeguard.Game.Localisation;

namespace Mergeguard.Game.Tests.Localisation;

/// <summary>Which languages the game offers, by the files it ships, and how a code maps to a known language.</summary>
public sealed class LanguageListTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("mergeguard-langs-").FullName;
    private readonly LogCapture _log = Log.Capture();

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
}
