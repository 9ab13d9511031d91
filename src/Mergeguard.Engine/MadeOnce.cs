namespace Mergeguard.Engine;

/// <summary>
/// An array of a promised length, made on first use exactly once, by whichever thread asks first (a worker
/// warming it ahead of time, or the frame that needs it). A making that throws, or makes an array of another
/// length, is not kept: the next ask tries again.
/// </summary>
internal sealed class MadeOnce<T>
{
    private T[]? _value;
    private Func<T[]>? _make;
    private readonly int _length;
    private readonly Func<int, string>? _wrongLength;
    private readonly object _gate = new();

    /// <summary>Already made.</summary>
    public MadeOnce(T[] value)
    {
        _value = value;
        _length = value.Length;
    }

    /// <param name="wrongLength">The error's message, given the length <paramref name="make"/> came back with.</param>
    public MadeOnce(int length, Func<T[]> make, Func<int, string> wrongLength)
    {
        _make = make;
        _length = length;
        _wrongLength = wrongLength;
    }

    public bool IsMade => Volatile.Read(ref _value) != null;

    public T[] Value
    {
        get
        {
            if (Volatile.Read(ref _value) is { } ready) return ready;
            lock (_gate)
            {
                if (_value != null) return _value;
                var made = _make!();
                if (made.Length != _length) throw new InvalidOperationException(_wrongLength!(made.Length));
                _make = null;
                Volatile.Write(ref _value, made);
                return made;
            }
        }
    }
}
