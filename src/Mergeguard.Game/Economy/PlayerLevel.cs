using Mergeguard.Engine;
using Mergeguard.Engine.Platform;
using Mergeguard.Game.Board;
using Mergeguard.Game.Core;
using Mergeguard.Game.Data;
using Mergeguard.Game.Presentation.Hud;
using Mergeguard.Game.Presentation.Levels;
using Mergeguard.Game.Save;
using static Mergeguard.Game.Core.MissionEnums;

namespace Mergeguard.Game.Economy;

/// <summary>
/// The one way experience reaches the player and the player's level rises. Merges add experience; once it
/// reaches the requirement of the level, the surplus carries over and the level goes up by one, never more
/// per gain, so that every level gets its own moment (the next gain brings the next level when the surplus
/// already covers it). Level and experience are saved together before anything shows the change.
/// </summary>
public static class PlayerLevel
{
    private static readonly Lazy<LevelData> s_shippedLevels = new(() => TableLoader.LoadLevels());

    /// <summary>The level table in force: the game scene's, or the shipped one outside a game scene.</summary>
    public static LevelData Table => GameData.Instance?.LevelData ?? s_shippedLevels.Value;

    /// <summary>
    /// Set when the last level-up left more experience than the new level needs: the next gain, whatever
    /// its size, brings the next level.
    /// </summary>
    public static bool SurplusCarried { get; private set; }

    /// <summary>The player stands at the level cap and gains no more experience.</summary>
    public static bool IsAtCap => PlayerData.Level >= GameConfig._MaxLevel;

    /// <summary>
    /// Refreshes the experience the current level needs. At the cap it is 0, which the experience bar shows
    /// as full ("MAX"): there is no next level to count towards.
    /// </summary>
    public static void LoadLevelParameter() =>
        Contains.ExpNeedReach = IsAtCap ? 0 : Table.GetExpWithLevel(PlayerData.Level);

    /// <summary>
    /// Adds the experience of a merge and shows it at once. Answers whether the player levelled up. At the
    /// cap nothing changes.
    /// </summary>
    public static bool SetExp(int exp, Component? caller = null)
    {
        var levelled = CreditExp(exp, caller);
        ShowGain(levelled);
        return levelled;
    }

    /// <summary>
    /// Adds the experience of a merge and saves it, with the level-up it brings (the level, the board's
    /// size, the reward owed, the missions told), but leaves the counter and the level-up dialog as they
    /// are: <see cref="ShowGain"/> shows them once the stars that carry the gain arrive. A kill while they
    /// fly loses nothing. Answers whether the player levelled up.
    /// </summary>
    public static bool CreditExp(int exp, Component? caller = null)
    {
        if (IsAtCap || exp <= 0) return false;
        // Long sums: a very high merge must not wrap the counter round to a negative number.
        var total = (long)PlayerData.Exp + exp;
        var levelled = total >= Contains.ExpNeedReach;
        if (levelled) total -= Contains.ExpNeedReach;
        PlayerData.Exp = (int)Math.Min(total, int.MaxValue);

        if (!levelled)
        {
            SurplusCarried = false;
            PlayerData.SaveExp();
            return false;
        }
        CreditLevelUp(caller);
        return true;
    }

    /// <summary>Shows a credited gain: the experience bar, and with a level-up the new level and its dialog.</summary>
    public static void ShowGain(bool levelled)
    {
        if (levelled) UIGameManager.Instance?.UpdateTextLevel();
        UIGameManager.Instance?.UpdateTextExp();
        if (levelled) LevelPlayerManager.Instance?.Init(PlayerData.Level);
    }

    /// <summary>
    /// One level up: the level and the experience are saved first, then the new requirement is read, the
    /// board grows to the new level's size, the level-up dialog is asked for and the missions are told.
    /// </summary>
    public static void LevelUp(Component? caller = null)
    {
        CreditLevelUp(caller);
        ShowGain(levelled: true);
    }

    private static void CreditLevelUp(Component? caller)
    {
        PlayerData.Level = Math.Clamp(PlayerData.Level + 1, 0, Math.Max(GameConfig._MaxLevel, 0));
        // One write: a kill between the new level and the experience left over would keep the experience
        // the level-up spent.
        using (Preferences.Transaction())
        {
            PlayerData.SaveLevel();
            PlayerData.SaveExp();
            // The reward of the new level is owed from now on; a save that never wrote what was collected
            // writes it now, so the owed level is not taken for one celebrated long ago at the next start.
            PlayerData.SaveLevelRewarded();
        }
        LoadLevelParameter();
        SurplusCarried = Contains.ExpNeedReach > 0 && PlayerData.Exp >= Contains.ExpNeedReach;
        GameManager.Instance?.GrowToPlayerLevel();
        caller.PostMissionEvent(MissionId.ReachLevel);
    }

    /// <summary>Forgets the carried surplus (a new run, or a test).</summary>
    public static void ResetState() => SurplusCarried = false;
}
