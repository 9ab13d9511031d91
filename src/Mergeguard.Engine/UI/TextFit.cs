using System.Text;
using Mergeguard.Engine.Rendering;

namespace Mergeguard.Engine.UI;

/// <summary>
/// Fits a text into a box: breaks lines at spaces when wrapping, and steps the size down until every
/// line is within the width and all lines within the height, but never below the smallest size given.
/// </summary>
public static class TextFit
{
    /// <summary>Each try is this much smaller than the one before.</summary>
    public const float Step = 0.92f;

    public readonly record struct Result(string Text, float Size, bool Fits);

    public static Result Fit(string text, float size, float minSize, float width, float height, bool wrap)
    {
        minSize = Math.Min(minSize, size);
        var current = size;
        while (true)
        {
            var lines = Lines(text, current, width, wrap);
            var fits = Fits(lines, current, width, height);
            if (fits || current <= minSize) return new Result(string.Join('\n', lines), current, fits);
            current = Math.Max(minSize, current * Step);
        }
    }

    private static bool Fits(List<string> lines, float size, float width, float height)
    {
        // The last line needs only its own height, not the gap to a next one.
        if (height > 0 && size * (1 + (lines.Count - 1) * TextMeasure.LineSpacing) > height + 0.5f) return false;
        if (width <= 0) return true;
        foreach (var line in lines)
            if (TextMeasure.Width(line, size) > width + 0.5f) return false;
        return true;
    }

    /// <summary>The text's lines at this size: its own breaks, and with wrapping more at spaces so each fits the width.</summary>
    public static List<string> Lines(string text, float size, float width, bool wrap)
    {
        var result = new List<string>();
        foreach (var paragraph in text.Split('\n'))
        {
            if (!wrap || width <= 0 || TextMeasure.Width(paragraph, size) <= width)
            {
                result.Add(paragraph);
                continue;
            }
            var line = new StringBuilder();
            foreach (var word in paragraph.Split(' '))
            {
                if (line.Length == 0)
                {
                    line.Append(word);
                    continue;
                }
                var candidate = line + " " + word;
                if (TextMeasure.Width(candidate, size) <= width)
                {
                    line.Append(' ').Append(word);
                }
                else
                {
                    result.Add(line.ToString());
                    line.Clear().Append(word);
                }
            }
            result.Add(line.ToString());
        }
        return result;
    }
}
