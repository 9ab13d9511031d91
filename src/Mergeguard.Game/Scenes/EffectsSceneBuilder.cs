using Mergeguard.Engine;
using Mergeguard.Game.Art;
using Mergeguard.Game.Audio;
using Mergeguard.Game.Core;
using Mergeguard.Game.Presentation.Effects;
using Mergeguard.Game.Presentation.Hud;
using Mergeguard.Game.Presentation.Sound;
using static Mergeguard.Game.Core.PoolEnums;

namespace Mergeguard.Game.Scenes;

/// <summary>
/// The effects and sound part of the game scene: the effect, camera and sound managers, the scene's
/// clips, the pause of the game in the background, the pools of the board's and the rewards' effects
/// (the fight brings its own), and the HUD's wave number and wave dialogs.
/// </summary>
public static class EffectsSceneBuilder
{
    /// <summary>Builds the effects part; returns the effect manager.</summary>
    public static GameActionManager Build()
    {
        using var scope = World.Current.Build();
        EffectArt.Prepare();
        if (World.Current.FindObjectOfType<PoolManager>(includeInactive: true) == null)
            new GameObject("PoolManager").AddComponent<PoolManager>();

        var root = new GameObject("Effects");
        root.AddComponent<ApplicationPause>();
        new GameObject("SoundManager", root.Transform).AddComponent<SoundManager>();
        new GameObject("SoundRegister", root.Transform).AddComponent<SoundRegister>(r =>
        {
            r.soundItems = SoundLibrary.SoundItems();
            r.musicItems = SoundLibrary.MusicItems();
            r.IsAutomaticClear = true;
        });
        new GameObject("CameraManager", root.Transform).AddComponent<CameraManager>();
        EffectPools(root.Transform);
        var hud = World.Current.FindObjectOfType<UIGameManager>(includeInactive: true);
        if (hud != null) WaveDialogsBuilder.Build(hud);
        return new GameObject("GameActionManager", root.Transform).AddComponent<GameActionManager>();
    }

    /// <summary>One register for the effects of the board and the rewards.</summary>
    public static PoolRegister EffectPools(Transform parent)
    {
        static PoolData Fx(PoolId id, Template template, int quantity) => PoolData.Expandable(id, template, quantity);
        PoolData[] data =
        [
            Fx(PoolId.FxExplode_Firework, EffectTemplates.Firework(), 8),
            Fx(PoolId.FxSunshine, EffectTemplates.Sunshine(), 3),
            Fx(PoolId.FxTapUpgrade, EffectTemplates.TapUpgrade(), 2),
            Fx(PoolId.FxTapFlower, EffectTemplates.TapFlower(), 4),
            Fx(PoolId.FxTapCoins, EffectTemplates.TapCoins(), 4),
            Fx(PoolId.FxTapDiamonds, EffectTemplates.TapDiamonds(), 2),
            Fx(PoolId.FxLevelUp, EffectTemplates.LevelUp(), 2),
            Fx(PoolId.FxUIRaiseGold, EffectTemplates.RaiseGold(PoolId.FxUIRaiseGold), 4),
            Fx(PoolId.FxItem_Coins, EffectTemplates.FlyingPiece(PoolId.FxItem_Coins, EffectArt.CoinSprite), GameActionManager.MaxCoinPieces * 2),
            // A few merges may complete within one star flight.
            Fx(PoolId.FxStarExp, EffectTemplates.FlyingPiece(PoolId.FxStarExp, EffectArt.StarSprite), 4),
            Fx(PoolId.FxItem_Diamond, EffectTemplates.FlyingPiece(PoolId.FxItem_Diamond, EffectArt.DiamondSprite), GameActionManager.MaxDiamondPieces),
        ];
        return new GameObject("EffectPools", parent).AddComponent<PoolRegister>(r => r.poolData = data);
    }
}
