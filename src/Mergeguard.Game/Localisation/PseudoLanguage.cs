using System.Text;

namespace Mergeguard.Game.Localisation;

/// <summary>
/// Turns an English text into the pseudo language: the whole text in brackets, letters swapped for
/// accented ones, and each line about a third longer (vowels doubled, then filler), so that a screenshot
/// shows at a glance which texts bypass the table and which boxes are too small for a longer language.
/// Argument holes such as <c>{0}</c> and line breaks are kept as they are.
/// </summary>
public static class PseudoLanguage
{
    public const char Open = '[';
    public const char Close = ']';

    /// <summary>Share of extra letters each line gets.</summary>
    public const double Growth = 0.35;

    private const string Plain = "aeiouyAEIOUYcnszCNSZ";
    private const string Accented = "áéíöüýÅÉÎØÜÝçñšžÇÑŠŽ";
    private const string Vowels = "aeiouAEIOU";

    /// <summary>Every character <see cref="From"/> may write besides those of its input.</summary>
    public static string ExtraCharacters => Accented + Open + Close + '~';

    public static string From(string text)
    {
        var lines = text.Split('\n');
        var result = new StringBuilder(text.Length * 2);
        result.Append(Open);
        for (var i = 0; i < lines.Length; i++)
        {
            if (i > 0) result.Append('\n');
            Line(lines[i], result);
        }
        result.Append(Close);
        return result.ToString();
    }

    private static void Line(string line, StringBuilder into)
    {
        var letters = 0;
        foreach (var c in line) if (char.IsLetter(c)) letters++;
        var extra = (int)Math.Ceiling(letters * Growth);
        var depth = 0;
        foreach (var c in line)
        {
            // Inside an argument hole nothing changes: "{0}" must stay a hole.
            if (c == '{') depth++;
            if (depth > 0)
            {
                into.Append(c);
                if (c == '}') depth--;
                continue;
            }
            var at = Plain.IndexOf(c);
            var shown = at >= 0 ? Accented[at] : c;
            into.Append(shown);
            if (extra > 0 && Vowels.Contains(c))
            {
                into.Append(shown);
                extra--;
            }
        }
        if (extra > 0 && letters > 0) into.Append('~', extra);
    }
}
