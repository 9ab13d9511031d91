using Mergeguard.Engine;
using Mergeguard.Game.Art;
using Mergeguard.Game.Board;
using Mergeguard.Game.Core;
using Mergeguard.Game.Data;
using Mergeguard.Game.Localisation;
using Mergeguard.Game.Presentation.Levels;
using Mergeguard.Game.Presentation.Sound;
using Mergeguard.Game.Save;
using Mergeguard.Game.Services.Ads;
using static Mergeguard.Game.Core.MissionEnums;

namespace Mergeguard.Game.Economy;

/// <summary>
/// Celebrates each new highest item level: its dialog presents the item (picture, name, rating bars,
/// earning per second) and pays the level's coin reward from <see cref="ShareData"/>, doubled for a
/// watched video; a level without a row pays nothing. Every level reached is presented and paid once,
/// the lowest one still owed first, also when the game closed before the player collected it.
/// </summary>
public sealed class UnlockManager : Singleton<UnlockManager>
{
    public UIUnlockManager? _UiUnlockManager;
    public ItemNodeGroupData? _ItemNodeGroup;
    public ItemNodeImage? _ItemNodeImages;
    public ShareData _ShareData = new();

    /// <summary>The item level being presented, 0 when none.</summary>
    public int _Level;

    /// <summary>The item levels whose reward was paid since the scene started, in order.</summary>
    public readonly List<int> LevelsPaid = new();

    protected override void Start()
    {
        if (!IsInstance) return;
        // An unlock reward left uncollected when the game closed is offered again.
        Present();
    }

    /// <summary>Hears the board's new highest item levels.</summary>
    public void ListenTo(BoardEvents events) => events.HighestLevelReached += OnHighestLevelReached;

    private void OnHighestLevelReached(int level)
    {
        UnlockItemLevel(level);
        ApplicationManager.CheckUnlockLevelRate();
    }

    /// <summary>The board has saved a new highest item level: it is owed its reward and presented.</summary>
    public void UnlockItemLevel(int item_level)
    {
        // A save that never wrote what was collected writes it now, so that this level stays owed.
        PlayerData.SaveUnlockRewarded();
        this.PostMissionEvent(MissionId.ReachItems, item_level);
        Present();
    }

    /// <summary>Presents the lowest level still owed, unless a presentation is already on its way.</summary>
    public void PresentOwed() => Present();

    private void Present()
    {
        var view = _UiUnlockManager;
        if (view == null || view.IsBusy) return;
        var level = PlayerData.NextOwedUnlockReward();
        if (level <= 0) return;
        _Level = level;
        var data = (_ItemNodeGroup ?? GameData.Instance?.ItemDataGroup)?.GetDataItemWithLevel(level);
        var icon = _ItemNodeImages?.GetIcon(level) ?? ItemArt.Icon(level);
        var (speed, earning, damage) = Bars(level);
        view.Init(icon, speed, earning, damage, ApplicationLanguage.GetItemName(level), data, level);
        var (value, unit) = Reward(level, 1);
        view.SetShareFacebook(ApplicationManager.AppendFromCashUnit(value, unit));
    }

    // The rating bars of the level: how far up the thirty levels it stands.
    private static (float Speed, float Earning, float Damage) Bars(int level)
    {
        var share = Math.Clamp(level / (float)GameConfig.TotalItem, 0f, 1f);
        return (share, share, share);
    }

    /// <summary>The reward of the item level <paramref name="time"/> over, normalised up; 0 for a level without a row.</summary>
    public (double Value, int Unit) Reward(int level, int time) =>
        RewardPayout.Coins(_ShareData.GetRewardValue(level), _ShareData.GetRewardUnit(level), time);

    public void EnableHud() => _UiUnlockManager?.EnableHud();

    public void DisableHud() => _UiUnlockManager?.DisableHud();

    /// <summary>Offers a video for the double reward; without one ready, says so and asks for one.</summary>
    public void DoubleReward() => this.WatchRewardBreak(() => OnGetReward(2));

    /// <summary>
    /// Pays the presented level's reward <paramref name="time"/> over, once: marked collected and credited
    /// in one save, then the dialog closes and the coins fly to their counter. The next owed level follows.
    /// </summary>
    public void OnGetReward(int time)
    {
        var level = _Level;
        if (level <= 0 || level <= PlayerData.UnlockRewarded) return;
        var (value, unit) = Reward(level, time);
        _Level = 0;
        RewardPayout.Pay(value, unit, 0, () =>
        {
            PlayerData.UnlockRewarded = level;
            PlayerData.SaveUnlockRewarded();
        });
        LevelsPaid.Add(level);
        DisableHud();
        Present();
    }
}
