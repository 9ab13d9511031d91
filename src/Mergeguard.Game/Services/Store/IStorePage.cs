namespace Mergeguard.Game.Services.Store;

/// <summary>Why the game sends the player to its store page.</summary>
public enum StorePageReason
{
    /// <summary>The player agreed to rate the game.</summary>
    Rating,

    /// <summary>The player agreed to get the newer build.</summary>
    Update,
}

/// <summary>The game's page in the store, as the platform reaches it.</summary>
public interface IStorePage
{
    /// <summary>Takes the player to the page; answers whether anything was opened.</summary>
    bool Show(StorePageReason reason);
}
