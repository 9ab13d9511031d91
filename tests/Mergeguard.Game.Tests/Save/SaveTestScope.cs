using Mergeguard.Engine.Platform;
using Mergeguard.Game.Core;
using Mergeguard.Engine.Hosting;
using Mergeguard.Game.Save;

namespace Mergeguard.Game.Tests.Save;

/// <summary>
/// A fresh counting store behind the preferences, the player record and settings reset, and a fixed wall
/// clock; everything is put back on dispose so no test sees another's state.
/// </summary>
public sealed class SaveTestScope : IDisposable
{
    public static readonly DateTime Now = new(2026, 12, 18, 9, 30, 15, DateTimeKind.Utc);

    public CountingPreferenceStore Store { get; } = new();

    /// <summary>The running world, whose clock the game reads: it stands at <see cref="Now"/> until moved.</summary>
    public HeadlessHost Host { get; } = new(clockStart: Now);

    public SaveTestScope()
    {
        GameStatics.Reset();
        Preferences.Store = Store;
    }

    /// <summary>Loads the record and forgets the writes made so far.</summary>
    public void Load()
    {
        PlayerData.Load();
        Store.Writes.Clear();
    }

    public void Dispose()
    {
        Host.Dispose();
        GameStatics.Reset();
        Preferences.Store = new InMemoryPreferenceStore();
        Store.Dispose();
    }
}
