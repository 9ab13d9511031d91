using System.Numerics;
using Mergeguard.Engine;
using Mergeguard.Engine.Platform;
using Mergeguard.Engine.Rendering;
using Mergeguard.Engine.UI;
using Mergeguard.Game.Board;
using Mergeguard.Game.Localisation;
using Mergeguard.Game.Presentation.Effects;
using Mergeguard.Game.Presentation.Hud;
using Mergeguard.Game.Presentation.Sound;
using Mergeguard.Game.Save;
using Mergeguard.Game.Services.Ads;

namespace Mergeguard.Game.Presentation.Shortcuts;

/// <summary>
/// The desktop keys every scene answers: M switches the music on and off (and saves the setting),
/// Esc leaves a reward break without its reward, closes the lost-wave panel once it waits for its button, otherwise asks before leaving the game,
/// and Esc again (or "Stay") takes the question back.
/// </summary>
public sealed class KeyboardShortcuts : Behaviour
{
    private GameObject? _confirm;

    public bool IsAskingToQuit => _confirm is { IsDestroyed: false };
    public UIButton? LeaveButton { get; private set; }
    public UIButton? StayButton { get; private set; }

    /// <summary>Adds the shortcuts for the whole run.</summary>
    public static KeyboardShortcuts Create()
    {
        var go = new GameObject("KeyboardShortcuts");
        go.DontDestroyOnLoad();
        return go.AddComponent<KeyboardShortcuts>();
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.M)) ToggleMusic();
        if (Input.GetKeyDown(Key.Escape))
        {
            // A reward break covers everything: Esc leaves it (without the reward) and does nothing else.
            if (RewardBreak.Showing is { } rewardBreak) rewardBreak.Leave();
            else if (IsAskingToQuit) CloseQuestion();
            else if (!CloseWaitingPanel()) AskToQuit();
        }
    }

    public static void ToggleMusic()
    {
        var on = !Contains.IsMusicOn;
        Contains.IsMusicOn = on;
        SoundManager.Instance?.SetStateMusic(on);
        Log.Info(on ? "Music on." : "Music off.");
    }

    // The lost-wave panel that waits for its button is the open dialog: Esc presses the button for the player.
    private static bool CloseWaitingPanel()
    {
        if (UIGameManager.Instance is not { is_Show_Failed_Button: true, Failed_Colse_Button: { IsInteractable: true } button }) return false;
        button.Click();
        return true;
    }

    public void AskToQuit()
    {
        if (IsAskingToQuit) return;
        using var scope = World.Current.Build();
        _confirm = new GameObject("QuitQuestion", Transform);
        UIRect.Of(_confirm).Stretch();
        // A dim veil over the whole field catches every press while the question is open.
        _confirm.AddComponent<UIImage>(i => { i.Color = new Color(0, 0, 0, 0.55f); i.SortingLayer = SortingLayers.UiOverlay + 60; });
        GameManager.Instance?.DisableTouch();
        // A question holds the fight: nothing is lost while the player decides.
        ApplicationPause.HoldGame(this);

        const int width = 820, height = 420;
        var panel = new GameObject("Panel", _confirm.Transform);
        UIRect.Of(panel).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(width, height));
        const int layer = SortingLayers.UiOverlay + 61;
        OverlayWidgets.Image(panel, HudSprites.Panel(width, height, HudSprites.DialogCornerRadius), layer);
        OverlayWidgets.Line(panel.Transform, Texts.Get("Text_description_leave_question"), 60, 70, 760, HudSprites.Text, layer);
        OverlayWidgets.Line(panel.Transform, Texts.Get("Text_description_leave_hint"), 36, 150, 760, HudSprites.TextDim, layer);
        LeaveButton = OverlayWidgets.Button(panel.Transform, Texts.Get("Text_label_leave"), -170, 50, new Vector2(280, 110), 48, layer);
        StayButton = OverlayWidgets.Button(panel.Transform, Texts.Get("Text_label_stay"), 170, 50, new Vector2(280, 110), 48, layer);
        LeaveButton.OnClick += Application.Quit;
        StayButton.OnClick += CloseQuestion;
    }

    public void CloseQuestion()
    {
        if (!IsAskingToQuit) return;
        GameObject.Destroy(_confirm);
        _confirm = null;
        GameManager.Instance?.EnableTouch();
        ApplicationPause.ReleaseGame(this);
    }
}
