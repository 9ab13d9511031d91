using Mergeguard.Game.Core;

namespace Mergeguard.Game.Data;

/// <summary>The fill of the shop's three rating bars for one item level, each 0 to 1.</summary>
public sealed class ItemShopProperty
{
    public int Level;
    public float Speed;
    public float Earning;
    public float Damage;
}

/// <summary>The rating bars of the shop, per item level.</summary>
public sealed class ItemShopDetail
{
    public ItemShopProperty[] _ItemShopProperties = [];

    public ItemShopDetail() { }

    public ItemShopDetail(ItemShopProperty[] rows) => _ItemShopProperties = rows;

    /// <summary>
    /// The row of the level; without one, the last row when the level lies past it and the first row
    /// otherwise. Null only for an empty table.
    /// </summary>
    public ItemShopProperty? GetItem(int item_level)
    {
        var rows = _ItemShopProperties;
        if (rows.Length == 0) return null;
        foreach (var row in rows)
            if (row.Level == item_level) return row;
        return rows[^1].Level < item_level ? rows[^1] : rows[0];
    }
}

/// <summary>The diamond price of one item level.</summary>
public sealed class ItemDiamondPrice
{
    public int Level;
    public int Price;
}

/// <summary>What the two highest unlocked item levels cost in diamonds.</summary>
public sealed class ItemDiamondPrices
{
    /// <summary>Answered for a level without a diamond price: it cannot be paid with diamonds.</summary>
    public const int NoPrice = -1;

    public ItemDiamondPrice[] _Prices = [];

    public ItemDiamondPrices() { }

    public ItemDiamondPrices(ItemDiamondPrice[] rows) => _Prices = rows;

    /// <summary>The diamond price of the level, or <see cref="NoPrice"/>.</summary>
    public int GetPrice(int level)
    {
        foreach (var row in _Prices)
            if (row.Level == level) return row.Price;
        return NoPrice;
    }
}

/// <summary>
/// The shop's data in Shop.json: the rating bars and the diamond prices of the 30 item levels. Read once
/// through <see cref="TableLoader"/>; a broken file is replaced whole by the built-in tables.
/// </summary>
public sealed class ShopTables
{
    public const string FileName = "Shop.json";

    public ItemShopDetail ItemShopDetail = new();
    public ItemDiamondPrices ItemDiamondPrices = new();

    [KeptOnReset("the build's data, read once; the same for every run")]
    private static ShopTables? s_shipped;

    /// <summary>The tables of the build, read on first use; tests may set them.</summary>
    [System.Diagnostics.CodeAnalysis.AllowNull]
    public static ShopTables Shipped
    {
        get => s_shipped ??= Load();
        set => s_shipped = value;
    }

    /// <summary>The shipped shop data; the built-in tables when the file is missing or fails its checks.</summary>
    public static ShopTables Load(string? folder = null) =>
        TableLoader.Load<ShopTables>(Path.Combine(folder ?? TableLoader.DefaultFolder, FileName), Check, Default);

    /// <summary>Checks both tables and sorts their rows by level; null when they are fit to use.</summary>
    public static string? Check(ShopTables tables)
    {
        var bars = tables.ItemShopDetail?._ItemShopProperties;
        if (bars == null || bars.Length == 0) return "it has no rating rows (\"ItemShopDetail._ItemShopProperties\")";
        var seen = new HashSet<int>();
        for (var i = 0; i < bars.Length; i++)
        {
            var r = bars[i];
            if (r == null) return $"rating row {i + 1} is empty";
            if (r.Level < 1 || r.Level > GameConfig.TotalItem) return $"rating row {i + 1} has level {r.Level}, outside 1..{GameConfig.TotalItem}";
            if (!seen.Add(r.Level)) return $"item level {r.Level} has two rating rows";
            if (!IsFill(r.Speed) || !IsFill(r.Earning) || !IsFill(r.Damage)) return $"the rating row of item level {r.Level} has a bar outside 0..1";
        }

        var prices = tables.ItemDiamondPrices?._Prices;
        if (prices == null) return "it has no diamond prices (\"ItemDiamondPrices._Prices\")";
        seen.Clear();
        for (var i = 0; i < prices.Length; i++)
        {
            var r = prices[i];
            if (r == null) return $"diamond price {i + 1} is empty";
            if (r.Level < 1 || r.Level > GameConfig.TotalItem) return $"diamond price {i + 1} has level {r.Level}, outside 1..{GameConfig.TotalItem}";
            if (!seen.Add(r.Level)) return $"item level {r.Level} has two diamond prices";
            // A free item would be a purchase that costs nothing; a level without a price is left out instead.
            if (r.Price <= 0) return $"item level {r.Level} costs {r.Price} diamonds; a price must be positive";
        }

        tables.ItemShopDetail!._ItemShopProperties = bars.OrderBy(static r => r.Level).ToArray();
        tables.ItemDiamondPrices!._Prices = prices.OrderBy(static r => r.Level).ToArray();
        return null;
    }

    private static bool IsFill(float value) => float.IsFinite(value) && value >= 0f && value <= 1f;

    // The built-in data, the same as the shipped Shop.json (a test keeps them equal).

    /// <summary>Diamonds for an item of level L: a fixed step per level, so a higher item is always dearer.</summary>
    public static int DiamondPriceOfLevel(int level) => DiamondBase + DiamondStep * level;

    public const int DiamondBase = 3;
    public const int DiamondStep = 2;

    /// <summary>
    /// The bars rise with the level in even steps: earning and damage grow by a steady factor per level,
    /// so on a logarithmic reading they rise in a straight line; the fire rate grows more gently.
    /// </summary>
    public static ItemShopProperty BarsOfLevel(int level)
    {
        var t = (level - 1) / (float)(GameConfig.TotalItem - 1);
        return new ItemShopProperty
        {
            Level = level,
            Speed = Round2(0.35f + 0.65f * t),
            Earning = Round2(0.1f + 0.9f * t),
            Damage = Round2(0.12f + 0.88f * t),
        };
    }

    private static float Round2(float value) => MathF.Round(value * 100f) / 100f;

    public static ShopTables Default() => new()
    {
        ItemShopDetail = new ItemShopDetail(Enumerable.Range(1, GameConfig.TotalItem).Select(BarsOfLevel).ToArray()),
        ItemDiamondPrices = new ItemDiamondPrices(Enumerable.Range(1, GameConfig.TotalItem)
            .Select(static l => new ItemDiamondPrice { Level = l, Price = DiamondPriceOfLevel(l) }).ToArray()),
    };
}
