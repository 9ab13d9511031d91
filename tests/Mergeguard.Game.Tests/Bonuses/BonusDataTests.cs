/*
 * Checks the bonus tables at two levels. The first tests build a small BonusData through Table and
 * try its weighted draw and its look-ups by id. The later ones load whole BonusTables from a
 * folder and compare them with the built-in set, which replaces a file that fails a check. The log
 * is watched through the static Log.Captured event, so a handler must be taken off again after
 * use.
 */
using Mergeguard.Engine.Platform;
using Mergeguard.Game.Features.Bonuses;
using static Mergeguard.Game.Features.Bonuses.BonusEnums;

namespace Mergeguard.Game.Tests.Bonuses;

/// <summary>The bonus tables: the weighted draw, the look-ups, and what a broken Bonuses.json gives.</summary>
public sealed class BonusDataTests
{
    /// <summary>
    /// The fixed seed makes the sequence of draws the same on every run, so the share measured
    /// below can't fail by chance. Every row gets the cash icon.
    /// </summary>
    private static BonusData Table(params (BonusId Id, int Quantity, int Weight)[] rows) => new()
    {
        _BonusProperties = rows.Select(r => new BonusData.BonusProperty { BonusId = r.Id, quantity = r.Quantity, Icon = BonusArt.Cash, Percents = r.Weight }).ToArray(),
        random = new Random(7),
    };

    [Fact]
    public void The_draw_follows_the_weights_and_never_picks_a_weight_of_zero()
    {
        var table = Table((BonusId.FreeCash, 1, 10), (BonusId.FreeDiamonds, 1, 0), (BonusId.X5Cash, 1, 30));
        var drawn = Enumerable.Range(0, 8000).Select(_ => table.GetRandomBonus()).ToList();
        Assert.DoesNotContain(BonusId.FreeDiamonds, drawn);
        // The weights sum to 40, so cash is due 10 / 40 = 0.25 of the draws. Over 8000 draws the
        // standard deviation is about 0.005, so the band of 0.03 either side is wide.
        Assert.InRange(drawn.Count(d => d == BonusId.FreeCash) / 8000.0, 0.22, 0.28);
    }

    [Fact]
    public void With_no_weight_at_all_any_record_may_come()
    {
        var table = Table((BonusId.FreeCash, 1, 0), (BonusId.X5Cash, 1, 0));
        var drawn = Enumerable.Range(0, 200).Select(_ => table.GetRandomBonus()).ToHashSet();
        // A set has no order of its own, so it is sorted by enum value before the comparison. Both
        // ids must have come up.
        Assert.Equal([BonusId.FreeCash, BonusId.X5Cash], drawn.Order());
        // With no records there is nothing to draw, and the answer is None instead of an
        // exception.
        Assert.Equal(BonusId.None, new BonusData().GetRandomBonus());
    }

    [Fact]
    public void A_quantity_is_the_first_record_of_the_id_or_that_of_any_record()
    {
        var table = Table((BonusId.FreeCash, 30, 1), (BonusId.FreeCash, 99, 1), (BonusId.X5Cash, 150, 1));
        // Two records share the id. The first one's 30 is the answer and the 99 is passed over.
        Assert.Equal(30, table.GetQuantity(BonusId.FreeCash));
        // No record carries diamonds, so the quantity comes from one of the three present. The
        // icon look-up has no such fallback and gives null.
        Assert.Contains(table.GetQuantity(BonusId.FreeDiamonds), new[] { 30, 99, 150 });
        Assert.Null(table.GetIcon(BonusId.FreeDiamonds));
        Assert.Same(BonusArt.Icon(BonusArt.Cash), table.GetIcon(BonusId.X5Cash));
    }

    /// <summary>
    /// Each row breaks one rule, and the second column is the part of the log message that names
    /// it. The first row is valid field by field and fails only on the sum of its weights.
    /// </summary>
    public static TheoryData<string, string> BrokenTables => new()
    {
        { """{"BonusId":4,"quantity":30,"Icon":"cash","Percents":0}""", "every weight is 0" },
        { """{"BonusId":2,"quantity":30,"Icon":"cash","Percents":5}""", "cannot carry RandomBox" },
        { """{"BonusId":4,"quantity":0,"Icon":"cash","Percents":5}""", "field quantity" },
        { """{"BonusId":4,"quantity":30,"Icon":"nowhere","Percents":5}""", "field Icon" },
        { """{"BonusId":4,"quantity":30,"Icon":"cash","Percents":-1}""", "field Percents" },
    };

    [Theory]
    [MemberData(nameof(BrokenTables))]
    public void A_broken_balloon_table_is_named_in_the_log_and_the_built_in_tables_play(string row, string problem)
    {
        var folder = Directory.CreateTempSubdirectory("bonus-tables-").FullName;
        try
        {
            // In a string opened with three dollar signs single and double braces are plain JSON,
            // and just the triple ones insert the row. The broken row goes into _CurrencyData; the
            // other two tables get valid records.
            File.WriteAllText(Path.Combine(folder, BonusTables.FileName),
                $$$"""{"_CurrencyData":{"_BonusProperties":[{{{row}}}]},"_BonusData":{"_BonusProperties":[{"BonusId":1,"quantity":1,"Icon":"cash","Percents":1}]},"BoostData":{"boost_properties":[{"time_jump_id":0,"icon":"jump-1","price_diamonds":30}]}}""");
            var logged = new List<string>();
            void Capture(LogEntry e) => logged.Add(e.Message);
            Log.Captured += Capture;
            BonusTables tables;
            // Detached at once, even if loading throws, because the event is static and would go
            // on feeding this list from other tests.
            try { tables = BonusTables.Load(folder); }
            finally { Log.Captured -= Capture; }

            Assert.Contains(logged, m => m.Contains(BonusTables.FileName) && m.Contains(problem));
            var builtIn = BonusTables.BuiltIn();
            Assert.Equal(builtIn._CurrencyData._BonusProperties.Select(r => (r.BonusId, r.quantity)), tables._CurrencyData._BonusProperties.Select(r => (r.BonusId, r.quantity)));
            // The file's own BoostData is valid but holds one record, while the built-in one has
            // more. Equal sizes show that one bad table causes the whole set to be replaced.
            Assert.Equal(builtIn.BoostData.GetSize(), tables.BoostData.GetSize());
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void The_shipped_tables_load_and_agree_with_the_built_in_ones()
    {
        var shipped = BonusTables.Load(GameTestHost.ShippedDataFolder);
        Assert.Null(BonusTables.Check(shipped));
        var builtIn = BonusTables.BuiltIn();
        // Weights and icons are compared as well here, so a change to the odds has to be made in
        // both places.
        Assert.Equal(builtIn._CurrencyData._BonusProperties.Select(r => (r.BonusId, r.quantity, r.Percents, r.Icon)),
            shipped._CurrencyData._BonusProperties.Select(r => (r.BonusId, r.quantity, r.Percents, r.Icon)));
        Assert.Equal(builtIn.BoostData.boost_properties.Select(r => (r.time_jump_id, r.price_diamonds, r.icon)),
            shipped.BoostData.boost_properties.Select(r => (r.time_jump_id, r.price_diamonds, r.icon)));
    }
}
