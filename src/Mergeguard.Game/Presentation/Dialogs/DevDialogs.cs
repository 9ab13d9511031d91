using System.Collections;
using Mergeguard.Engine;
using Mergeguard.Game.Board;
using Mergeguard.Game.Core;
using Mergeguard.Game.Localisation;
using Mergeguard.Game.Presentation.Hud;
using Mergeguard.Game.Presentation.Notices;
using Mergeguard.Game.Presentation.Messages;
using Mergeguard.Game.Art;
using Mergeguard.Game.Save;

namespace Mergeguard.Game.Presentation.Dialogs;

/// <summary>
/// For trying dialogs by hand and for screenshots (the desktop's --open-dialog): opens a dialog by name
/// once the game scene is ready, filled as play would fill it. A new dialog adds its line here.
/// </summary>
public static class DevDialogs
{
    /// <summary>Seconds after the board is ready before the dialog opens (the scene's own intro is over).</summary>
    public const float Delay = 0.6f;

    private static readonly Dictionary<string, Action> s_openers = new(StringComparer.OrdinalIgnoreCase)
    {
        ["leave"] = static () => DialogHost.Current.LeaveQuestion.EnableHud(),
        ["save-notice"] = static () => SaveRecoveryNotice.Show(Path.Combine(Application.PersistentDataPath, "prefs.db.unreadable-20261224-083012")),
        // The third loss in a row: the panel with the skill tip and the counting button.
        ["lost-wave"] = static () =>
        {
            if (UIGameManager.Instance is not { } hud || GameManager.Instance is not { } board) return;
            hud.Wave_Failed_Count = UIGameManager.FailedPanelLosses - 1;
            hud.StartCoroutine(AsTheBoardLoses(board, hud.EnableGameOver(Texts.Get("Text_description_wave_failed", PlayerData.LevelRound),
                Texts.Get("Text_description_wave_lost", 2, ApplicationManager.AppendFromCashUnit(1250, 0)))));
        },
        ["settings"] = static () => Settings.SettingManager.Instance?.EnableHud(),
        ["language"] = static () => Settings.SettingManager.Instance?.EnableLanguage(),
        ["wheel"] = static () => Features.WheelLucky.WheelLuckyManager.Instance?.EnableWheelLuckyManager(),
        ["alert"] = static () => ApplicationManager.Alert(Texts.Get("Text_description_not_enough_cash"), 30f),
        // The boosts shop, and the balloon's dialog carrying a cash bundle or diamonds.
        ["boosts"] = static () => Features.Bonuses.BoostManager.Instance?.EnableHud(),
        ["bonus-cash"] = static () => OpenBonus(Features.Bonuses.BonusEnums.BonusId.X5Cash),
        ["bonus-diamonds"] = static () => OpenBonus(Features.Bonuses.BonusEnums.BonusId.FreeDiamonds),
        ["exchange"] = static () => Features.Currencies.CocaManager.Instance?.EnableHud(),
        ["diamond-shop"] = static () => Features.Currencies.DiamondManager.Instance?.EnableHud(),
        // The message layer: the rating prompt as the player's own ask, the update prompt that may be closed, a quest's notice.
        ["rate"] = static () => MessageManager.Instance?.ShowRate(true),
        ["update"] = static () => Services.Remote.RemoteManager.Instance?.ShowUpdatePrompt(long.Parse(Services.Remote.Version.bundleVersion, System.Globalization.CultureInfo.InvariantCulture) + 1, canClose: true),
        ["notice"] = static () => MessageManager.Instance?.ShowNotice(Texts.Get("Text_completed_mission"), MessageArt.MissionDone),
        // The shop on its equipment page, as the HUD's equipment button opens it.
        ["equipment"] = static () => UIGameManager.Instance?.OpenUpgradeShop(),
        // Two reward boxes, granted as a quest or the wheel grants them: on a board seeded full they are
        // owed, the alert says so, and they drop as merges free cells.
        ["reward-boxes"] = static () => GameManager.GrantRewardBoxes(2),
    };

    public static IEnumerable<string> Names => s_openers.Keys;

    private static void OpenBonus(Features.Bonuses.BonusEnums.BonusId id)
    {
        if (Features.Bonuses.BonusManager.Instance is not { } bonus) return;
        bonus._BonusCurrencyId = id;
        bonus.UpdateReward();
        bonus.EnableHud();
    }

    // While the panel shows, the board counts as losing a wave, so a real loss does not run the panel a second time over it.
    private static IEnumerator AsTheBoardLoses(GameManager board, IEnumerator panel)
    {
        board.Is_game_over_loading = true;
        while (panel.MoveNext()) yield return panel.Current;
        board.Is_game_over_loading = false;
    }

    public static bool IsKnown(string? name) => name != null && s_openers.ContainsKey(name);

    /// <summary>Opens the named dialog once the board has started (in whatever scene comes with it).</summary>
    public static void OpenWhenReady(string name)
    {
        if (!s_openers.TryGetValue(name, out var open)) return;
        using var scope = World.Current.Build();
        var go = new GameObject("DevDialog");
        go.DontDestroyOnLoad();
        go.AddComponent<Opener>(o => o.Open = open);
    }

    private sealed class Opener : Behaviour
    {
        public Action? Open;
        private double _ready = -1;

        protected override void Update()
        {
            if (GameManager.Instance is not { IsStarted: true }) return;
            if (_ready < 0) _ready = Time.UnscaledTime;
            if (Time.UnscaledTime - _ready < Delay) return;
            Open?.Invoke();
            GameObject.Destroy(GameObject);
        }
    }
}
