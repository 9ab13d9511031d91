using Mergeguard.Game.Board;
using Mergeguard.Game.Combat;
using Mergeguard.Game.Data;
using Mergeguard.Game.Economy;
using Mergeguard.Game.Localisation;
using Mergeguard.Game.Numbers;
using Mergeguard.Game.Save;

namespace Mergeguard.Game.Core;

/// <summary>
/// The one way to put every static field of the game back to its start value, as a fresh process has it:
/// the test host, the simulation and every test scope that starts a game again in the same process call it.
/// A static field added to the game goes here too (StaticResetTests walks them all and names any that is
/// missed); a field that only caches what is the same for every run is marked <see cref="KeptOnResetAttribute"/>.
/// </summary>
public static class GameStatics
{
    public static void Reset()
    {
        PlayerData.ResetState();
        Contains.ResetState();
        GameConfig.ResetState();
        AmountText.ResetWalletCaches();
        ApplicationManager.ResetConfigurationSources();
        ApplicationManager.ResetGameReady();
        ApplicationManager.ResetRateRequests();
        ApplicationManager.ResetStorePage();
        Services.Notifications.LocalNotification.ResetState();
        EquipmentEarning.ResetState();
        ShopPrices.ResetState();
        ShopPurchase.ResetState();
        Presentation.Shop.ShopManager.ResetState();
        PlayerLevel.ResetState();
        Features.Boosts.SpeedUpManager.IsEnabled = false;
        DevOptions.ClearSeed();
        CombatField.ForgetHandlers();
        CombatSounds.Player = null;
        CombatTables.ResetAll();
        // Unseeded, as at start; a run that replays a seed sets it after the reset.
        GameRandom.Shared = new GameRandom();
        Texts.ResetState();
        LevelDifficultyManager.AuthoringEnabled = false;
        SavedValue.ResetReports();
    }
}
