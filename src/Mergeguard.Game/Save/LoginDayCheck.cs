using Mergeguard.Engine;
using Mergeguard.Engine.Platform;

namespace Mergeguard.Game.Save;

/// <summary>
/// Counts today's login once the time source has answered. The question goes out at start-up and the
/// game does not wait for it: a slow or missing network only delays the bookkeeping, never the first
/// frame. The object removes itself when the day is counted.
/// </summary>
public sealed class LoginDayCheck : Behaviour
{
    private NetDateRequest? _request;

    /// <summary>Asks <paramref name="address"/> for today's date; the answer is counted on a later frame.</summary>
    public static LoginDayCheck Begin(string address)
    {
        var go = new GameObject(nameof(LoginDayCheck));
        go.DontDestroyOnLoad();
        var check = go.AddComponent<LoginDayCheck>();
        check._request = NetTime.Begin(address);
        return check;
    }

    /// <summary>True once the answer (or the failure) has been counted.</summary>
    public bool IsDone { get; private set; }

    protected override void Update()
    {
        if (IsDone || _request?.Result is not { } answer) return;
        IsDone = true;
        PlayerData.CheckLoginDay(NetTime.ToLoginDay(answer));
        GameObject.Destroy(GameObject);
    }

    protected override void OnDestroy()
    {
        if (!IsDone) _request?.Abort();
    }
}
