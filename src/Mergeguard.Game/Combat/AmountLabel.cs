using System.Numerics;
using Mergeguard.Engine.Rendering;
using Mergeguard.Game.Numbers;

namespace Mergeguard.Game.Combat;

/// <summary>
/// A world text showing a scaled amount the way the amount texts write it (whole number, then the unit
/// suffix), for texts that change many times a second: hit points, damage numbers, dropped gold. It keeps
/// the characters and draws the digits in groups of three from shared texts (the digits are all as wide),
/// so a change allocates nothing; <see cref="Text"/> builds the whole text only when asked.
/// </summary>
public sealed class AmountLabel : Renderer
{
    /// <summary>Height of a line in world units at scale 1.</summary>
    public float FontSize = 0.36f;
    public Color Color = Color.White;
    public Color OutlineColor = Color.Black;
    /// <summary>Outline thickness in screen pixels; 0 for none.</summary>
    public float OutlineWidth = 2f;
    /// <summary>Written before the amount ("+" for gold).</summary>
    public string? Prefix;
    /// <summary>The label is drawn only while its position is at or below this height (world units).</summary>
    public float ClipAboveY = float.PositiveInfinity;

    // Advance widths of the glyphs in units of the font size, as the game's sans-serif font has them: its
    // widths in em, over the em's share of a line (a size-1 line holds 1.164 em from ascent to descent).
    private const float EmPerSize = 1f / 1.164f;
    private const float DigitWidth = 0.636f * EmPerSize;
    private const float DefaultLetterWidth = 0.6f * EmPerSize;

    // Digits are drawn three at a time: the texts of 0 to 999, plain and zero-padded to three places.
    private static readonly string[] s_groups = Enumerable.Range(0, 1000).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();
    private static readonly string[] s_paddedGroups = Enumerable.Range(0, 1000).Select(i => i.ToString("000", System.Globalization.CultureInfo.InvariantCulture)).ToArray();

    private readonly byte[] _digits = new byte[20];
    private int _digitCount;
    private bool _negative;
    private string _suffix = string.Empty;
    private string? _wholeText;
    private bool _hasAmount;

    /// <summary>Shows the amount (value at unit).</summary>
    public void SetAmount(double value, int unit)
    {
        _hasAmount = true;
        _suffix = unit >= 1 ? AmountText.Units.GetExtensionWithIndex(unit - 1) : string.Empty;
        _wholeText = null;
        _negative = false;
        _digitCount = 0;

        if (value == 0d || double.IsNaN(value))
        {
            _digits[0] = 0;
            _digitCount = 1;
            return;
        }

        var whole = Math.Round(Math.Abs(value), MidpointRounding.ToEven);
        _negative = value < 0d && whole != 0d;
        if (whole >= 1e19 || double.IsInfinity(whole))
        {
            // Beyond any normalised amount: written the slow way, once.
            _wholeText = AmountText.AppendFromUnit(Math.Abs(value), 0);
            return;
        }

        var digits = (ulong)whole;
        if (digits == 0)
        {
            _digits[0] = 0;
            _digitCount = 1;
            return;
        }
        while (digits > 0)
        {
            _digits[_digitCount++] = (byte)(digits % 10);
            digits /= 10;
        }
        Array.Reverse(_digits, 0, _digitCount);
    }

    /// <summary>Shows nothing until the next <see cref="SetAmount"/>.</summary>
    public void Clear() => _hasAmount = false;

    public bool HasAmount => _hasAmount;

    /// <summary>The text shown, as one string (built on each call).</summary>
    public string Text
    {
        get
        {
            if (!_hasAmount) return string.Empty;
            var chars = new System.Text.StringBuilder();
            chars.Append(Prefix);
            if (_negative) chars.Append('-');
            if (_wholeText != null) chars.Append(_wholeText);
            else for (var i = 0; i < _digitCount; i++) chars.Append((char)('0' + _digits[i]));
            chars.Append(_suffix);
            return chars.ToString();
        }
    }

    public override void Collect(DrawList list, Camera? camera)
    {
        if (!_hasAmount || camera == null || Color.A <= 0) return;
        if (Transform.Position.Y > ClipAboveY) return;
        var scale = Transform.LossyScale.Y;
        var px = FontSize * scale / camera.UnitsPerPixel;
        if (px < 1) return;

        var prefixWidth = TextWidth(Prefix);
        var minusWidth = _negative ? TextWidth("-") : 0f;
        var bodyWidth = _wholeText != null ? TextWidth(_wholeText) : _digitCount * DigitWidth;
        var suffixWidth = TextWidth(_suffix);
        var total = (prefixWidth + minusWidth + bodyWidth + suffixWidth) * px;

        var center = camera.WorldToScreen(Transform.Position);
        var x = center.X - total / 2f;
        if (Prefix != null) x = Add(list, Prefix, x, prefixWidth * px, center.Y, px);
        if (_negative) x = Add(list, "-", x, minusWidth * px, center.Y, px);
        if (_wholeText != null)
        {
            x = Add(list, _wholeText, x, bodyWidth * px, center.Y, px);
        }
        else
        {
            // The first group takes what is left over from threes, the others are padded: 1234567 is 1, 234, 567.
            var i = 0;
            var first = _digitCount % 3 == 0 ? 3 : _digitCount % 3;
            while (i < _digitCount)
            {
                var count = i == 0 ? first : 3;
                var value = 0;
                for (var k = 0; k < count; k++) value = value * 10 + _digits[i + k];
                var text = i == 0 ? s_groups[value] : s_paddedGroups[value];
                x = Add(list, text, x, count * DigitWidth * px, center.Y, px);
                i += count;
            }
        }
        if (_suffix.Length > 0) Add(list, _suffix, x, suffixWidth * px, center.Y, px);
    }

    private float Add(DrawList list, string text, float left, float width, float y, float px)
    {
        list.Add(new DrawCommand
        {
            Kind = DrawKind.Text,
            Layer = SortingLayer,
            Order = SortingOrder,
            Text = text,
            Center = new Vector2(left + width / 2f, y),
            FontSize = px,
            Color = Color,
            Align = TextAlign.Center,
            OutlineColor = OutlineColor,
            OutlineWidth = OutlineWidth,
            Size = Vector2.Zero,
        });
        return left + width;
    }

    /// <summary>Width of a text in line heights.</summary>
    internal static float TextWidth(string? text)
    {
        if (string.IsNullOrEmpty(text)) return 0f;
        var width = 0f;
        foreach (var c in text) width += GlyphWidth(c);
        return width;
    }

    private static float GlyphWidth(char c) => c switch
    {
        >= '0' and <= '9' => DigitWidth,
        '+' => 0.838f * EmPerSize,
        '-' => 0.361f * EmPerSize,
        '.' or ',' => 0.318f * EmPerSize,
        '!' => 0.4f * EmPerSize,
        'K' => 0.656f * EmPerSize,
        'M' => 0.863f * EmPerSize,
        'B' => 0.686f * EmPerSize,
        'T' => 0.611f * EmPerSize,
        'i' or 'j' or 'l' => 0.278f * EmPerSize,
        'f' or 't' => 0.37f * EmPerSize,
        'r' => 0.411f * EmPerSize,
        'm' => 0.974f * EmPerSize,
        'w' => 0.818f * EmPerSize,
        _ => DefaultLetterWidth,
    };
}
