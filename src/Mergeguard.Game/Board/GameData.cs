using Mergeguard.Game.Core;
using Mergeguard.Game.Data;

namespace Mergeguard.Game.Board;

/// <summary>The registry of the data assets that several parts of the game read.</summary>
public class GameData : Singleton<GameData>
{
    /// <summary>The item records per level.</summary>
    public ItemNodeGroupData ItemDataGroup = new();

    /// <summary>The player level table.</summary>
    public LevelData LevelData = new();

    /// <summary>What each player level's level-up pays.</summary>
    public RewardLevelup RewardLevelup = new();

    /// <summary>The item pictures per level.</summary>
    public ItemNodeImage ItemNodeIdleImage = new();

    /// <summary>The picture beside a price, by its currency.</summary>
    public Features.Currencies.CurrencyImage CurrencyIcon = Features.Currencies.CurrencyImage.Shipped;
}
