/*
 * Shows MissionManager's daily quests as rows and hands claims back to it. While the panel is
 * open, RefreshLayoutMission lays out the rows again, UpdateMissionValue moves the bar of one
 * kind, and the manager's OnUpdateTime rewrites the countdown. A claim goes from the row's button
 * through OnTouchReceiveReward to Manager.OnGetReward, and the RefreshLayoutMission event posted
 * there is what brings the next layout. Manager has to be set before the panel opens, or it opens
 * with no rows and no countdown.
 */
using System.Globalization;
using System.Numerics;
using Mergeguard.Engine;
using Mergeguard.Engine.Rendering;
using Mergeguard.Engine.UI;
using Mergeguard.Game.Art;
using Mergeguard.Game.Core;
using Mergeguard.Game.Localisation;
using Mergeguard.Game.Presentation.Dialogs;
using Mergeguard.Game.Presentation.Hud;
using Mergeguard.Game.Presentation.Sound;
using static Mergeguard.Game.Core.ActionEnums;
using static Mergeguard.Game.Core.MissionEnums;
using static Mergeguard.Game.Features.Missions.RewardEnums;

namespace Mergeguard.Game.Features.Missions;

/// <summary>
/// The daily quests panel: one row per quest with its progress and rewards and a claim button, in a
/// list that scrolls when it is longer than the panel; with every quest done for the day, the time until
/// they come back.
/// </summary>
public sealed class UIMissionManager : Dialog
{
    /// <summary>
    /// CreateRow's insets are fixed numbers that rely on this height: the track's 110 and 28 leave
    /// it 52 of the 190, so a lower row squeezes it.
    /// </summary>
    public const float RowHeight = 190f;

    /// <summary>One row of the list.</summary>
    public sealed class MissionItems
    {
        public MissionId _MissionId;
        public GameObject Root = null!;
        public UILabel _DescriptionMission = null!;
        public UILabel _ValueMission = null!;
        public UIImage _ProcessMission = null!;
        public UILabel _Rewards = null!;
        public UIButton _Claim = null!;
        public int _Quantity;
        /// <summary>
        /// Has to be set before SetProcess runs, which divides by it and compares with it.
        /// </summary>
        public int _QuantityTarget;
        /// <summary>
        /// True as of the last SetProcess; the manager checks its own mission again before it pays.
        /// </summary>
        public bool IsCompletedMission;
    }

    public MissionManager? Manager;
    public UIScrollList? ArenaDailyContents;
    public UILabel? _OutOfDailyQuest;
    public UILabel? _TextTimeDailyReset;
    /// <summary>
    /// A pool that only grows: a row belongs to a position in the list, so its mission kind can
    /// change at each layout.
    /// </summary>
    public readonly List<MissionItems> _DailyMissionItems = new();

    /// <summary>
    /// Both handlers are kept so that OnDestroy can remove the very delegates Awake registered; a
    /// lambda written again there would be a different one.
    /// </summary>
    private Action<object?>? HandleRefreshLayoutMission;
    private Action<object?>? HandleUpdateMissionValue;

    protected override Vector2 Size => new(940, 1300);

    protected override void Build(DialogLayout layout)
    {
        layout.Title("Text_label_daily_quest", close: true);
        _TextTimeDailyReset = layout.Literal("", height: 56, color: DialogLayout.Dim, wrap: false);
        var area = layout.Fill("Quests");
        ArenaDailyContents = UIKit.Element(area.Transform, "List").AddComponent<UIScrollList>(l => l.Spacing = 16f);
        UIRect.Of(ArenaDailyContents.GameObject).Stretch();
        _OutOfDailyQuest = UIKit.Label(area.Transform, Texts.Get("Text_daily_quest_will_back"), 44, DialogLayout.Dim, wrap: true, name: "OutOfQuests");
        _OutOfDailyQuest.Rect.Stretch(40, 200, 40, 200);
    }

    protected override void Awake()
    {
        base.Awake();
        // Skipped while closed, since OnOpened lays out the rows anyway.
        HandleRefreshLayoutMission = _ => { if (IsOpen) InitDailyMission(); };
        // MissionManager posts the id cast to int, so the pattern has to match int: a boxed
        // MissionId would be ignored.
        HandleUpdateMissionValue = payload => { if (IsOpen && payload is int id) OnUpdateMissionValue((MissionId)id); };
        this.RegisterActionEvent(ActionID.RefreshLayoutMission, HandleRefreshLayoutMission);
        this.RegisterActionEvent(ActionID.UpdateMissionValue, HandleUpdateMissionValue);
    }

    protected override void OnDestroy()
    {
        if (HandleRefreshLayoutMission != null) this.RemoveActionEvent(ActionID.RefreshLayoutMission, HandleRefreshLayoutMission);
        if (HandleUpdateMissionValue != null) this.RemoveActionEvent(ActionID.UpdateMissionValue, HandleUpdateMissionValue);
        base.OnDestroy();
    }

    protected override void OnOpened()
    {
        InitDailyMission();
        if (Manager != null)
        {
            // The first text is set by hand, as the manager raises the event only about once a
            // second and the label would be empty or stale until then.
            Manager.OnUpdateTime += OnUpdateTime;
            OnUpdateTime(Manager.GetTimeDailyQuest());
        }
    }

    protected override void OnClosed()
    {
        // Pairs with OnOpened; without it each reopening would add one more subscription.
        if (Manager != null) Manager.OnUpdateTime -= OnUpdateTime;
    }

    private void OnUpdateTime(string text)
    {
        if (_TextTimeDailyReset != null) _TextTimeDailyReset.Text = Texts.Get("Text_label_next_in") + " " + text;
    }

    /// <summary>Lays the rows out again from the live daily quests (complete ones first).</summary>
    public void InitDailyMission()
    {
        Prepare();
        // Before the list has woken (the scene is still being built) there is nothing to lay out yet;
        // the panel lays itself out when it opens.
        if (Manager == null || ArenaDailyContents?.Content == null) return;
        // Hiding the whole pool first takes care of a list that got shorter: after five quests, a
        // layout of three shows rows 0 to 2 and leaves 3 and 4 hidden.
        foreach (var row in _DailyMissionItems) row.Root.SetActive(false);
        // True sorts above false when descending, and the sort is stable, so quests keep the
        // data's order within the complete and the unfinished group.
        var quests = Manager.ShownDailyQuests().OrderByDescending(m => m.IsMax).ToList();
        while (_DailyMissionItems.Count < quests.Count) _DailyMissionItems.Add(CreateRow());
        for (int i = 0; i < quests.Count; i++)
        {
            var row = _DailyMissionItems[i];
            var mission = quests[i];
            row._MissionId = mission.MissionId;
            row._DescriptionMission.Text = MissionManager.GetDescription(mission.MissionId, mission.MissionProperty);
            row._QuantityTarget = mission.MissionProperty.QuantityTarget;
            row._Rewards.Text = RewardText(mission.MissionProperty);
            SetProcess(row, mission.Quantity);
            row.Root.SetActive(true);
        }
        ArenaDailyContents.ApplyLayout();
        if (_OutOfDailyQuest != null) _OutOfDailyQuest.GameObject.SetActive(quests.Count == 0);
    }

    /// <summary>The row of the kind follows its progress.</summary>
    public void OnUpdateMissionValue(MissionId id)
    {
        // Only the bar moves here; a quest that has just been completed goes to the top at the
        // next layout.
        if (Manager == null) return;
        // Hidden rows still hold the kind of an earlier layout, so the id alone is not enough to
        // pick the row.
        foreach (var row in _DailyMissionItems)
            if (row._MissionId == id && row.Root.ActiveSelf) SetProcess(row, Manager.GetQuantity(id));
    }

    private static void SetProcess(MissionItems row, int current)
    {
        row._Quantity = current;
        // The cast keeps the fraction: 3 of 12 gives 0.25, where whole-number division would give
        // 0. A target of 0 leaves the bar empty.
        row._ProcessMission.FillAmount = row._QuantityTarget > 0 ? current / (float)row._QuantityTarget : 0f;
        row._ValueMission.Text = string.Create(CultureInfo.InvariantCulture, $"{current}/{row._QuantityTarget}");
        // Equality is enough because the manager caps the count at the target; a target of 0 never
        // reads as complete.
        row.IsCompletedMission = row._QuantityTarget > 0 && current == row._QuantityTarget;
        // The button answers either way (an unfinished quest says so); it only looks ready when it is.
        if (row._Claim.Caption != null) row._Claim.Caption.Color = row.IsCompletedMission ? Color.White : DialogLayout.Dim;
        if (row._Claim.Target != null) row._Claim.Target.Color = row.IsCompletedMission ? Color.White : UIGameManager.LockedTint;
    }

    private void OnTouchReceiveReward(MissionItems row)
    {
        this.PlayAudioSound(SoundId.TapOnButton);
        // With no manager the player gets the same "not complete" answer.
        if (!row.IsCompletedMission || Manager == null)
        {
            ApplicationManager.Alert(Texts.Get("Text_description_mission_not_complete"));
            return;
        }
        // The sound depends on the manager's answer, as it returns false and pays nothing when its
        // own mission is not complete.
        if (Manager.OnGetReward(row._MissionId)) this.PlayAudioSound(SoundId.ClaimReward);
    }

    /// <summary>What a level pays, in words: "3 diamonds · 120 s speed-up".</summary>
    public static string RewardText(MissionData.MissionProperty property) =>
        string.Join("  ·  ", property._MissionReward.Select(r => r.RewardId switch
        {
            RewardId.Diamonds => Texts.Get("Text_label_reward_diamonds", r.Value),
            RewardId.SpeedUp => Texts.Get("Text_label_reward_speed_up", r.Value),
            RewardId.X5RewardCoins => Texts.Get("Text_label_reward_x_coins", r.Value),
            RewardId.Box => Texts.Get("Text_label_reward_boxes", r.Value),
            RewardId.Cash => "$" + Numbers.AmountText.AppendFromUnit(r.Value, r.Unit),
            _ => string.Empty,
        }));

    /// <summary>
    /// Builds an empty row; InitDailyMission fills in its texts, target and progress.
    /// </summary>
    private MissionItems CreateRow()
    {
        // Stays open until the method returns, so it spans everything built below.
        using var scope = GameObject.World.Build();
        var root = new GameObject("MissionRow");
        var panel = UIKit.Panel(root.Transform, "Background", fill: new Color(0.08f, 0.12f, 0.24f, 0.95f));
        panel.Rect.Stretch();
        var row = new MissionItems { Root = root };
        row._DescriptionMission = UIKit.Label(root.Transform, "", 40, Color.White, wrap: true, name: "Description");
        row._DescriptionMission.Align = TextAlign.Left;
        row._DescriptionMission.Rect.Stretch(28, 14, 300, 100);
        var track = UIKit.Panel(root.Transform, "Track", fill: new Color(0.03f, 0.05f, 0.1f, 1f));
        track.Rect.Stretch(28, 110, 300, 28);
        row._ProcessMission = UIKit.Element(track.Transform, "Fill").AddComponent<UIImage>(i =>
        {
            i.Sprite = UIShapes.RoundedRect(560, 40, new UIShapes.Look(Color.White, Color.White, 0, 16));
            i.Color = Palette.Good;
            i.Fill = FillMethod.Horizontal;
            i.RaycastTarget = false;
        });
        UIRect.Of(row._ProcessMission.GameObject).Stretch(6, 6, 6, 6);
        row._ValueMission = UIKit.Label(track.Transform, "0/0", 34, Color.White, wrap: false, name: "Value");
        row._ValueMission.OutlineWidth = 3;
        row._ValueMission.Rect.Stretch();
        row._Rewards = UIKit.Label(root.Transform, "", 32, DialogLayout.Gold, wrap: true, name: "Rewards");
        row._Rewards.Rect.Stretch(660, 12, 24, 108);
        row._Claim = UIKit.Button(root.Transform, Texts.Get("Text_label_claim"), name: "Claim");
        row._Claim.Rect.Stretch(660, 90, 24, 20);
        // Captures the row and not a mission id, so a click claims whichever quest the reused row
        // shows at that moment.
        row._Claim.OnClick += () => OnTouchReceiveReward(row);
        // The null-forgiving mark relies on InitDailyMission, the one caller, having returned
        // already when there is no list.
        ArenaDailyContents!.AddRow(root, RowHeight);
        return row;
    }
}
