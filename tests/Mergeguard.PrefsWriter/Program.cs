using System.Globalization;
using Mergeguard.Engine.Platform;

// Usage:
//   Mergeguard.PrefsWriter <db path> once    writes a fixed set of keys, prints "written", then waits
//   Mergeguard.PrefsWriter <db path> loop    writes an increasing counter, printing "wrote N" after each
// The parent kills the process while it waits or loops; nothing here closes the store.
// Either mode gives up by itself after a minute.
if (args.Length != 2)
{
    Console.Error.WriteLine("usage: Mergeguard.PrefsWriter <db path> once|loop");
    return 2;
}

Log.EchoToStandardError = false;
var store = new SqlitePreferenceStore(args[0]);
if (!store.IsPersistent)
{
    Console.Error.WriteLine("store is not persistent");
    return 3;
}

switch (args[1])
{
    case "once":
        store.SetInt("PlayerLevel", 7);
        store.SetFloat("Volume", 0.25f);
        store.SetString("PlayerCoins", "1234.5");
        store.SetString("PlayerLanguage", "vi");
        store.DeleteKey("PlayerLanguage");
        Console.Out.WriteLine("written");
        Console.Out.Flush();

        // Never outlive a parent that failed to kill us.
        Thread.Sleep(TimeSpan.FromSeconds(60));
        return 4;

    case "loop":
        var deadline = DateTime.UtcNow.AddSeconds(60);
        for (var i = 1; DateTime.UtcNow < deadline; i++)
        {
            store.SetInt("Counter", i);
            store.SetString("CounterText", i.ToString(CultureInfo.InvariantCulture));
            Console.Out.WriteLine("wrote " + i.ToString(CultureInfo.InvariantCulture));
            Console.Out.Flush();
        }

        return 4;

    default:
        Console.Error.WriteLine("unknown mode " + args[1]);
        return 2;
}
