using Mergeguard.Engine.Audio;
using Mergeguard.Engine.Platform;
using Mergeguard.Game.Audio;
using Mergeguard.Game.Core;
using Mergeguard.Game.Presentation.Effects;
using Mergeguard.Game.Presentation.Sound;
using Mergeguard.Game.Save;
using static Mergeguard.Game.Core.ActionEnums;

namespace Mergeguard.Game.Tests.Effects;

/// <summary>
/// The game scene of a returning player, with a hand on its effect and sound managers: what was heard, how
/// often the balances were announced, and the balances as single numbers.
/// </summary>
internal sealed class EffectsScene : IDisposable
{
    public GameTestHost Game { get; private set; }
    public int CoinRefreshes { get; private set; }
    public int DiamondRefreshes { get; private set; }

    public EffectsScene(Action<IPreferenceStore>? save = null)
    {
        var store = new InMemoryPreferenceStore();
        store.SetInt(PlayerKeys.Indexed(PlayerKeys.Tutorial, Mergeguard.Game.Board.GameManager.HowToPlayGameTutorialId), 1);
        save?.Invoke(store);
        Game = new GameTestHost(store: store);
        Listen();
    }

    private void Listen()
    {
        var actions = ActionEventDispatcher.Instance!;
        actions.RegisterEvent(ActionID.RefreshUICoins, _ => CoinRefreshes++);
        actions.RegisterEvent(ActionID.RefreshUIDiamonds, _ => DiamondRefreshes++);
    }

    public GameActionManager Effects => GameActionManager.Instance ?? throw new InvalidOperationException("No effect manager.");
    public SoundManager Sound => SoundManager.Instance ?? throw new InvalidOperationException("No sound manager.");
    public HeadlessAudioBackend Audio => Game.Host.Audio;

    /// <summary>The coin balance as one plain number.</summary>
    public static double Coins => PlayerData.Coins * Math.Pow(1000, PlayerData.CoinUnit);

    /// <summary>The coin balance in the store, as one plain number.</summary>
    public double SavedCoins =>
        StoredRealParse(Game.Store.GetString(PlayerKeys.Coins, "0")) * Math.Pow(1000, Game.Store.GetInt(PlayerKeys.CoinUnit, 0));

    private static double StoredRealParse(string text) => StoredReal.Parse(text);

    /// <summary>How many times the clip of the sound was started.</summary>
    public int TimesPlayed(SoundId id)
    {
        var clip = SoundLibrary.Sound(id);
        return Audio.Played.Count(p => p.Clip == clip);
    }

    /// <summary>Closes the game and starts it again on the same save (the record is read back from the store).</summary>
    public void Restart()
    {
        Game = Game.Restart();
        Listen();
    }

    public void Dispose() => Game.Dispose();
}
