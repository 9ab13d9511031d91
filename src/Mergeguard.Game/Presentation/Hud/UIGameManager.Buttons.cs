using System.Globalization;
using Mergeguard.Engine;
using Mergeguard.Engine.Rendering;
using Mergeguard.Engine.UI;
using Mergeguard.Game.Core;
using Mergeguard.Game.Localisation;
using Mergeguard.Game.Presentation.Sound;
using Mergeguard.Game.Presentation.Tutorial;
using Mergeguard.Game.Save;

namespace Mergeguard.Game.Presentation.Hud;

// The panel buttons. Each panel's manager hands the HUD how it opens (SetPanel) when its scene part
// starts; until a panel exists its button is still there, gated as it will be, and says it is coming.
// A button below its player level shows the level it unlocks at under it, and a tap says so.
public partial class UIGameManager
{
    /// <summary>One button of the HUD: what it is, where it stands, and what shows on it.</summary>
    public sealed class ButtonSlot
    {
        public HudButton Id;
        public UIButton? Button;
        public UILabel? Caption;
        /// <summary>The unlock level, shown under a gated button while the player is below it.</summary>
        public UILabel? LevelNote;
        /// <summary>The text id of the caption.</summary>
        public string CaptionId = "";
    }

    public readonly Dictionary<HudButton, ButtonSlot> Buttons = new();

    /// <summary>Where a helper part puts what it adds beside a button (the quick-buy sits in its own).</summary>
    public readonly Dictionary<HudButton, Transform> ButtonAnchors = new();

    private readonly Dictionary<HudButton, Action> _panels = new();

    /// <summary>The shop and equipment badges (new things to look at).</summary>
    public GameObject? transform_notice_shop;
    public GameObject? transform_notice_equipments;

    /// <summary>The player level a button needs, 0 for none.</summary>
    public static int LevelGate(HudButton id) => id switch
    {
        HudButton.LuckyWheel => GameConfig.UnlockLuckyWheelLevel,
        HudButton.Missions => GameConfig.UnlockMissionLevel,
        HudButton.Boosts => GameConfig.UnlockBoosterLevel,
        _ => 0,
    };

    /// <summary>Tells the HUD how a panel opens; the panel's button then opens it instead of "coming soon".</summary>
    public void SetPanel(HudButton id, Action open) => _panels[id] = open ?? throw new ArgumentNullException(nameof(open));

    /// <summary>Forgets how a panel opens (its scene part is gone): the button says "coming soon" again.</summary>
    public void RemovePanel(HudButton id) => _panels.Remove(id);

    /// <summary>The panel of the button is built and can open.</summary>
    public bool HasPanel(HudButton id) => _panels.ContainsKey(id);

    /// <summary>The spot kept for a helper part's button (quick-buy) or the button itself; null when absent.</summary>
    public Transform? GetButtonAnchor(HudButton id) =>
        ButtonAnchors.TryGetValue(id, out var anchor) ? anchor : Buttons.TryGetValue(id, out var slot) ? slot.Button?.Transform : null;

    public void OpenShop() => Press(HudButton.Shop);
    public void OpenKittyShop() => Press(HudButton.ItemShop);
    public void OpenUpgradeShop() => Press(HudButton.EquipmentShop);
    public void OpenSpeedUp() => Press(HudButton.SpeedUp);
    public void InteractMoreCash() => Press(HudButton.MoreCash);
    public void OpenWheelLucky() => Press(HudButton.LuckyWheel);
    public void OpenMission() => Press(HudButton.Missions);
    public void InteractBoostShop() => Press(HudButton.Boosts);
    public void OpenTradeCoca() => Press(HudButton.TradeCoca);
    public void OpenDiamondsShop() => Press(HudButton.DiamondShop);
    public void OpenSettings() => Press(HudButton.Settings);
    public void InteractFoodShop() => Press(HudButton.FoodShop);
    public void InteractLeaderBoard() => Press(HudButton.LeaderBoard);
    public void InteractBuyItems() => Press(HudButton.QuickBuy);

    /// <summary>A tap on a HUD button, by the rules every button shares.</summary>
    public void Press(HudButton id)
    {
        // The quick-buy is the one button the tutorial never locks: it is what the player is shown first.
        if (id != HudButton.QuickBuy)
        {
            // Under the tutorial's lock, the button its hand points at is the one that still works.
            if (!_IsInteractReady && !this.IsTutorialPointingAt(id)) return;
            this.PlayAudioSound(SoundId.TapOnButton);
        }
        var gate = LevelGate(id);
        if (gate > 0 && ApplicationManager.AlertLevelRequire(gate)) return;

        // Opening a shop page or the speed-up panel is what the first run's lessons ask for.
        if (id is HudButton.Shop or HudButton.ItemShop or HudButton.EquipmentShop or HudButton.SpeedUp)
            this.PostCompletedTutorial(TutorialEnums.TutorialId.HowToPlayGame, TutorialEnums.ActionOfOpening(id));

        if (id == HudButton.ItemShop) SetStateNoticeShop(false);
        if (id == HudButton.EquipmentShop) SetStateNoticeEquipments(false);

        if (_panels.TryGetValue(id, out var open)) open();
        // These two have nothing behind them in this game; every other button's panel is on its way.
        else if (id is not (HudButton.FoodShop or HudButton.LeaderBoard)) ApplicationManager.AlertComingSoon();
    }

    /// <summary>Shows or hides the shop badge.</summary>
    public void SetStateNoticeShop(bool state)
    {
        if (transform_notice_shop != null && transform_notice_shop.ActiveSelf != state) transform_notice_shop.SetActive(state);
    }

    /// <summary>Shows or hides the equipment badge.</summary>
    public void SetStateNoticeEquipments(bool state)
    {
        if (transform_notice_equipments != null && transform_notice_equipments.ActiveSelf != state) transform_notice_equipments.SetActive(state);
    }

    /// <summary>
    /// Shows each gated button as locked (dim, with its unlock level under it) while the player is below
    /// its level. Runs at start and whenever the level is drawn.
    /// </summary>
    public void RefreshButtonGates()
    {
        foreach (var slot in Buttons.Values)
        {
            var gate = LevelGate(slot.Id);
            var locked = gate > 0 && PlayerData.Level < gate;
            if (slot.LevelNote != null)
            {
                slot.LevelNote.Text = locked ? Texts.Get("Text_label_level_gate", gate.ToString(CultureInfo.InvariantCulture)) : "";
                slot.LevelNote.GameObject.SetActive(locked);
            }
            if (slot.Button?.Target is { } picture) picture.Color = locked ? LockedTint : Color.White;
            if (slot.Caption != null) slot.Caption.Color = locked ? LockedTint : Color.White;
        }
    }

    /// <summary>Tint of a locked button's picture.</summary>
    public static readonly Color LockedTint = new(0.55f, 0.58f, 0.68f, 0.85f);

    private void RefreshButtonTexts()
    {
        foreach (var slot in Buttons.Values)
            if (slot.Caption != null && slot.CaptionId.Length > 0) slot.Caption.Text = Texts.Get(slot.CaptionId);
        RefreshButtonGates();
    }
}
