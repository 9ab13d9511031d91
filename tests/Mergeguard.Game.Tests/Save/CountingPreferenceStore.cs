using System.Globalization;
using Mergeguard.Engine.Platform;

namespace Mergeguard.Game.Tests.Save;

/// <summary>A memory store that records every write as "key=value" (texts quoted), in order.</summary>
public sealed class CountingPreferenceStore : IPreferenceStore
{
    private readonly InMemoryPreferenceStore _inner = new();

    public List<string> Writes { get; } = new();

    public int Count => _inner.Count;

    public int GetInt(string key, int defaultValue = 0) => _inner.GetInt(key, defaultValue);
    public float GetFloat(string key, float defaultValue = 0f) => _inner.GetFloat(key, defaultValue);
    public string GetString(string key, string defaultValue = "") => _inner.GetString(key, defaultValue);
    public bool HasKey(string key) => _inner.HasKey(key);

    public void SetInt(string key, int value)
    {
        Writes.Add($"{key}={value.ToString(CultureInfo.InvariantCulture)}");
        _inner.SetInt(key, value);
    }

    public void SetFloat(string key, float value)
    {
        Writes.Add($"{key}={value.ToString(CultureInfo.InvariantCulture)}f");
        _inner.SetFloat(key, value);
    }

    public void SetString(string key, string value)
    {
        Writes.Add($"{key}=\"{value}\"");
        _inner.SetString(key, value);
    }

    public void DeleteKey(string key)
    {
        Writes.Add($"delete {key}");
        _inner.DeleteKey(key);
    }

    public void DeleteAll()
    {
        Writes.Add("delete all");
        _inner.DeleteAll();
    }

    public void Dispose() => _inner.Dispose();
}
