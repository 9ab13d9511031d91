using Mergeguard.Engine.Platform;
using Mergeguard.Game.Save;

namespace Mergeguard.Game.Simulation;

// What a kill right after the frame leaves: every change of progress is saved before it is shown, so
// the save holds the balances and the progress the frame showed.
public sealed partial class InvariantChecker
{
    public const string SavedProgress = "the save holds the balances and the progress as shown";

    private readonly StoredInt _savedDiamonds = new(PlayerKeys.Diamonds, 0);
    private readonly StoredInt _savedCoinUnit = new(PlayerKeys.CoinUnit, 0);
    private readonly StoredInt _savedCocaUnit = new(PlayerKeys.CocaUnit, 0);
    private readonly StoredInt _savedLevel = new(PlayerKeys.Level, 1);
    private readonly StoredInt _savedExp = new(PlayerKeys.Exp, 0);
    private readonly StoredInt _savedRound = new(PlayerKeys.LevelRound, 1);
    private readonly StoredInt _savedHighRound = new(PlayerKeys.HighLevelRound, 1);
    private readonly StoredInt _savedUnlocked = new(PlayerKeys.LevelUnlocked, 1);

    // The balances as last read from the store, with the store's version then: read again only when it moved.
    private IPreferenceStore? _balancesStore;
    private long _balancesVersion = -1;
    private double _savedCoins;
    private double _savedCoca;

    private string? CheckSavedProgress()
    {
        var store = _store!;
        var version = _storeVersion;
        if (version < 0 || version != _balancesVersion || !ReferenceEquals(store, _balancesStore))
        {
            _savedCoins = Parsed(store.GetString(PlayerKeys.Coins, "0"), ref _savedCoinsText, _savedCoins);
            _savedCoca = Parsed(store.GetString(PlayerKeys.Coca, "0"), ref _savedCocaText, _savedCoca);
            _saved = (_savedCoinUnit.In(store, version), _savedCocaUnit.In(store, version), _savedDiamonds.In(store, version),
                _savedLevel.In(store, version), _savedExp.In(store, version), _savedRound.In(store, version),
                _savedHighRound.In(store, version), _savedUnlocked.In(store, version));
            (_balancesStore, _balancesVersion) = (store, version);
        }

        // Every value as saved, compared in one go; the names and the words only when one is not.
        if (PlayerData.Diamonds == _saved.Diamonds && PlayerData.Level == _saved.Level && PlayerData.Exp == _saved.Exp
            && PlayerData.LevelRound == _saved.Round && PlayerData.HighLevelRound == _saved.HighRound
            && PlayerData.LastLevelUnlocked == _saved.Unlocked
            && BalanceHolds(PlayerData.Coins, PlayerData.CoinUnit, _savedCoins, _saved.CoinUnit)
            && BalanceHolds(PlayerData.Coca, PlayerData.CocaUnit, _savedCoca, _saved.CocaUnit))
            return null;
        return Balance("coins", PlayerData.Coins, PlayerData.CoinUnit, _savedCoins, _saved.CoinUnit)
            ?? Balance("rubies", PlayerData.Coca, PlayerData.CocaUnit, _savedCoca, _saved.CocaUnit)
            ?? Whole("diamonds", PlayerData.Diamonds, _saved.Diamonds)
            ?? Whole("the player level", PlayerData.Level, _saved.Level)
            ?? Whole("the experience", PlayerData.Exp, _saved.Exp)
            ?? Whole("the wave", PlayerData.LevelRound, _saved.Round)
            ?? Whole("the highest wave", PlayerData.HighLevelRound, _saved.HighRound)
            ?? Whole("the highest item level", PlayerData.LastLevelUnlocked, _saved.Unlocked);
    }

    // The texts the balances were last read from: a store answering the same text object (the value it
    // holds was not written since) answers the same number, without reading the digits again.
    private string? _savedCoinsText;
    private string? _savedCocaText;

    private static double Parsed(string text, ref string? lastText, double lastValue)
    {
        if (ReferenceEquals(text, lastText)) return lastValue;
        lastText = text;
        return StoredReal.Parse(text);
    }

    // The whole numbers as last read, under the same version as the balances: one look at the version
    // a frame instead of one per value.
    private (int CoinUnit, int CocaUnit, int Diamonds, int Level, int Exp, int Round, int HighRound, int Unlocked) _saved;

    private static string? Whole(string name, int shown, int saved) =>
        shown == saved ? null : $"{SavedProgress}: {name} is {shown} but the save holds {saved}";

    // The save keeps a balance's whole part: a change within it may wait for the next whole one. The kept
    // text has 15 digits, so a balance a hair under a whole number is kept as that number.
    private static string? Balance(string name, double shown, int shownUnit, double saved, int savedUnit)
    {
        if (BalanceHolds(shown, shownUnit, saved, savedUnit)) return null;
        return $"{SavedProgress}: the {name} are {shown:R} (unit {shownUnit}) but the save holds {saved:R} (unit {savedUnit})";
    }

    private static bool BalanceHolds(double shown, int shownUnit, double saved, int savedUnit)
    {
        if (shownUnit != savedUnit) return false;
        var gap = Math.Truncate(saved) - Math.Truncate(shown);
        return gap == 0 || (gap == 1 && saved - shown <= Math.Abs(shown) * 1e-13);
    }
}
