/*
 * Runs one set of tests against both the in-memory and the SQLite preference store. The abstract
 * class holds the tests, and each subclass supplies the store through Open, which the base
 * constructor calls. xUnit builds a new instance for each test case, so every case starts with a
 * store of its own. Most tests write, call Reopen and then read through Store again, which for
 * SQLite means that the answer has to come from the file. Dispose closes whichever store is
 * current at the end.
 */
using Mergeguard.Engine.Platform;

namespace Mergeguard.Engine.Tests.Platform;

/// <summary>
/// Behaviour every preference store shares. Each value goes through <see cref="Reopen"/>,
/// which for the file store closes it and opens the file again.
/// </summary>
public abstract class PreferenceStoreContractTests : IDisposable
{
    protected PreferenceStoreContractTests()
    {
        // This virtual call runs before any constructor body of the subclass, so an override of
        // Open has to create whatever it needs itself.
        Store = Open();
    }

    protected IPreferenceStore Store { get; private set; }

    public virtual void Dispose()
    {
        Store.Dispose();
    }

    protected abstract IPreferenceStore Open();

    /// <summary>Closes and reopens a persistent store; a memory store stays as it is.</summary>
    protected virtual void Reopen()
    {
    }

    /// <summary>
    /// Only swaps the reference: the caller disposes the old store first, as the SQLite Reopen
    /// does.
    /// </summary>
    protected void ReplaceStore(IPreferenceStore store) => Store = store;

    [Theory]
    [InlineData("int", true)]
    [InlineData("float", true)]
    [InlineData("text", true)]
    [InlineData("delete", true)]
    [InlineData("delete all", true)]
    [InlineData("the same int again", false)]
    [InlineData("the same text again", false)]
    public void A_new_value_or_a_delete_moves_the_version_on_and_the_same_value_again_does_not(string change, bool moves)
    {
        Store.SetInt("Kept", 1);
        Store.SetString("Named", "x");
        var store = Assert.IsAssignableFrom<PreferenceStoreBase>(Store);
        // Taken after both keys are written, so only the change under test can move the version.
        // The read that follows must leave it alone.
        var before = store.Version;
        Assert.Equal(1, Store.GetInt("Kept"));
        Assert.Equal(before, store.Version);

        switch (change)
        {
            case "int": Store.SetInt("Kept", 2); break;
            case "float": Store.SetFloat("Other", 0.5f); break;
            case "text": Store.SetString("Named", "y"); break;
            case "delete": Store.DeleteKey("Kept"); break;
            case "delete all": Store.DeleteAll(); break;
            case "the same int again": Store.SetInt("Kept", 1); break;
            case "the same text again": Store.SetString("Named", "x"); break;
        }

        // The comparison binds tighter than the equality, so this reads as moves == (store.Version
        // > before). Only the direction is checked, not by how much the version grows.
        Assert.True(moves == store.Version > before, $"{change}: the version went from {before} to {store.Version}");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(-1)]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    public void Int_round_trips(int value)
    {
        Store.SetInt("PlayerLevel", value);
        Reopen();

        // The default 12345 is none of the tested values, so a lost write cannot pass as a stored
        // one, not even for 0.
        Assert.Equal(value, Store.GetInt("PlayerLevel", 12345));
        Assert.True(Store.HasKey("PlayerLevel"));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.1f)]
    [InlineData(-2.5e-7f)]
    [InlineData(float.MaxValue)]
    [InlineData(float.Epsilon)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    [InlineData(float.NaN)]
    public void Float_round_trips_bit_for_bit(float value)
    {
        Store.SetFloat("Volume", value);
        Reopen();

        var read = Store.GetFloat("Volume", 42f);
        // Comparing the bits is stricter than comparing the numbers: it would tell 0 from -0, and
        // one NaN pattern from another.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(read));
    }

    /// <summary>
    /// The texts are ones a store could damage: "1234.5" must not turn into a number, the quotes
    /// must not end an SQL literal, and the nul must not cut the text short.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("1234.5")]
    [InlineData("12/23/2026 08:35:23")]
    [InlineData("Tiếng Việt ✓ 日本語 🎮")]
    [InlineData("line one\nline two\r\n\ttab")]
    [InlineData("it's \"quoted\"'); DROP TABLE prefs; --")]
    [InlineData("nul\0inside")]
    public void Text_round_trips(string value)
    {
        Store.SetString("PlayerCoins", value);
        Reopen();

        Assert.Equal(value, Store.GetString("PlayerCoins", "default"));
    }

    [Theory]
    [InlineData("")]
    [InlineData("ItemStatic-3-4")]
    [InlineData("a'); DELETE FROM prefs; --")]
    [InlineData("$key")]
    [InlineData("ключ 鍵")]
    public void Any_text_is_a_key_and_keys_are_case_sensitive(string key)
    {
        Store.SetInt(key, 7);
        // The second key is a different one, for example "$KEY#" beside "$key", so each must
        // answer its own number and neither write may land on the other.
        Store.SetInt(key.ToUpperInvariant() + "#", 8);
        Reopen();

        Assert.Equal(7, Store.GetInt(key, -1));
        Assert.Equal(8, Store.GetInt(key.ToUpperInvariant() + "#", -1));
    }

    [Fact]
    public void Ints_read_together_answer_what_each_key_answers_alone()
    {
        Store.SetInt("A", 7);
        Store.SetString("Text", "7");
        Store.SetFloat("Real", 7f);
        Store.SetInt("B", -3);
        Store.DeleteKey("B");
        string[] keys = ["A", "Text", "Missing", "Real", "B", "A"];
        // One slot longer than the keys. The 99 in the last slot shows that GetInts writes nothing
        // past the keys it was given.
        var values = new int[keys.Length + 1];
        values[^1] = 99;

        Assert.IsAssignableFrom<PreferenceStoreBase>(Store).GetInts(keys, -1, values);

        Assert.Equal(keys.Select(k => Store.GetInt(k, -1)).Append(99), values);
        // The line before only proves that both ways of reading agree; these literal values prove
        // that they are right. "A" is asked for twice and answers 7 both times, while text, a
        // float, a deleted key and a missing one all give the default -1.
        Assert.Equal([7, -1, -1, -1, -1, 7, 99], values);
    }

    [Fact]
    public void Absent_keys_answer_the_given_default()
    {
        Assert.False(Store.HasKey("ItemStatic-0-0"));
        Assert.Equal(-1, Store.GetInt("ItemStatic-0-0", -1));
        // Without a given default the answers are 0, 0f and the empty string.
        Assert.Equal(0, Store.GetInt("ItemStatic-0-0"));
        Assert.Equal(0.5f, Store.GetFloat("Volume", 0.5f));
        Assert.Equal(0f, Store.GetFloat("Volume"));
        Assert.Equal("01/01/2000", Store.GetString("PlayerTimeSpin", "01/01/2000"));
        Assert.Equal(string.Empty, Store.GetString("PlayerTimeSpin"));
    }

    [Theory]
    [InlineData("int", "float")]
    [InlineData("int", "text")]
    [InlineData("float", "int")]
    [InlineData("float", "text")]
    [InlineData("text", "int")]
    [InlineData("text", "float")]
    public void A_key_read_as_another_kind_answers_the_default(string written, string read)
    {
        Write(written, "Key");
        Reopen();

        // The key counts as present whatever its kind; only the typed read falls back to the
        // default. Write stores 3 in each kind, so a store that converted would answer 3 and not
        // -99, -9.5 or "none".
        Assert.True(Store.HasKey("Key"));
        switch (read)
        {
            case "int":
                Assert.Equal(-99, Store.GetInt("Key", -99));
                break;
            case "float":
                Assert.Equal(-9.5f, Store.GetFloat("Key", -9.5f));
                break;
            default:
                Assert.Equal("none", Store.GetString("Key", "none"));
                break;
        }
    }

    [Fact]
    public void Writing_another_kind_replaces_the_value_and_its_kind()
    {
        Store.SetInt("Key", 5);
        Store.SetString("Key", "5");
        Reopen();

        // Text "5" took the place of int 5, so the int read must miss. A store that kept both
        // kinds side by side, or parsed the text, would answer 5 here.
        Assert.Equal(-1, Store.GetInt("Key", -1));
        Assert.Equal("5", Store.GetString("Key", "none"));

        Store.SetFloat("Key", 2f);
        Reopen();
        Assert.Equal("none", Store.GetString("Key", "none"));
        Assert.Equal(2f, Store.GetFloat("Key", -1f));
    }

    [Fact]
    public void The_last_write_wins()
    {
        for (var i = 0; i < 20; i++)
        {
            Store.SetInt("PlayerExp", i);
        }

        Store.SetString("PlayerCoins", "1");
        Store.SetString("PlayerCoins", "2");
        Reopen();

        // The loop writes 0 to 19 under one key with no reopen between, so only the last of them
        // may survive the close.
        Assert.Equal(19, Store.GetInt("PlayerExp"));
        Assert.Equal("2", Store.GetString("PlayerCoins"));
    }

    [Fact]
    public void DeleteKey_removes_only_that_key()
    {
        Store.SetInt("TutorialId-0", 1);
        Store.SetInt("TutorialId-1", 1);
        Store.SetString("PlayerLanguage", "en");

        Store.DeleteKey("TutorialId-0");
        // Deleting a key that was never written must pass without an exception.
        Store.DeleteKey("NeverWritten");
        Reopen();

        Assert.False(Store.HasKey("TutorialId-0"));
        Assert.Equal(0, Store.GetInt("TutorialId-0"));
        Assert.Equal(1, Store.GetInt("TutorialId-1"));
        Assert.Equal("en", Store.GetString("PlayerLanguage"));
    }

    [Fact]
    public void DeleteAll_empties_the_store_and_it_takes_new_writes()
    {
        for (var column = 0; column < 6; column++)
        {
            for (var row = 0; row < 5; row++)
            {
                Store.SetInt($"ItemStatic-{column}-{row}", column + row);
            }
        }

        Store.DeleteAll();
        Reopen();
        Assert.False(Store.HasKey("ItemStatic-0-0"));
        // The loops fill columns 0 to 5 and rows 0 to 4, so the two keys checked are the first and
        // the last written.
        Assert.False(Store.HasKey("ItemStatic-5-4"));

        Store.SetInt("ItemStatic-2-2", 9);
        Reopen();
        Assert.Equal(9, Store.GetInt("ItemStatic-2-2", -1));
        // This key held 5 before DeleteAll. The new write to its neighbour must not bring it back.
        Assert.False(Store.HasKey("ItemStatic-2-3"));
    }

    [Fact]
    public void The_same_value_written_again_after_a_delete_is_kept()
    {
        Store.SetInt("PlayerDiamonds", 5);
        Store.DeleteKey("PlayerDiamonds");
        // A store that skips a write equal to the last one must forget that value on a delete, or
        // this 5 would be lost. The second half checks the same for DeleteAll.
        Store.SetInt("PlayerDiamonds", 5);
        Reopen();
        Assert.Equal(5, Store.GetInt("PlayerDiamonds", -1));

        Store.SetString("PlayerCoins", "10");
        Store.DeleteAll();
        Store.SetString("PlayerCoins", "10");
        Reopen();
        Assert.Equal("10", Store.GetString("PlayerCoins", "none"));
        Assert.False(Store.HasKey("PlayerDiamonds"));
    }

    [Fact]
    public void Null_keys_and_null_text_are_refused()
    {
        Assert.Throws<ArgumentNullException>(() => Store.SetInt(null!, 1));
        Assert.Throws<ArgumentNullException>(() => Store.GetString(null!));
        Assert.Throws<ArgumentNullException>(() => Store.SetString("Key", null!));
        // The refused null text must not leave the key behind either.
        Assert.False(Store.HasKey("Key"));
    }

    private void Write(string kind, string key)
    {
        switch (kind)
        {
            case "int":
                Store.SetInt(key, 3);
                break;
            case "float":
                Store.SetFloat(key, 3f);
                break;
            default:
                Store.SetString(key, "3");
                break;
        }
    }
}

public sealed class InMemoryPreferenceStoreTests : PreferenceStoreContractTests
{
    protected override IPreferenceStore Open() => new InMemoryPreferenceStore();
}

public sealed class SqlitePreferenceStoreContractTests : PreferenceStoreContractTests
{
    /// <summary>
    /// Made by the first Open and kept for the life of the test, so that a reopen finds the same
    /// file.
    /// </summary>
    private TempDirectory? _temp;

    public override void Dispose()
    {
        // The store goes first, because a database file still open can keep the folder from being
        // deleted.
        base.Dispose();
        _temp?.Dispose();
    }

    protected override IPreferenceStore Open()
    {
        _temp ??= new TempDirectory();
        return SqlitePreferenceStore.OpenInFolder(_temp.Path);
    }

    protected override void Reopen()
    {
        // Closed before the file is opened again, so the new store can only know what reached the
        // disk.
        Store.Dispose();
        ReplaceStore(Open());
    }
}
