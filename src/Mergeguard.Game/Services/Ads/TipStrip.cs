using Mergeguard.Engine;

namespace Mergeguard.Game.Services.Ads;

/// <summary>
/// The desktop's bottom strip: a thin band of rotating game tips, shown once the game asks for it and
/// visible while a dialog is open. Closing it with its button makes it unloaded again; the next dialog
/// opening asks for it anew.
/// </summary>
public sealed class TipStrip : Behaviour, IBannerAd
{
    public float _LoadSeconds = 0.5f;

    public event Action? OnAdLoaded;
    // The strip on this machine always loads.
    public event Action? OnAdFailedToLoad { add { } remove { } }
    public event Action? OnAdClosed;

    // Unscaled moments at which the load requests still out are answered, one event each.
    private readonly List<double> _loadsDue = new();

    public bool IsLoaded { get; private set; }

    /// <summary>The game asked for the strip to be shown (it shows while a dialog is open).</summary>
    public bool IsShown { get; private set; }

    public void LoadAd()
    {
        _loadsDue.Add(Time.UnscaledTime + Math.Max(0f, _LoadSeconds));
        WakeUpdates();
    }

    public void Show()
    {
        if (IsLoaded) IsShown = true;
    }

    public void Hide() => IsShown = false;

    /// <summary>The player closed the strip.</summary>
    public void Close()
    {
        if (!IsShown) return;
        IsShown = false;
        IsLoaded = false;
        OnAdClosed?.Invoke();
    }

    protected override void Update()
    {
        // Nothing to answer: asleep until the next request.
        if (_loadsDue.Count == 0)
        {
            SleepUpdates();
            return;
        }
        var now = Time.UnscaledTime;
        for (var i = 0; i < _loadsDue.Count; i++)
        {
            if (_loadsDue[i] > now) continue;
            _loadsDue.RemoveAt(i--);
            IsLoaded = true;
            OnAdLoaded?.Invoke();
        }
    }
}
