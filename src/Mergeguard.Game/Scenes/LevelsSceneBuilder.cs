using Mergeguard.Engine;
using Mergeguard.Game.Board;
using Mergeguard.Game.Data;
using Mergeguard.Game.Economy;
using Mergeguard.Game.Presentation.Dialogs;
using Mergeguard.Game.Presentation.Levels;

namespace Mergeguard.Game.Scenes;

/// <summary>The player level and unlock part of the game scene: the level-up dialog, and the unlock manager with its dialog.</summary>
public static class LevelsSceneBuilder
{
    public static UnlockManager Build()
    {
        using var scope = World.Current.Build();
        var data = World.Current.FindObjectOfType<GameData>(includeInactive: true);
        Dialog.Create<LevelPlayerManager>(setup: m => m._RewardLevelup = data?.RewardLevelup);
        var view = Dialog.Create<UIUnlockManager>();
        var unlocks = TableLoader.LoadUnlockRewards();
        return new GameObject("UnlockManager").AddComponent<UnlockManager>(m =>
        {
            m._UiUnlockManager = view;
            m._ItemNodeGroup = data?.ItemDataGroup;
            m._ItemNodeImages = data?.ItemNodeIdleImage;
            m._ShareData = unlocks;
        });
    }
}
