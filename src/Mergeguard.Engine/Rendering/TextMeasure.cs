namespace Mergeguard.Engine.Rendering;

/// <summary>
/// How wide a line of text is drawn, so that labels can wrap and shrink before the backend draws them.
/// The window's backend puts its font's measure here; without one (headless) every character counts
/// as a fixed share of the size, which is close enough for layout checks.
/// </summary>
public static class TextMeasure
{
    /// <summary>Distance between the tops of two lines, as a share of the font size (the backend draws with the same).</summary>
    public const float LineSpacing = 1.15f;

    /// <summary>Average advance of a character of the headless estimate, as a share of the font size.</summary>
    public const float EstimatedAdvance = 0.56f;

    private static Func<string, float, float> s_width = Estimate;

    /// <summary>Changes every time the measure is replaced, so cached layouts know to work again.</summary>
    public static int Version { get; private set; }

    /// <summary>Width of one line (no line breaks) at <paramref name="size"/> pixels.</summary>
    public static float Width(string line, float size) => s_width(line, size);

    /// <summary>Measures with the backend's font from now on; null goes back to the estimate.</summary>
    public static void Use(Func<string, float, float>? measure)
    {
        s_width = measure ?? Estimate;
        Version++;
    }

    public static float Estimate(string line, float size) => line.Length * size * EstimatedAdvance;
}
