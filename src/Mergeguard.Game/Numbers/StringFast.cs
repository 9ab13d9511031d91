using System.Globalization;

namespace Mergeguard.Game.Numbers;

/// <summary>
/// A reusable text builder for texts that are rebuilt many times per second
/// (counters, countdowns, damage numbers). Numbers are written digit by digit
/// into one buffer, so building allocates nothing; only taking the text does,
/// and taking it twice without appending returns the same string.
/// Not re-entrant: take the text before the next use starts.
/// </summary>
public sealed class StringFast
{
    // Seven integer digits are enough for a readable amount; decimals stop there.
    private const double DecimalScaleLimit = 1_000_000d;

    // Longest text of a finite double written without exponent: 309 digits.
    private const int MaxWholeDigits = 330;

    private string m_stringGenerated = string.Empty;
    private bool m_isStringGenerated = true;
    private char[] m_buffer;
    private int m_bufferPos;
    private int m_charsCapacity;
    private char[] m_replacement;
    private object? m_valueControl;
    private int m_valueControlInt;

    // Markers for what the last change check saw: an int, or a null object.
    private static readonly object s_intControl = new();
    private static readonly object s_nullControl = new();

    public StringFast(int initialCapacity = 32)
    {
        m_charsCapacity = Math.Max(initialCapacity, 1);
        m_buffer = new char[m_charsCapacity];
        m_replacement = [];
    }

    /// <summary>Characters written since the last <see cref="Clear"/>.</summary>
    public int Length => m_bufferPos;

    /// <summary>Size of the character buffer.</summary>
    public int Capacity => m_charsCapacity;

    /// <summary>The text built so far; the same string object until something is appended.</summary>
    public override string ToString()
    {
        if (!m_isStringGenerated)
        {
            m_stringGenerated = m_bufferPos == 0 ? string.Empty : new string(m_buffer, 0, m_bufferPos);
            m_isStringGenerated = true;
        }

        return m_stringGenerated;
    }

    /// <summary>True when <paramref name="value"/> differs from the value seen by the previous call.</summary>
    public bool IsModified(int value)
    {
        if (ReferenceEquals(m_valueControl, s_intControl) && value == m_valueControlInt)
        {
            return false;
        }

        m_valueControl = s_intControl;
        m_valueControlInt = value;
        return true;
    }

    /// <summary>True when <paramref name="value"/> differs from the value seen by the previous call.</summary>
    public bool IsModified(object? value)
    {
        object seen = value ?? s_nullControl;
        if (m_valueControl is not null && m_valueControl.Equals(seen))
        {
            return false;
        }

        m_valueControl = seen;
        return true;
    }

    public StringFast Clear()
    {
        m_bufferPos = 0;
        m_isStringGenerated = false;
        return this;
    }

    public StringFast Append(char value)
    {
        EnsureRoom(1);
        m_buffer[m_bufferPos++] = value;
        m_isStringGenerated = false;
        return this;
    }

    public StringFast Append(string? value)
    {
        if (string.IsNullOrEmpty(value))
        {
            return this;
        }

        EnsureRoom(value.Length);
        value.CopyTo(0, m_buffer, m_bufferPos, value.Length);
        m_bufferPos += value.Length;
        m_isStringGenerated = false;
        return this;
    }

    /// <summary>Integer text: "-" for negatives, then the digits.</summary>
    public StringFast Append(int value)
    {
        if (value < 0)
        {
            Append('-');
            // Widen first: the magnitude of int.MinValue does not fit an int.
            AppendDigits((ulong)(-(long)value));
        }
        else
        {
            AppendDigits((ulong)value);
        }

        return this;
    }

    /// <summary>Whole-number text: rounded to the nearest whole, ties to the even neighbour, no separators.</summary>
    public StringFast Append(double value)
    {
        if (value == 0d)
        {
            return Append('0');
        }

        double magnitude = Math.Abs(value);
        double whole = Math.Round(magnitude, MidpointRounding.ToEven);
        // -0.4 reads 0, not -0.
        if (value < 0d && whole != 0d)
        {
            Append('-');
        }

        AppendWhole(whole);
        return this;
    }

    /// <summary>
    /// Decimal text with at most <paramref name="decimals"/> decimals: trailing zeros
    /// and a bare point are dropped, and scaling stops at seven integer digits
    /// (123,456.789 with two decimals reads 123456.8).
    /// </summary>
    public StringFast Append(double value, int decimals)
    {
        if (value == 0d)
        {
            return Append('0');
        }

        double x = Math.Abs(value);
        int k = 0;
        if (decimals > 0 && x < DecimalScaleLimit)
        {
            do
            {
                x *= 10d;
                k++;
            }
            while (k < decimals && x < DecimalScaleLimit);
        }

        double whole = Math.Round(x, MidpointRounding.ToEven);
        if (value < 0d && whole != 0d)
        {
            Append('-');
        }

        if (k == 0)
        {
            AppendWhole(whole);
            return this;
        }

        // Scaling stopped below 10^7, so the digits fit a ulong.
        ulong digits = (ulong)whole;
        while (k > 0 && digits % 10 == 0)
        {
            digits /= 10;
            k--;
        }

        if (k == 0)
        {
            AppendDigits(digits);
            return this;
        }

        int count = CountDigits(digits);
        int integerDigits = Math.Max(count - k, 1);
        int length = integerDigits + 1 + k;
        EnsureRoom(length);

        int end = m_bufferPos + length;
        int pos = end;
        for (int i = 0; i < k; i++)
        {
            m_buffer[--pos] = (char)('0' + (int)(digits % 10));
            digits /= 10;
        }

        m_buffer[--pos] = '.';
        do
        {
            m_buffer[--pos] = (char)('0' + (int)(digits % 10));
            digits /= 10;
        }
        while (pos > m_bufferPos);

        m_bufferPos = end;
        m_isStringGenerated = false;
        return this;
    }

    /// <summary>Replaces every occurrence of <paramref name="oldValue"/> in the text built so far.</summary>
    public StringFast Replace(string oldValue, string? newValue)
    {
        ArgumentException.ThrowIfNullOrEmpty(oldValue);
        newValue ??= string.Empty;

        ReadOnlySpan<char> current = m_buffer.AsSpan(0, m_bufferPos);
        int first = current.IndexOf(oldValue.AsSpan(), StringComparison.Ordinal);
        if (first < 0)
        {
            return this;
        }

        if (m_replacement.Length < m_charsCapacity)
        {
            m_replacement = new char[m_charsCapacity];
        }

        current.CopyTo(m_replacement);
        int sourceLength = m_bufferPos;
        m_bufferPos = 0;
        int start = 0;
        int index = first;
        while (index >= 0)
        {
            AppendSpan(m_replacement.AsSpan(start, index - start));
            Append(newValue);
            start = index + oldValue.Length;
            int next = m_replacement.AsSpan(start, sourceLength - start).IndexOf(oldValue.AsSpan(), StringComparison.Ordinal);
            index = next < 0 ? -1 : start + next;
        }

        AppendSpan(m_replacement.AsSpan(start, sourceLength - start));
        m_isStringGenerated = false;
        return this;
    }

    private void AppendSpan(ReadOnlySpan<char> value)
    {
        if (value.IsEmpty)
        {
            return;
        }

        EnsureRoom(value.Length);
        value.CopyTo(m_buffer.AsSpan(m_bufferPos));
        m_bufferPos += value.Length;
        m_isStringGenerated = false;
    }

    private void AppendWhole(double whole)
    {
        if (whole < 18_446_744_073_709_551_615d)
        {
            AppendDigits((ulong)whole);
            return;
        }

        // Past the ulong range (or not a number at all): every such double is a whole
        // number, and invariant fixed-point formatting writes its exact digits without
        // allocating.
        Span<char> digits = stackalloc char[MaxWholeDigits];
        if (whole.TryFormat(digits, out int written, "F0", CultureInfo.InvariantCulture))
        {
            AppendSpan(digits[..written]);
        }
    }

    private void AppendDigits(ulong value)
    {
        int count = CountDigits(value);
        EnsureRoom(count);
        int pos = m_bufferPos + count;
        do
        {
            m_buffer[--pos] = (char)('0' + (int)(value % 10));
            value /= 10;
        }
        while (value != 0);

        m_bufferPos += count;
        m_isStringGenerated = false;
    }

    private static int CountDigits(ulong value)
    {
        int count = 1;
        while (value >= 10)
        {
            value /= 10;
            count++;
        }

        return count;
    }

    private void EnsureRoom(int needed)
    {
        if (m_bufferPos + needed <= m_charsCapacity)
        {
            return;
        }

        int newCapacity = Math.Max(m_charsCapacity + needed, m_charsCapacity * 2);
        Array.Resize(ref m_buffer, newCapacity);
        m_charsCapacity = newCapacity;
    }
}
