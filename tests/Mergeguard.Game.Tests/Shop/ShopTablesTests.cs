/*
 * Checks the shop's rating bars and diamond prices, both as shipped and when the file is damaged.
 * Tables are compared by their JSON text, so a difference in a written value fails the test. The
 * damage tests edit the built-in tables, write them to a temporary folder, and load them back
 * through ShopTables.Load while the log is captured.
 */
using Mergeguard.Engine.Platform;
using Mergeguard.Game.Data;

namespace Mergeguard.Game.Tests.Shop;

public sealed class ShopTablesTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("shop-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private static string Json(ShopTables tables) => JsonRecords.ToJson(tables, pretty: true);

    private static string ShippedFolder => Path.Combine(AppContext.BaseDirectory, "assets", "Data");

    [Fact]
    public void The_shipped_file_loads_without_errors_and_equals_the_built_in_data()
    {
        // Capture starts before the load, so an error logged while reading the file is among the
        // entries checked below.
        using var log = Log.Capture();
        var shipped = ShopTables.Load(ShippedFolder);

        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Error);
        Assert.Equal(Json(ShopTables.Default()), Json(shipped));
    }

    [Fact]
    public void Every_level_has_its_bars_and_a_diamond_price_that_rises_with_the_level()
    {
        var shipped = ShopTables.Load(ShippedFolder);
        var prices = Enumerable.Range(1, 30).Select(shipped.ItemDiamondPrices.GetPrice).ToArray();
        Assert.All(prices, p => Assert.True(p > 0));
        // Index 0 holds level 1, so index i is reported as level i + 1.
        for (var i = 1; i < prices.Length; i++) Assert.True(prices[i] > prices[i - 1], $"level {i + 1}");
        // GetItem falls back to an end row for a level outside the table, so a non-null answer
        // proves little. Comparing the row's Level with the level asked shows that each has its
        // own row.
        Assert.Equal(Enumerable.Range(1, 30), Enumerable.Range(1, 30).Select(l => shipped.ItemShopDetail.GetItem(l)!.Level));
    }

    public static TheoryData<int, int> BarLookups => new()
    {
        // level asked -> row given
        { 4, 4 },
        // Below every row: the first row; past every row: the last.
        { 1, 3 },
        { 9, 6 },
    };

    [Theory]
    [MemberData(nameof(BarLookups))]
    public void A_level_without_its_own_bars_takes_the_first_or_the_last_row(int asked, int given)
    {
        var detail = new ItemShopDetail([
            new ItemShopProperty { Level = 3, Speed = 0.3f },
            new ItemShopProperty { Level = 4, Speed = 0.4f },
            new ItemShopProperty { Level = 6, Speed = 0.6f },
        ]);
        Assert.Equal(given, detail.GetItem(asked)!.Level);
    }

    [Fact]
    public void A_level_without_a_diamond_price_answers_no_price()
    {
        var prices = new ItemDiamondPrices([new ItemDiamondPrice { Level = 5, Price = 13 }]);
        Assert.Equal(13, prices.GetPrice(5));
        Assert.Equal(ItemDiamondPrices.NoPrice, prices.GetPrice(6));
    }

    public static TheoryData<string, string> BrokenFiles() => new()
    {
        { "bar above 1", "outside 0..1" },
        { "bar not a number", "outside 0..1" },
        { "level twice", "two rating rows" },
        { "free item", "a price must be positive" },
        { "price level 31", "level 31" },
        { "no bars", "no rating rows" },
        { "not json", "not a valid table" },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_file_costs_one_error_and_the_built_in_data_is_used_whole(string broken, string problem)
    {
        // The edits below change this instance in place, while the last assertion calls Default()
        // again. That comparison means something only if the two calls share no rows.
        var t = ShopTables.Default();
        var bars = t.ItemShopDetail._ItemShopProperties;
        var prices = t.ItemDiamondPrices._Prices;
        switch (broken)
        {
            case "bar above 1": bars[4].Earning = 1.5f; break;
            // NaN compares false against both 0 and 1, yet it must be reported like any other
            // value out of range.
            case "bar not a number": bars[4].Damage = float.NaN; break;
            case "level twice": bars[7].Level = 7; break;
            case "free item": prices[2].Price = 0; break;
            case "price level 31": prices[29].Level = 31; break;
            case "no bars": t.ItemShopDetail._ItemShopProperties = []; break;
        }
        // The "not json" case matches nothing in the switch; its fault is this text, cut off
        // inside an array.
        File.WriteAllText(Path.Combine(_folder, ShopTables.FileName), broken == "not json" ? "{ \"ItemShopDetail\": [" : Json(t));

        using var log = Log.Capture();
        var loaded = ShopTables.Load(_folder);

        var error = Assert.Single(log.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains(ShopTables.FileName, error.Message);
        Assert.Contains(problem, error.Message);
        Assert.Equal(Json(ShopTables.Default()), Json(loaded));
    }
}
