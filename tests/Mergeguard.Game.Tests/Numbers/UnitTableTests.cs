/*
 * Checks the table of amount suffixes held by Unit and the way UnitLoader reads it from JSON.
 * Lookup goes by row position and clamps at both ends. The loader either returns the rows of the
 * file as they stand, or writes one line to the given log and returns the table from
 * Unit.CreateDefault. Tests that need a file write it to a temporary folder that lives as long as
 * the test instance.
 */
using Mergeguard.Game.Numbers;

namespace Mergeguard.Game.Tests.Numbers;

public sealed class UnitTableTests : IDisposable
{
    /// <summary>
    /// xUnit makes one instance per test case, so the random name gives each case a folder of its
    /// own.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "mergeguard-units-" + Guid.NewGuid().ToString("N"));

    public UnitTableTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private static Unit ThreeRows() => new([new(1, "K"), new(2, "M"), new(3, "B")]);

    [Theory]
    [InlineData(0, "K")]
    [InlineData(1, "M")]
    [InlineData(2, "B")]
    [InlineData(3, "B")] // past the end: the last row
    [InlineData(int.MaxValue, "B")]
    [InlineData(-1, "K")]
    public void GetExtensionWithIndex_clamps_to_the_table(int index, string expected)
    {
        Assert.Equal(expected, ThreeRows().GetExtensionWithIndex(index));
    }

    [Fact]
    public void Lookup_goes_by_position_not_by_id()
    {
        // The ids are out of order and none of them is 1, so only the position can lead to
        // "second".
        var unit = new Unit([new(30, "first"), new(10, "second")]);

        Assert.Equal("second", unit.GetExtensionWithIndex(1));
    }

    [Fact]
    public void An_empty_table_gives_no_suffix()
    {
        // With no rows there is nothing to clamp to, so the result is an empty string instead of
        // an index error.
        Assert.Equal(string.Empty, new Unit([]).GetExtensionWithIndex(0));
    }

    /// <summary>
    /// After four single letters the suffix is at 4 + 26 × first letter + second letter, counting a
    /// as 0: "ba" is 4 + 26 = 30 and "zz" is 4 + 650 + 25 = 679. Index 680 is past the end and
    /// clamps.
    /// </summary>
    [Theory]
    [InlineData(0, "K")]
    [InlineData(1, "M")]
    [InlineData(2, "B")]
    [InlineData(3, "T")]
    [InlineData(4, "aa")]
    [InlineData(5, "ab")]
    [InlineData(29, "az")]
    [InlineData(30, "ba")]
    [InlineData(679, "zz")]
    [InlineData(680, "zz")]
    public void The_built_in_table_runs_from_thousands_through_two_letter_suffixes(int index, string expected)
    {
        Assert.Equal(expected, Unit.CreateDefault().GetExtensionWithIndex(index));
    }

    [Fact]
    public void The_built_in_table_has_one_distinct_row_per_unit()
    {
        UnitProperty[] rows = Unit.CreateDefault()._UnitProperties;

        // 4 single letters plus 26 × 26 pairs. Ids start at 1, so each is one more than its row's
        // index.
        Assert.Equal(680, rows.Length);
        Assert.Equal(Enumerable.Range(1, rows.Length), rows.Select(row => row.Id));
        Assert.Equal(rows.Length, rows.Select(row => row.Extension).Distinct().Count());
    }

    [Fact]
    public void The_shipped_file_holds_the_built_in_table()
    {
        var log = new StringWriter();

        Unit shipped = UnitLoader.LoadDefault(log);

        // The empty log matters as much as the rows: a file that failed to load would fall back to
        // the built-in table and pass the next check anyway.
        Assert.Equal(string.Empty, log.ToString());
        Assert.Equal(Unit.CreateDefault()._UnitProperties, shipped._UnitProperties);
    }

    [Fact]
    public void A_valid_file_is_used_as_it_stands()
    {
        string path = Path.Combine(_folder, "Units.json");
        // Ids that start at 7 and suffixes unlike the built-in ones show that the rows are neither
        // renumbered nor merged with the defaults.
        File.WriteAllText(path, """{ "_UnitProperties": [ { "Id": 7, "Extension": "k" }, { "Id": 8, "Extension": "mil" } ] }""");
        var log = new StringWriter();

        Unit unit = UnitLoader.Load(path, log);

        Assert.Equal(string.Empty, log.ToString());
        Assert.Equal([new UnitProperty(7, "k"), new UnitProperty(8, "mil")], unit._UnitProperties);
    }

    /// <summary>
    /// The second column is a word the log line must contain. Rows are counted from 0, so a missing
    /// suffix in the second row is reported as "row 1". One bad row discards the whole file,
    /// including the good rows before it.
    /// </summary>
    [Theory]
    [InlineData("{", "malformed")]
    [InlineData("""{ "_UnitProperties": [ { "Id": 1, "Extension": "K" }, ] """, "malformed")]
    [InlineData("""{ "_UnitProperties": [ { "Id": "one", "Extension": "K" } ] }""", "malformed")]
    [InlineData("[1, 2]", "malformed")]
    [InlineData("{}", "_UnitProperties")]
    [InlineData("null", "_UnitProperties")]
    [InlineData("""{ "_UnitProperties": [] }""", "empty")]
    [InlineData("""{ "_UnitProperties": [ { "Id": 1, "Extension": "K" }, { "Id": 2 } ] }""", "row 1")]
    [InlineData("""{ "_UnitProperties": [ { "Id": 1, "Extension": "" } ] }""", "row 0")]
    [InlineData("""{ "_UnitProperties": [ null ] }""", "row 0")]
    public void A_broken_file_logs_one_line_and_falls_back_to_the_built_in_table(string json, string problem)
    {
        string path = Path.Combine(_folder, "Units.json");
        File.WriteAllText(path, json);
        var log = new StringWriter();

        Unit unit = UnitLoader.Load(path, log);

        Assert.Equal(Unit.CreateDefault()._UnitProperties, unit._UnitProperties);
        // Dropping empty entries removes the piece after the final line break, so Single fails
        // only if there is no line or more than one.
        string line = Assert.Single(log.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(path, line);
        Assert.Contains(problem, line);
    }

    [Fact]
    public void A_missing_file_logs_one_line_and_falls_back_to_the_built_in_table()
    {
        // The folder "nowhere" is not created, so the directory is missing as well as the file.
        string path = Path.Combine(_folder, "nowhere", "Units.json");
        var log = new StringWriter();

        Unit unit = UnitLoader.Load(path, log);

        Assert.Equal(Unit.CreateDefault()._UnitProperties, unit._UnitProperties);
        string line = Assert.Single(log.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(path, line);
        Assert.Contains("not found", line);
    }
}
