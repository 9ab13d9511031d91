/*
 * Checks the static Preferences facade and StoredInt, which reads an int through it again and
 * again. The store behind the facade is shared by the whole process, so each test remembers the
 * previous one, sets in-memory stores of its own and puts the old one back in a finally block. The
 * class belongs to a collection that does not run in parallel with others, since a test elsewhere
 * would otherwise see its store swapped midway.
 */
using Mergeguard.Engine.Platform;

namespace Mergeguard.Engine.Tests.Platform;

[Collection(PlatformGlobalStateCollection.Name)]
public sealed class PreferencesTests
{
    [Fact]
    public void The_facade_reads_and_writes_the_store_that_was_set()
    {
        var previous = Preferences.Store;
        var store = new InMemoryPreferenceStore();
        // Written to the store before the facade knows it, so reading "vi" through the facade
        // later shows that it reads this very store.
        store.SetString("PlayerLanguage", "vi");
        try
        {
            Preferences.Store = store;

            Preferences.SetInt("PlayerLevel", 8);
            Preferences.SetFloat("Volume", 0.5f);
            Preferences.SetString("PlayerCoins", "12");

            Assert.Equal(8, store.GetInt("PlayerLevel"));
            Assert.Equal(0.5f, store.GetFloat("Volume"));
            Assert.Equal("12", store.GetString("PlayerCoins"));
            Assert.Equal("vi", Preferences.GetString("PlayerLanguage", "en"));
            Assert.Equal(3, Preferences.GetInt("PlayerNumberTurnSpin", 3));
            Assert.Equal(1f, Preferences.GetFloat("Missing", 1f));
            // The key exists but holds an int, so the float read answers its default.
            Assert.Equal(-1f, Preferences.GetFloat("PlayerLevel", -1f));

            Preferences.DeleteKey("PlayerLevel");
            Assert.False(Preferences.HasKey("PlayerLevel"));
            Assert.True(Preferences.HasKey("PlayerCoins"));
            Preferences.DeleteAll();
            Assert.Equal(0, store.Count);
        }
        finally
        {
            Preferences.Store = previous;
        }
    }

    /// <summary>
    /// The key starts at 1 and the fallback is 5. A 5 is therefore expected where the int is gone
    /// or replaced by a float, and 1 where nothing about the key changed.
    /// </summary>
    [Theory]
    [InlineData("another value", 7)]
    [InlineData("the same value again", 1)]
    [InlineData("a float under the key", 5)]
    [InlineData("the key deleted", 5)]
    [InlineData("everything deleted", 5)]
    [InlineData("another key written", 1)]
    [InlineData("another store set", 4)]
    public void A_stored_int_read_every_frame_follows_each_change_of_the_store(string change, int expected)
    {
        var previous = Preferences.Store;
        try
        {
            Preferences.Store = new InMemoryPreferenceStore();
            Preferences.SetInt("Switch", 1);
            var read = new StoredInt("Switch", 5);
            // Read once before the change, so that a value remembered from here would show up as
            // stale below.
            Assert.Equal(1, read.Value);
            // The same, read by one that has looked at the store's version itself.
            var readAtVersion = new StoredInt("Switch", 5);
            Assert.Equal(1, readAtVersion.In(Preferences.Store, CurrentVersion()));

            switch (change)
            {
                case "another value": Preferences.SetInt("Switch", 7); break;
                case "the same value again": Preferences.SetInt("Switch", 1); break;
                case "a float under the key": Preferences.SetFloat("Switch", 1f); break;
                case "the key deleted": Preferences.DeleteKey("Switch"); break;
                case "everything deleted": Preferences.DeleteAll(); break;
                case "another key written": Preferences.SetInt("Other", 9); break;
                case "another store set":
                    var other = new InMemoryPreferenceStore();
                    // This store has had one write, just like the first, so the reader has to
                    // notice the change of store itself and not merely a higher version.
                    other.SetInt("Switch", 4);
                    Preferences.Store = other;
                    break;
            }

            Assert.Equal(expected, read.Value);
            Assert.Equal(Preferences.GetInt("Switch", 5), read.Value);
            Assert.Equal(expected, readAtVersion.In(Preferences.Store, CurrentVersion()));
        }
        finally
        {
            Preferences.Store = previous;
        }
    }

    /// <summary>
    /// Answers -1 when the store does not derive from PreferenceStoreBase and so has no version to
    /// offer.
    /// </summary>
    private static long CurrentVersion() => (Preferences.Store as PreferenceStoreBase)?.Version ?? -1;

    [Fact]
    public void Swapping_the_store_gives_a_clean_slate()
    {
        var previous = Preferences.Store;
        try
        {
            Preferences.Store = new InMemoryPreferenceStore();
            Preferences.SetInt("PlayerLevel", 8);

            Preferences.Store = new InMemoryPreferenceStore();

            Assert.False(Preferences.HasKey("PlayerLevel"));
            // Null is refused, so the facade cannot be left without a store this way.
            Assert.Throws<ArgumentNullException>(() => Preferences.Store = null!);
        }
        finally
        {
            Preferences.Store = previous;
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Releasing_a_store_lets_go_of_it_only_when_it_is_the_one_in_use(bool inUse)
    {
        var previous = Preferences.Store;
        try
        {
            var current = new InMemoryPreferenceStore();
            var other = new InMemoryPreferenceStore();
            Preferences.Store = current;
            Preferences.SetInt("PlayerLevel", 8);

            Preferences.Release(inUse ? current : other);

            // Let go of, the next write lands in a store of its own and not in the released one.
            Preferences.SetInt("PlayerLevel", 9);
            // Released while in use, current keeps its 8 and the 9 goes to another store. When the
            // other store is released instead, current stays in place and takes the 9.
            Assert.Equal(inUse ? 8 : 9, current.GetInt("PlayerLevel"));
            Assert.Equal(inUse, !ReferenceEquals(current, Preferences.Store));
            Assert.False(other.HasKey("PlayerLevel"));
        }
        finally
        {
            Preferences.Store = previous;
        }
    }
}
