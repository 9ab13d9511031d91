using System.Collections;
using Mergeguard.Engine;
using Mergeguard.Engine.Platform;
using Mergeguard.Engine.Routines;

namespace Mergeguard.Game.Core;

// Housekeeping of the whole run: letting go of what nothing uses any more, now and then, and the link to
// the game's page in the store.
public partial class ApplicationManager
{
    /// <summary>Seconds of game time between two clean-ups.</summary>
    public const float CleanUpSeconds = 15f;

    /// <summary>
    /// The game's page, opened by the rating and update offers: a setting of the build. Only an http(s)
    /// address is ever handed to the browser.
    /// </summary>
    public const string StorePageUrl = "https://mergeguard.game/store";

    /// <summary>The clean-up keeps going while set; cleared when the manager is destroyed.</summary>
    public bool _IsUpdate;

    /// <summary>Clean-ups done so far.</summary>
    public int CleanUpCount { get; private set; }

    private void StartCleanUp()
    {
        _IsUpdate = true;
        StartCoroutine(CleanUp());
    }

    // Each pass hands the work to the engine, which lets go of unused pictures, texts and sounds and asks
    // for a collection that runs beside the game: no frame waits for a full collection.
    private IEnumerator CleanUp()
    {
        var wait = new WaitForSeconds(CleanUpSeconds);
        while (_IsUpdate)
        {
            yield return wait;
            if (!_IsUpdate || IsDestroyed) yield break;
            GameObject.World.ReleaseUnusedAssets();
            CleanUpCount++;
        }
    }

    protected override void OnDestroy()
    {
        _IsUpdate = false;
        base.OnDestroy();
    }

    /// <summary>Opens the store page in the system browser; answers whether it was opened.</summary>
    public static bool OpenUrlStore()
    {
        var opened = SystemBrowser.Open(StorePageUrl);
        if (opened) Log.Info($"Opened the store page {StorePageUrl}.");
        return opened;
    }
}
