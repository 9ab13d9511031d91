namespace Mergeguard.Game.Services.Remote;

/// <summary>
/// Values the game reads from outside its build after start-up. The service fetches when asked (and
/// whenever else it likes) and raises <see cref="Completed"/> after each fetch; reads answer the last
/// values fetched, or the caller's default for a key it does not have.
/// </summary>
public interface IRemoteSettings
{
    /// <summary>A fetch has finished: whether new values came, whether they changed, and the service's own status code.</summary>
    event Action<bool, bool, int>? Completed;

    /// <summary>Asks for a fetch; <see cref="Completed"/> follows when it has finished.</summary>
    void Fetch();

    int GetInt(string key, int defaultValue);

    long GetLong(string key, long defaultValue);

    bool GetBool(string key, bool defaultValue);
}
