using Mergeguard.Engine.Platform;
using Mergeguard.Game.Core;

namespace Mergeguard.Game.Services.Store;

/// <summary>
/// The desktop's store page: nothing is opened from a press in the game (no browser, no command), so
/// the request is only written to the log with the page's address; the game then tells the player
/// itself (a thank-you for a rating, where to find the new build for an update).
/// </summary>
public sealed class DesktopStorePage : IStorePage
{
    private readonly List<StorePageReason> _requests = new();

    /// <summary>Every request so far, in order.</summary>
    public IReadOnlyList<StorePageReason> Requests => _requests;

    public bool Show(StorePageReason reason)
    {
        _requests.Add(reason);
        Log.Info($"The store page was asked for ({reason}); a press in the game opens no browser. Its address: {ApplicationManager.StorePageUrl}");
        return false;
    }
}
