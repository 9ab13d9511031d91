namespace Mergeguard.Game.Services.Remote;

/// <summary>No remote settings at all: nothing is ever fetched, every read answers its default.</summary>
public sealed class NoRemoteSettings : IRemoteSettings
{
    public event Action<bool, bool, int>? Completed
    {
        add { }
        remove { }
    }

    public void Fetch() { }

    public int GetInt(string key, int defaultValue) => defaultValue;

    public long GetLong(string key, long defaultValue) => defaultValue;

    public bool GetBool(string key, bool defaultValue) => defaultValue;
}
