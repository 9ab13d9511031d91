/*
 * Pins the JSON form that JsonRecords writes and the text it accepts back. The small nested types
 * supply the shapes under test: enums, lists, inheritance, mixed members and a skipped field.
 * Writing is compared with exact strings, so member order and number format count, while reading
 * is checked member by member. FromJson throws on bad text, whereas TryFromJson returns false with
 * a reason.
 */
using System.Text.Json;
using Mergeguard.Engine.Platform;

namespace Mergeguard.Engine.Tests.Platform;

public sealed class JsonRecordsTests
{
    /// <summary>
    /// The gap before 3 makes the stored value differ from the position in the list, so writing the
    /// position would be noticed.
    /// </summary>
    public enum Family
    {
        Walker = 0,
        Flyer = 3,
    }

    /// <summary>
    /// The initial values differ from the type defaults, so a member missing from the text can be
    /// told from one reset to 0 or null.
    /// </summary>
    public class SpawnEntry
    {
        public float Delay;
        public int Hp = 100;
        public Family Kind = Family.Walker;
        public string Name = "slime";
    }

    public class SpawnList
    {
        public string Title = string.Empty;
        public List<SpawnEntry> Entries = new();
        public int[] Lanes = Array.Empty<int>();
    }

    // Declared out of alphabetical order, fields and properties mixed.
    public class Mixed
    {
        public int Zeta = 1;

        public int Alpha { get; set; } = 2;

        public int Mid = 3;

        public string Beta { get; set; } = "b";
    }

    /// <summary>
    /// Adds one field to show that inherited members are written before the type's own.
    /// </summary>
    public class Derived : Mixed
    {
        public int Child = 4;
    }

    public class WithSkipped
    {
        public int Kept = 1;

        [NonSerialized]
        public int Transient = 2;
    }

    [Fact]
    public void Public_fields_are_written_in_declaration_order_with_enums_as_numbers()
    {
        var json = JsonRecords.ToJson(new SpawnEntry { Delay = 1.5f, Hp = 250, Kind = Family.Flyer, Name = "bat" });

        Assert.Equal("""{"Delay":1.5,"Hp":250,"Kind":3,"Name":"bat"}""", json);
    }

    [Fact]
    public void Fields_and_properties_keep_their_declared_order_base_type_first()
    {
        Assert.Equal("""{"Zeta":1,"Alpha":2,"Mid":3,"Beta":"b"}""", JsonRecords.ToJson(new Mixed()));
        Assert.Equal("""{"Zeta":1,"Alpha":2,"Mid":3,"Beta":"b","Child":4}""", JsonRecords.ToJson(new Derived()));
    }

    [Fact]
    public void Nested_lists_round_trip_compact_and_pretty()
    {
        var list = new SpawnList
        {
            Title = "wave 1",
            Entries = { new SpawnEntry { Delay = 0.25f, Hp = 10 }, new SpawnEntry { Kind = Family.Flyer, Name = "bat" } },
            Lanes = new[] { 0, 2, 4 },
        };

        foreach (var pretty in new[] { false, true })
        {
            var json = JsonRecords.ToJson(list, pretty);
            // None of the strings in the list holds a line break, so a newline can come only from
            // the pretty layout.
            Assert.Equal(pretty, json.Contains('\n'));

            var back = JsonRecords.FromJson<SpawnList>(json)!;
            Assert.Equal("wave 1", back.Title);
            Assert.Equal(new[] { 0, 2, 4 }, back.Lanes);
            Assert.Equal(2, back.Entries.Count);
            Assert.Equal((0.25f, 10, Family.Walker, "slime"), (back.Entries[0].Delay, back.Entries[0].Hp, back.Entries[0].Kind, back.Entries[0].Name));
            // This entry never set Delay or Hp, so it comes back with their initial values, 0 and
            // 100.
            Assert.Equal((0f, 100, Family.Flyer, "bat"), (back.Entries[1].Delay, back.Entries[1].Hp, back.Entries[1].Kind, back.Entries[1].Name));
        }
    }

    [Fact]
    public void Members_missing_from_the_text_keep_their_initial_values_and_unknown_ones_are_ignored()
    {
        // The unknown member holds an object with an array inside, so the reader has to skip a
        // whole subtree and not just one value.
        var entry = JsonRecords.FromJson<SpawnEntry>("""{"Delay":2,"Unknown":{"deep":[1,2]}}""")!;

        Assert.Equal(2f, entry.Delay);
        Assert.Equal(100, entry.Hp);
        Assert.Equal("slime", entry.Name);
    }

    [Fact]
    public void Hand_edited_files_with_comments_and_trailing_commas_are_read()
    {
        // System.Text.Json rejects both comments and trailing commas by default, so JsonRecords
        // has to allow them explicitly.
        var entry = JsonRecords.FromJson<SpawnEntry>("""
            {
              // boss of the first round
              "Hp": 900,
              "Kind": 3,
            }
            """)!;

        Assert.Equal(900, entry.Hp);
        Assert.Equal(Family.Flyer, entry.Kind);
    }

    [Fact]
    public void NonSerialized_fields_are_left_out()
    {
        Assert.Equal("""{"Kept":1}""", JsonRecords.ToJson(new WithSkipped()));
        // The field is ignored on reading too: the 9 in the text is dropped and the initial 2
        // stays.
        Assert.Equal(2, JsonRecords.FromJson<WithSkipped>("""{"Kept":5,"Transient":9}""")!.Transient);
    }

    /// <summary>
    /// JSON has no number form for NaN or infinity, so these need special handling in both
    /// directions. Assert.Equal treats NaN as equal to itself.
    /// </summary>
    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(-0.1f)]
    public void Unusual_floats_round_trip(float delay)
    {
        var back = JsonRecords.FromJson<SpawnEntry>(JsonRecords.ToJson(new SpawnEntry { Delay = delay }))!;

        Assert.Equal(delay, back.Delay);
    }

    /// <summary>
    /// Covers missing text, broken syntax, the wrong kind of value, a fraction for an int, and text
    /// after the object. The literal null is valid JSON but yields no record, so it counts as
    /// unusable.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("null")]
    [InlineData("{")]
    [InlineData("[1,2]")]
    [InlineData("""{"Hp":"lots"}""")]
    [InlineData("""{"Hp":1.5}""")]
    [InlineData("""{"Hp":1} trailing""")]
    public void TryFromJson_answers_false_with_a_reason_for_unusable_text(string? json)
    {
        var ok = JsonRecords.TryFromJson<SpawnEntry>(json, out var value, out var error);

        Assert.False(ok);
        Assert.Null(value);
        Assert.False(string.IsNullOrWhiteSpace(error));
    }

    [Fact]
    public void TryFromJson_reads_good_text()
    {
        var ok = JsonRecords.TryFromJson<SpawnEntry>("""{"Hp":7}""", out var value, out var error);

        Assert.True(ok);
        Assert.Equal(7, value!.Hp);
        // On success the error is an empty string, not null.
        Assert.Equal(string.Empty, error);
    }

    [Fact]
    public void FromJson_throws_on_invalid_text()
    {
        // ThrowsAny also accepts types derived from JsonException, which the exact match of Throws
        // would refuse.
        Assert.ThrowsAny<JsonException>(() => JsonRecords.FromJson<SpawnEntry>("{\"Hp\":"));
    }
}
