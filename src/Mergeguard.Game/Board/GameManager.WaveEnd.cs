using System.Collections;
using System.Numerics;
using Mergeguard.Engine;
using Mergeguard.Game.Combat;
using Mergeguard.Game.Core;
using Mergeguard.Game.Numbers;
using Mergeguard.Game.Presentation.Effects;
using Mergeguard.Game.Localisation;
using Mergeguard.Game.Presentation.Hud;
using Mergeguard.Game.Presentation.Sound;
using Mergeguard.Game.Save;
using Mergeguard.Game.Services.Loading;
using static Mergeguard.Game.Core.ActionEnums;

namespace Mergeguard.Game.Board;

// The end of a wave. A lost wave (an enemy on the death line) costs 2 % of the coins and sets the level
// round back to just below the highest; a won wave has already raised it. Either way the fight stops,
// the field is cleared, the HUD shows its dialog, and the next wave starts after the sequence. While a
// closing runs, no weapon fires, no item earns cycle coins, and further requests are ignored.
public partial class GameManager
{
    /// <summary>Share of the coins a lost wave costs, in percent.</summary>
    public const int WaveLossPercent = 2;

    /// <summary>Music volume, in percent, while a lost wave closes.</summary>
    public const int GameOverMusicVolume = 10;

    /// <summary>Seconds of the music fades around a lost wave.</summary>
    public const float WaveMusicFadeSeconds = 1f;

    /// <summary>The background's speeds while a won wave ramps up (odd steps to 49), then down (50 to 1).</summary>
    public const int RampUpTop = 49;
    public const int RampDownTop = 50;

    /// <summary>The ramp speed right after which the background changes its picture.</summary>
    public const int ChangeBackgroundAtSpeed = 19;

    // The fight hands the two ends of a wave to the board that is alive.
    private static readonly Action<bool> s_nextGameHandler = static win => Instance?.EnableNextGame(win);
    private static readonly Action s_gameOverHandler = static () => Instance?.EnableGameOver();

    /// <summary>The coins taken by the last lost wave (value, unit), for the dialog and for tests.</summary>
    public (double Value, int Unit) LastWaveLoss { get; private set; }

    protected override void OnEnable()
    {
        if (!IsInstance) return;
        CombatField.NextGameHandler = s_nextGameHandler;
        CombatField.GameOverHandler = s_gameOverHandler;
    }

    protected override void OnDisable()
    {
        if (CombatField.NextGameHandler == s_nextGameHandler) CombatField.NextGameHandler = null;
        if (CombatField.GameOverHandler == s_gameOverHandler) CombatField.GameOverHandler = null;
    }

    /// <summary>An enemy reached the death line: the game-over sequence, unless a closing already runs.</summary>
    public void EnableGameOver()
    {
        if (Is_game_over_loading) return;
        Is_game_over_loading = true;
        StartCoroutine(GameOverSequence());
    }

    /// <summary>The wave's list is finished: the next-wave sequence, unless a closing already runs.</summary>
    public void EnableNextGame(bool win)
    {
        if (Is_game_over_loading) return;
        Is_game_over_loading = true;
        isWin = win;
        StartCoroutine(NextWaveSequence());
    }

    private IEnumerator GameOverSequence()
    {
        RefreshStateShooter(false);
        isCanFire = false;
        var enemies = EnemyManager.Instance;
        if (enemies != null)
        {
            enemies.RemoveLevel();
            enemies.IsReady = false;
            enemies.EnemyClear();
        }
        SoundManager.Instance?.ChangeMusicVolume(GameOverMusicVolume, WaveMusicFadeSeconds);
        BackGroundManager.Instance?.DisableMove();
        SetCellsRotation(false);
        SetBonusPatrol(false);
        isWin = false;
        yield return null;

        var (lost, lostUnit) = TakeWaveLoss();

        var hud = UIGameManager.Instance;
        if (hud != null)
        {
            var title = Texts.Get("Text_description_wave_failed", PlayerData.LevelRound);
            var description = Texts.Get("Text_description_wave_lost", WaveLossPercent,
                ApplicationManager.AppendFromCashUnit(lost, lostUnit));
            yield return hud.EnableGameOver(title, description);
        }
        yield return null;

        PlayerData.LevelRound = RoundAfterLoss(PlayerData.HighLevelRound);
        this.PostActionEvent(ActionID.WaveNumber);
        PlayerData.SaveLevelRound();

        yield return NextWaveSequence();
        Is_game_over_loading = false;
    }

    /// <summary>The level round a lost wave starts again at: just below the highest, a tenth round kept.</summary>
    public static int RoundAfterLoss(int highLevelRound) =>
        Math.Max(1, highLevelRound % 10 == 0 ? highLevelRound : highLevelRound - 1);

    // The coins are first brought down to their plain unit where they are small enough, so that the share
    // is taken from the amount as the player reads it.
    private (double Value, int Unit) TakeWaveLoss()
    {
        Helper.FixNumber(ref PlayerData.Coins, ref PlayerData.CoinUnit);
        var unit = PlayerData.CoinUnit;
        var lost = PlayerData.Coins * (WaveLossPercent / 100d);
        Helper.MinusValue(PlayerData.Coins, unit, lost, unit, out PlayerData.Coins, out PlayerData.CoinUnit);
        PlayerData.SaveCoins();
        this.PostActionEvent(ActionID.RefreshUICoins);
        // The unit the loss was taken at, not the balance's unit afterwards (which may have dropped).
        LastWaveLoss = (lost, unit);
        return LastWaveLoss;
    }

    private IEnumerator NextWaveSequence()
    {
        RefreshStateShooter(false);
        yield return null;

        var enemies = EnemyManager.Instance;
        if (enemies != null)
        {
            enemies.IsReady = false;
            enemies.EnemyClear();
        }

        if (isWin)
        {
            for (var speed = 1; speed <= RampUpTop; speed += 2)
            {
                var background = BackGroundManager.Instance;
                background?.SetMoveSpeed(speed);
                if (speed == ChangeBackgroundAtSpeed)
                    background?.ChangeBackGround(BackGroundManager.MaterialForRound(PlayerData.LevelRound));
                yield return null;
            }
        }

        var hud = UIGameManager.Instance;
        if (hud != null)
            yield return hud.EnableNewWave(Texts.Get("Text_description_new_wave", PlayerData.LevelRound));
        yield return null;

        if (isWin)
        {
            for (var speed = RampDownTop; speed >= 1; speed--)
            {
                BackGroundManager.Instance?.SetMoveSpeed(speed);
                yield return null;
            }
        }

        this.PostActionEvent(ActionID.WaveNumber);
        isCanFire = true;
        SoundManager.Instance?.ChangeMusicVolume(100, WaveMusicFadeSeconds);
        SetCellsRotation(true);
        BackGroundManager.Instance?.EnableMove();
        SetBonusPatrol(true);
        enemies = EnemyManager.Instance;
        if (enemies != null)
        {
            enemies.ReloadLevel(PlayerData.LevelRound);
            enemies.IsReady = true;
            enemies.Timer = (float)Time.ScaledTime;
            enemies.WaveTime = 0f;
            enemies.EnemyInit();
        }
        else
        {
            PlayerData.SaveLevelRound();
            PlayerData.SaveHighLevelRound();
        }
        RefreshStateShooter(true);
        if (isDragObj && _NodeComponentInDrag is { IsDestroyed: false } held) held.SetStatePause(true, true);
        Is_game_over_loading = false;
    }

    /// <summary>Every usable cell's idle turn on or off.</summary>
    private void SetCellsRotation(bool on)
    {
        for (var x = 0; x < _Column && x < _GridNode.Length; x++)
            for (var y = 0; y < _Row && y < _GridNode[x].Length; y++)
            {
                var cell = _INodeGrids[x][y];
                if (cell == null) continue;
                if (on) cell.EnableRotation();
                else cell.DisableRotation();
            }
        _IsEnableRotation = on;
    }

    /// <summary>The flying bonus patrols (true) or stops at its next end (false).</summary>
    private static void SetBonusPatrol(bool patrol)
    {
        if (!World.HasCurrent) return;
        var flyers = new List<FxMoving>();
        World.Current.FindObjectsOfType(flyers, includeInactive: true);
        foreach (var flyer in flyers) flyer.IsIdlePause = patrol;
    }
}
