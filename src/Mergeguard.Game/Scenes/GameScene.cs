/*
 * Builds the scene in a fixed sequence, handing the HUD manager to several later builders and
 * keeping the board from its early build for the final wiring call.
 */
using Mergeguard.Game.Services.Ads;

namespace Mergeguard.Game.Scenes;

/// <summary>"Scene-Init", the game scene: one call per part of the scene.</summary>
public static class GameScene
{
    public static void Build()
    {
        SceneObjects.MainCamera();
        BackgroundSetup.Create();
        var board = BoardSceneBuilder.Build();
        BoxSceneBuilder.Build();
        var hud = HudSceneBuilder.Build();
        ShopSceneBuilder.Build(hud);
        OfflineSceneBuilder.Build();
        BoostsSceneBuilder.Build(hud);
        MissionsSceneBuilder.Build(hud);
        SettingsSceneBuilder.Build(hud);
        WheelLuckySceneBuilder.Build(hud);
        CurrenciesSceneBuilder.Build(hud);
        // Finds the HUD by searching the world and skips the wave dialogs if there is none, so it
        // must run after HudSceneBuilder.
        EffectsSceneBuilder.Build();
        BonusesSceneBuilder.Build(hud);
        CombatSceneBuilder.Build();
        AdsSceneBuilder.Build();
        LevelsSceneBuilder.Build();
        MessagesSceneBuilder.Build();
        BoardWiring.Connect(board);
    }
}
