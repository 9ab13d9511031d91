using Mergeguard.Game.Services.Remote;

namespace Mergeguard.Game.Tests.Remote;

/// <summary>
/// Remote settings a test writes by hand: <see cref="Values"/> holds what the next fetch delivers, and a
/// fetch finishes when the game asks for one (unless <see cref="AnswersFetches"/> is off) or when the
/// test calls <see cref="Deliver"/>.
/// </summary>
public sealed class ScriptedRemoteSettings : IRemoteSettings
{
    private Dictionary<string, object> _fetched = new(StringComparer.Ordinal);

    /// <summary>What the next fetch brings.</summary>
    public Dictionary<string, object> Values { get; } = new(StringComparer.Ordinal);

    /// <summary>A fetch the game asks for finishes at once; off, none does until <see cref="Deliver"/>.</summary>
    public bool AnswersFetches { get; set; } = true;

    public int FetchesAsked { get; private set; }

    public event Action<bool, bool, int>? Completed;

    public ScriptedRemoteSettings With(string key, object value)
    {
        Values[key] = value;
        return this;
    }

    public void Fetch()
    {
        FetchesAsked++;
        if (AnswersFetches) Deliver();
    }

    /// <summary>Finishes a fetch with the values now in <see cref="Values"/>.</summary>
    public void Deliver()
    {
        _fetched = new Dictionary<string, object>(Values, StringComparer.Ordinal);
        Completed?.Invoke(true, true, 200);
    }

    public int GetInt(string key, int defaultValue) => _fetched.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    public long GetLong(string key, long defaultValue) => _fetched.TryGetValue(key, out var v) ? v switch { long l => l, int i => i, _ => defaultValue } : defaultValue;

    public bool GetBool(string key, bool defaultValue) => _fetched.TryGetValue(key, out var v) && v is bool b ? b : defaultValue;
}
