using System.Collections;
using System.Globalization;
using Mergeguard.Engine.Platform;
using Mergeguard.Game.Core;
using Mergeguard.Game.Localisation;
using Mergeguard.Game.Presentation.Messages;
using Mergeguard.Game.Save;
using Mergeguard.Game.Services.Store;

namespace Mergeguard.Game.Services.Remote;

/// <summary>
/// Reads the remote settings after each fetch: the delay of the retention notifications, and, once per
/// run and not before the game scene is ready and in sight, whether a newer build is out (the update
/// prompt). The
/// service fetches when the manager starts and each time the game comes back from the background.
/// </summary>
public sealed class RemoteManager : Singleton<RemoteManager>
{
    public const string NotificationTimeKey = "notification_time";
    public const string UpdateVersionKey = "update_version";
    public const string UpdateSkipKey = "update_skip";

    /// <summary>Long enough to read where the new build is.</summary>
    public const float UpdateWhereSeconds = 4f;

    private IRemoteSettings _settings = new NoRemoteSettings();

    /// <summary>The update check has been started (it runs at most once in the manager's life).</summary>
    public bool is_check_update;

    /// <summary>The platform's remote-settings service; setting it moves the subscription over.</summary>
    public IRemoteSettings Settings
    {
        get => _settings;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (ReferenceEquals(value, _settings)) return;
            if (IsInstance) _settings.Completed -= RemoteSettingsOnCompleted;
            _settings = value;
            if (IsInstance) _settings.Completed += RemoteSettingsOnCompleted;
        }
    }

    protected override void Awake()
    {
        base.Awake();
        if (!IsInstance) return;
        _settings.Completed += RemoteSettingsOnCompleted;
    }

    protected override void Start()
    {
        if (IsInstance) _settings.Fetch();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (!paused && IsInstance) _settings.Fetch();
    }

    protected override void OnDestroy()
    {
        if (IsInstance) _settings.Completed -= RemoteSettingsOnCompleted;
        base.OnDestroy();
    }

    /// <summary>A fetch finished: its arguments do not matter, the values are read again.</summary>
    public void RemoteSettingsOnCompleted(bool wasUpdatedFromServer, bool settingsChanged, int serverResponse)
    {
        RefreshValueNotification();
        RefreshUpdate();
    }

    public void RefreshValueNotification() => Contains.time_to_push = _settings.GetInt(NotificationTimeKey, Contains.DefaultTimeToPush);

    public void RefreshUpdate()
    {
        if (is_check_update) return;
        is_check_update = true;
        StartCoroutine(Enumerator_check_for_update());
    }

    private IEnumerator Enumerator_check_for_update()
    {
        // Ready, and in sight: the loading screen fades out on game time, which the prompt holds.
        while (!ApplicationManager.IsGameReady || Loading.LoadingManager.Instance is { IsLoading: true }) yield return null;
        CheckUpdate();
    }

    /// <summary>
    /// Offers the update when the newest published build is above this one and above the one the player
    /// closed the offer for. Accepting stores nothing (the offer comes back next start while the build is
    /// old); closing remembers the newest build, so only a newer one brings it back.
    /// </summary>
    public void CheckUpdate()
    {
        var newest = _settings.GetLong(UpdateVersionKey, 0);
        var skipped = long.TryParse(Contains.LastVersionUpdate, NumberStyles.Integer, CultureInfo.InvariantCulture, out var s) ? s : 0;
        var canClose = _settings.GetBool(UpdateSkipKey, false);
        if (!long.TryParse(Version.bundleVersion, NumberStyles.Integer, CultureInfo.InvariantCulture, out var current)) return;
        if (newest <= current || newest <= skipped) return;
        Log.Info($"A newer build {newest} is published (this is {current}); the update prompt shows{(canClose ? ", and may be closed" : "")}.");
        ShowUpdatePrompt(newest, canClose);
    }

    /// <summary>The update prompt for the build <paramref name="newest"/>; nothing without a message manager.</summary>
    public void ShowUpdatePrompt(long newest, bool canClose)
    {
        if (MessageManager.Instance is not { } messages) return;
        messages.ShowForceMessage(Texts.Get("Text_description_update_android"), canClose,
            onCompleted: () =>
            {
                messages.DisableForceHud();
                // The desktop opens no page from a press: the player is told where the new build is.
                if (!ApplicationManager.StorePage.Show(StorePageReason.Update))
                    ApplicationManager.Alert(Texts.Get("Text_description_update_where"), UpdateWhereSeconds);
            },
            onClose: () => Contains.LastVersionUpdate = newest.ToString(CultureInfo.InvariantCulture));
    }
}
