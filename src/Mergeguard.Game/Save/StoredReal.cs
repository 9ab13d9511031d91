using System.Globalization;

namespace Mergeguard.Game.Save;

/// <summary>Reals are kept as text in the store: invariant decimal text, at most 15 significant digits.</summary>
internal static class StoredReal
{
    public static string ToText(double value) => value.ToString("G15", CultureInfo.InvariantCulture);

    /// <summary>
    /// Reads a stored real. The game only stores what it wrote, but a damaged value must not stop the
    /// game from starting, so text that does not read as a finite real counts as the default.
    /// </summary>
    public static double Parse(string? text, double defaultValue = 0d) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && double.IsFinite(value)
            ? value
            : defaultValue;
}
