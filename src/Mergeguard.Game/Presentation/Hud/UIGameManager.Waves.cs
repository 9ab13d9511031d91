using System.Collections;
using Mergeguard.Engine;
using Mergeguard.Engine.Routines;
using Mergeguard.Engine.Tweens;
using Mergeguard.Engine.UI;
using Mergeguard.Game.Core;
using Mergeguard.Game.Localisation;
using Mergeguard.Game.Save;
using static Mergeguard.Game.Core.ActionEnums;

namespace Mergeguard.Game.Presentation.Hud;

// The wave number and the two wave dialogs: the banner of a new wave, and the panel of a lost wave with
// its tip. Every third loss in a row the panel shows a longer tip and waits for its button.
public partial class UIGameManager
{
    /// <summary>Losses in a row after which the lost-wave panel waits for its button.</summary>
    public const int FailedPanelLosses = 3;

    /// <summary>Seconds of every pop-in.</summary>
    public const float PopSeconds = 0.2f;

    /// <summary>Seconds the new-wave banner stays after its pop-in.</summary>
    public const float NewWaveSeconds = 2f;

    /// <summary>Seconds the title of a lost wave stands alone before the cost shows.</summary>
    public const float GameOverTitleSeconds = 1f;

    /// <summary>Seconds the cost and the tip stay.</summary>
    public const float GameOverTipSeconds = 2.5f;

    /// <summary>Seconds before the failure panel's tip and button pop in.</summary>
    public const float FailedPanelDelay = 0.6f;

    /// <summary>The countdown of the failure panel's button, in whole seconds.</summary>
    public const int FailedPanelCountdown = 3;

    /// <summary>The lost-wave panel on the dialog host; <see cref="transform_game_over"/> is its panel.</summary>
    public LostWaveDialog? _LostWaveDialog;

    public GameObject? transform_game_over;
    public UILabel? text_game_over;
    public UILabel? text_description_game_over;
    public GameObject? transform_new_wave;
    public UILabel? text_new_wave;
    public UILabel? text_description_tips_game;
    public UILabel? text_tips_game_Skill_title;
    public UILabel? text_tips_game_Skill;
    public UIButton? Failed_Colse_Button;
    public UILabel? Failed_Colse_Button_Text;

    /// <summary>The wave number on the HUD.</summary>
    public UILabel? text_Wave_tips_Number;

    /// <summary>Lost waves since the failure panel was last closed.</summary>
    public int Wave_Failed_Count;

    /// <summary>The failure panel waits for its button.</summary>
    public bool is_Show_Failed_Button;

    public Action<object?>? HandleWaveNum;

    private Random? _tipsRandom;
    private bool _waveNumberRegistered;

    /// <summary>Seed of the tip choice; the game's shared random source when unset.</summary>
    public int? TipsRandomSeed;

    private Random TipsRandom => TipsRandomSeed is { } seed ? _tipsRandom ??= new Random(seed) : Combat.GameRandom.Shared.Source;

    protected override void OnEnable()
    {
        if (!IsInstance || _waveNumberRegistered) return;
        HandleWaveNum ??= _ => UpdateTextWaveNum();
        _waveNumberRegistered = this.RegisterActionEvent(ActionID.WaveNumber, HandleWaveNum) != null;
        UpdateTextWaveNum();
    }

    protected override void OnDisable()
    {
        if (!_waveNumberRegistered || HandleWaveNum == null) return;
        _waveNumberRegistered = false;
        this.RemoveActionEvent(ActionID.WaveNumber, HandleWaveNum);
    }

    /// <summary>Draws the wave number: the wave label with the level round.</summary>
    public void UpdateTextWaveNum()
    {
        if (text_Wave_tips_Number != null)
            text_Wave_tips_Number.Text = Texts.Get("Text_label_wave", PlayerData.LevelRound);
    }

    /// <summary>The failure panel's button: the panel may close, and the count of losses starts again.</summary>
    public void CloseFailedPanel()
    {
        is_Show_Failed_Button = false;
        Wave_Failed_Count = 0;
    }

    /// <summary>The banner of a new wave, as a timed sequence for the caller to run and wait for.</summary>
    public IEnumerator EnableNewWave(string value)
    {
        // The plate shows the round the banner announces, not the one just finished.
        UpdateTextWaveNum();
        SetShown(transform_new_wave, true);
        ShowLostWave(false);
        if (text_new_wave != null)
        {
            text_new_wave.Text = value;
            PopIn(text_new_wave.Transform);
        }
        yield return new WaitForSeconds(PopSeconds);
        yield return new WaitForSeconds(NewWaveSeconds);
        SetShown(transform_new_wave, false);
        yield return null;
    }

    /// <summary>The panel of a lost wave, as a timed sequence for the caller to run and wait for.</summary>
    public IEnumerator EnableGameOver(string value, string description)
    {
        ShowLostWave(true);
        SetShown(transform_new_wave, false);
        if (text_game_over != null)
        {
            text_game_over.Text = value;
            PopIn(text_game_over.Transform);
        }
        if (text_description_game_over != null) text_description_game_over.Text = description;
        SetShown(text_description_game_over, false);
        SetShown(text_description_tips_game, false);
        SetShown(Failed_Colse_Button, false);
        SetShown(text_tips_game_Skill_title, false);
        SetShown(text_tips_game_Skill, false);
        if (text_description_tips_game != null) text_description_tips_game.Text = ApplicationLanguage.GetRandomTipsGame(TipsRandom);
        yield return new WaitForSeconds(PopSeconds);
        yield return new WaitForSeconds(GameOverTitleSeconds);

        SetShown(text_description_game_over, true);
        SetShown(text_description_tips_game, true);
        Hide(text_description_tips_game);
        if (text_description_game_over != null) PopIn(text_description_game_over.Transform);
        Wave_Failed_Count++;

        if (Wave_Failed_Count == FailedPanelLosses)
        {
            if (Failed_Colse_Button != null) Failed_Colse_Button.Interactable = false;
            Hide(Failed_Colse_Button);
            Hide(text_tips_game_Skill_title);
            Hide(text_tips_game_Skill);
            if (text_tips_game_Skill_title != null) text_tips_game_Skill_title.Text = Texts.Get("Text_Special_tips_1");
            if (text_tips_game_Skill != null) text_tips_game_Skill.Text = Texts.Get("Text_Special_tips_2");
            var button = ApplicationLanguage.GetButtonTips(1);
            SetButtonText(button, FailedPanelCountdown);
            SetShown(Failed_Colse_Button, true);
            SetShown(text_tips_game_Skill_title, true);
            SetShown(text_tips_game_Skill, true);
            yield return new WaitForSeconds(FailedPanelDelay);
            if (Failed_Colse_Button != null) PopIn(Failed_Colse_Button.Transform);
            if (text_tips_game_Skill_title != null) PopIn(text_tips_game_Skill_title.Transform);
            if (text_tips_game_Skill != null) PopIn(text_tips_game_Skill.Transform);
            for (var left = FailedPanelCountdown - 1; left >= 0; left--)
            {
                yield return new WaitForSeconds(1f);
                SetButtonText(button, left);
            }
            if (Failed_Colse_Button != null) Failed_Colse_Button.Interactable = true;
            is_Show_Failed_Button = true;
            // Without a button to press (or with the panel closed for another dialog) it could never close.
            if (Failed_Colse_Button == null || _LostWaveDialog is { IsOpen: false }) CloseFailedPanel();
            while (is_Show_Failed_Button) yield return null;
        }
        else
        {
            if (text_description_tips_game != null) PopIn(text_description_tips_game.Transform);
            yield return new WaitForSeconds(PopSeconds);
            yield return new WaitForSeconds(GameOverTipSeconds);
            yield return null;
        }

        ShowLostWave(false);
    }

    // The panel opens and closes through the dialog host when it has one (a bare HUD just shows it).
    private void ShowLostWave(bool shown)
    {
        if (_LostWaveDialog is { IsDestroyed: false } dialog)
        {
            if (shown) dialog.EnableHud();
            else dialog.DisableHud();
            return;
        }
        SetShown(transform_game_over, shown);
    }

    private void SetButtonText(string text, int secondsLeft)
    {
        if (Failed_Colse_Button_Text == null) return;
        Failed_Colse_Button_Text.Text = secondsLeft > 0
            ? Texts.Get("Text_label_countdown", text, secondsLeft)
            : text;
    }

    private static void SetShown(GameObject? obj, bool shown)
    {
        if (obj != null && !obj.IsDestroyed && obj.ActiveSelf != shown) obj.SetActive(shown);
    }

    private static void SetShown(Component? component, bool shown) => SetShown(component?.GameObject, shown);

    // Earlier pops end at their final size first, so the new pop always starts from nothing.
    private static void PopIn(Transform tf)
    {
        Tween.KillAll(tf, complete: true);
        tf.LocalScale = Vector.Vector3Zero;
        tf.TweenScale(1f, PopSeconds).SetEase(Ease.OutBack);
    }

    private static void Hide(Component? component)
    {
        if (component == null) return;
        Tween.KillAll(component.Transform, complete: true);
        component.Transform.LocalScale = Vector.Vector3Zero;
    }
}
