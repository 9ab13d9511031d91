using System.Collections;
using Mergeguard.Engine;
using Mergeguard.Engine.Rendering;
using Mergeguard.Engine.Routines;
using Mergeguard.Game.Core;
using Mergeguard.Game.Localisation;
using Mergeguard.Game.Presentation.Sound;
using Mergeguard.Game.Save;

namespace Mergeguard.Game.Presentation.Messages;

/// <summary>
/// The timing of the overlays above the game: the one-line message (about a second), the notice with a
/// picture (about two seconds, with a sound), the forced message that waits for the player's answer,
/// and the rating prompt, which waits for a free screen. The overlays themselves are the view's
/// (<see cref="UIMessageManager"/>). Countdowns run on real time: a message shown over a dialog that
/// holds the game still goes away on time.
/// </summary>
public sealed class MessageManager : Singleton<MessageManager>
{
    public const float MessageSeconds = 1f;
    public const float NoticeSeconds = 2f;

    /// <summary>The screen must have been free this long before the rating shows, so a reward dialog queued in the same moment goes first.</summary>
    public const float RateFreeScreenSeconds = 0.3f;

    public UIMessageManager? _UiMessageManager;

    /// <summary>Seconds left for the message and for the notice.</summary>
    public float _TimeDisable, _TimeDisableNotice;

    /// <summary>The overlay shows and its hiding routine runs.</summary>
    public bool _IsEnableMessage, _IsEnableNotice;

    /// <summary>A rating prompt waits for the screen to be free.</summary>
    public bool _IsCheckEnableRate;

    private Action? _OnCompletedForceMessage;
    public Action? OnCloseForceMessage;

    /// <summary>The waiting or last rating offer was asked for by the player (it shows even after a rating).</summary>
    public bool RateAskedByPlayer { get; private set; }

    protected override void Awake()
    {
        base.Awake();
        if (!IsInstance) return;
        _UiMessageManager ??= GetComponent<UIMessageManager>();
        _UiMessageManager?.Init();
        ApplicationManager.RateRequested += OnRateRequested;
    }

    protected override void OnDestroy()
    {
        if (IsInstance)
        {
            ApplicationManager.RateRequested -= OnRateRequested;
            // The message is drawn by the dialog host, which outlives the scene.
            if (_IsEnableMessage) DisableMessageHud();
        }
        base.OnDestroy();
    }

    private void OnRateRequested() => ShowRate(false);

    /// <summary>One line that pops in and goes after about a second; a new one replaces the text and restores the second.</summary>
    public void ShowMessage(string text)
    {
        _UiMessageManager?.SetMessage(text);
        _TimeDisable = MessageSeconds;
        if (_IsEnableMessage) return;
        _UiMessageManager?.EnableMessageHud();
        _IsEnableMessage = true;
        StartCoroutine(DisableMessage());
    }

    /// <summary>A text with a picture for about two seconds; the sound plays when it comes onto a free overlay only.</summary>
    public void ShowNotice(string text, Sprite? icon)
    {
        _UiMessageManager?.SetNotice(text, icon);
        _TimeDisableNotice = NoticeSeconds;
        if (_IsEnableNotice) return;
        _UiMessageManager?.EnableNoticeHud();
        _IsEnableNotice = true;
        StartCoroutine(DisableNotice());
        this.PlayAudioSound(SoundId.NoticeMissionCompleted);
    }

    /// <summary>
    /// A text the player must answer: accept (<paramref name="onCompleted"/>), or close when
    /// <paramref name="can_close"/> (<paramref name="onClose"/>). Each answer runs its callback once.
    /// </summary>
    public void ShowForceMessage(string text, bool can_close, Action? onCompleted, Action? onClose)
    {
        _UiMessageManager?.SetForceMessage(text);
        _UiMessageManager?.SetCloseState(can_close);
        _OnCompletedForceMessage = onCompleted;
        OnCloseForceMessage = onClose;
        _UiMessageManager?.EnableForceHud();
    }

    /// <summary>
    /// Offers the rating once the screen is free: only while the player has not rated yet (or when
    /// <paramref name="is_force_open"/>, the player asked), and not while an offer already waits.
    /// </summary>
    public void ShowRate(bool is_force_open)
    {
        if ((PlayerData.IsOpenRate && !is_force_open) || _IsCheckEnableRate) return;
        _IsCheckEnableRate = true;
        RateAskedByPlayer = is_force_open;
        StartCoroutine(CheckShowRate());
        _UiMessageManager?.SetRate(Texts.Get("Text_description_rate_me"));
    }

    public void DisableMessageHud() => _UiMessageManager?.CloseMessage();

    public void DisableNoticeHud() => _UiMessageManager?.CloseNotice();

    /// <summary>Takes the forced message away without an answer: neither callback runs.</summary>
    public void DisableForceHud() => _UiMessageManager?.DisableForceHud();

    // A question takes one answer: whichever comes first clears both callbacks before it runs.

    public void DoCompletedForceMessage()
    {
        var done = _OnCompletedForceMessage;
        _OnCompletedForceMessage = OnCloseForceMessage = null;
        done?.Invoke();
    }

    public void DoCloseForceMessage()
    {
        var close = OnCloseForceMessage;
        _OnCompletedForceMessage = OnCloseForceMessage = null;
        close?.Invoke();
    }

    // The countdown goes down a whole second at a time: a message refreshed half-way stays until about a
    // second after the refresh.
    private IEnumerator DisableMessage()
    {
        var second = new WaitForSecondsUnscaled(1f);
        while (true)
        {
            if (_TimeDisable <= 0)
            {
                _IsEnableMessage = false;
                DisableMessageHud();
                yield break;
            }
            _TimeDisable -= 1f;
            yield return second;
        }
    }

    private IEnumerator DisableNotice()
    {
        var second = new WaitForSecondsUnscaled(1f);
        while (true)
        {
            if (_TimeDisableNotice <= 0)
            {
                _IsEnableNotice = false;
                DisableNoticeHud();
                yield break;
            }
            _TimeDisableNotice -= 1f;
            yield return second;
        }
    }

    private IEnumerator CheckShowRate()
    {
        var freeSince = -1.0;
        while (true)
        {
            if (ApplicationManager.IsDialogEnable) freeSince = -1;
            else if (freeSince < 0) freeSince = Time.UnscaledTime;
            else if (Time.UnscaledTime - freeSince >= RateFreeScreenSeconds) break;
            yield return null;
        }
        _UiMessageManager?.EnableRateHud();
        _IsCheckEnableRate = false;
    }
}
