using Mergeguard.Engine.Platform;
using Mergeguard.Game.Core;
using Mergeguard.Game.Save;

// Usage: Mergeguard.SaveWriter <db path>
// Loads the player record from the file store, plays a short session of changes through the record's
// save operations, prints "saved", then waits. The parent kills the process; nothing here closes the store.
//    or: Mergeguard.SaveWriter merge <data folder> <frames after the release>
//        Mergeguard.SaveWriter play <data folder> <frames>
//        Mergeguard.SaveWriter reward <data folder> <frames after the claim>
//        Mergeguard.SaveWriter tap <data folder> <coin pieces landed>
// run the real game headless and stop at a frame (see GameSessions). Each run draws from a fresh seed, so
// that runs try different games; it prints "seed n" first, and a fourth argument replays that game.
if (args.Length is 3 or 4 && args[0] is "merge" or "play" or "reward" or "tap")
{
    Log.EchoToStandardError = false;
    var frames = int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture);
    var seed = args.Length == 4 ? int.Parse(args[3], System.Globalization.CultureInfo.InvariantCulture) : Random.Shared.Next();
    Mergeguard.Game.Combat.GameRandom.Shared = new Mergeguard.Game.Combat.GameRandom(seed);
    Console.Out.WriteLine($"seed {seed}");
    return args[0] switch
    {
        "merge" => Mergeguard.SaveWriter.GameSessions.Merge(args[1], frames),
        "reward" => Mergeguard.SaveWriter.GameSessions.Reward(args[1], frames),
        "tap" => Mergeguard.SaveWriter.GameSessions.Tap(args[1], frames),
        _ => Mergeguard.SaveWriter.GameSessions.Play(args[1], frames),
    };
}

if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Mergeguard.SaveWriter <db path>");
    return 2;
}

Log.EchoToStandardError = false;
var store = new SqlitePreferenceStore(args[0]);
if (!store.IsPersistent)
{
    Console.Error.WriteLine("store is not persistent");
    return 3;
}

Preferences.Store = store;
PlayerData.Load();

// Coins earned in small steps: only whole-part changes reach the store, so the last written value is 11.6.
foreach (var coins in new[] { 10.4, 10.9, 11.6, 11.9 })
{
    PlayerData.Coins = coins;
    PlayerData.SaveCoins();
}

PlayerData.Coca = 250.5;
PlayerData.CocaUnit = 1;
PlayerData.SaveCoca();

PlayerData.Diamonds = 42;
PlayerData.SaveDiamonds();
ApplicationManager.IsMinusCurrency(2, 0, CurrencyEnums.CurrencyId.Diamonds);

PlayerData.Level = 7;
PlayerData.SaveLevel();
PlayerData.Exp = 120;
PlayerData.SaveExp();
PlayerData.LevelRound = 5;
PlayerData.SaveLevelRound();
PlayerData.SaveHighLevelRound();

PlayerData.SaveItemStatic(12, 2, 3);
PlayerData.SaveItemProfitCoefficient(4, 3);
PlayerData.SaveTutorial(1, true);
PlayerData.SaveMissionValue(MissionEnums.MissionId.Merge, 17);
PlayerData.SaveEquipmentUpgrade(2, 5);
PlayerData.DefaultLanguage = "vi";
PlayerData.SaveDefaultLanguage();
PlayerData._LastTimeOnline = "12/18/2026 09:30:15";
PlayerData.SaveLastTimeOnline();
PlayerData.SaveSateWatchAdsForSpin(true);
Contains.IsMusicOn = false;

Console.Out.WriteLine("saved");
Console.Out.Flush();
Thread.Sleep(Timeout.Infinite);
GC.KeepAlive(store);
return 0;
