namespace Mergeguard.Game.Numbers;

/// <summary>One row of the suffix table: the suffix of one unit.</summary>
/// <param name="Id">Kept with the row for the data's own bookkeeping; lookups go by position.</param>
/// <param name="Extension">The text shown behind a number of that unit.</param>
public sealed record UnitProperty(int Id, string Extension);

/// <summary>
/// The unit suffix table: row i carries the suffix of unit i + 1 (unit 0 has
/// none). The rows are build data, read by <see cref="UnitLoader"/>.
/// </summary>
public sealed class Unit
{
    // The built-in rows: the named ones, then every two-letter pair aa..zz.
    private static readonly string[] s_namedExtensions = ["K", "M", "B", "T"];

    public UnitProperty[] _UnitProperties;

    public Unit(UnitProperty[] unitProperties)
    {
        _UnitProperties = unitProperties ?? [];
    }

    /// <summary>Number of rows.</summary>
    public int Count => _UnitProperties.Length;

    /// <summary>
    /// The suffix of the row at <paramref name="index"/>; past the end the last
    /// row's suffix, so amounts beyond the table keep printing it.
    /// </summary>
    public string GetExtensionWithIndex(int index)
    {
        UnitProperty[] rows = _UnitProperties;
        if (rows.Length == 0)
        {
            return string.Empty;
        }

        if (index >= rows.Length)
        {
            index = rows.Length - 1;
        }
        else if (index < 0)
        {
            index = 0;
        }

        return rows[index].Extension;
    }

    /// <summary>
    /// A fresh copy of the built-in table, the same rows as the shipped data
    /// file: K, M, B, T, then aa, ab, ... az, ba, ... zz (680 units).
    /// </summary>
    public static Unit CreateDefault()
    {
        var rows = new UnitProperty[s_namedExtensions.Length + (26 * 26)];
        int i = 0;
        foreach (string named in s_namedExtensions)
        {
            rows[i] = new UnitProperty(i + 1, named);
            i++;
        }

        for (char first = 'a'; first <= 'z'; first++)
        {
            for (char second = 'a'; second <= 'z'; second++)
            {
                rows[i] = new UnitProperty(i + 1, string.Concat(first.ToString(), second.ToString()));
                i++;
            }
        }

        return new Unit(rows);
    }
}
