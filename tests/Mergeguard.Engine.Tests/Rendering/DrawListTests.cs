/*
 * Checks the order in which a draw list hands over its commands after Sort: by layer, then by
 * order, then by submission. Both tests compute the expected submission indices with LINQ and
 * compare them with the Sequence numbers that the list gave its commands.
 */
using Mergeguard.Engine.Rendering;

namespace Mergeguard.Engine.Tests.Rendering;

public sealed class DrawListTests
{
    private static DrawList Fill(IEnumerable<(int Layer, int Order)> commands)
    {
        var list = new DrawList();
        foreach (var (layer, order) in commands) list.Add(new DrawCommand { Layer = layer, Order = order });
        return list;
    }

    // The submission index of each command, in the order the list hands them to the backend.
    private static int[] Drawn(DrawList list) => list.Items.ToArray().Select(c => c.Sequence).ToArray();

    /// <summary>
    /// The extremes differ by more than an int can hold, so comparing keys by subtraction would
    /// overflow on that row. The ties row must come out as submissions 1, 3, 0, 2, 4.
    /// </summary>
    public static TheoryData<string, (int, int)[]> Lists() => new()
    {
        { "already in order", [(0, 0), (0, 1), (100, -5), (100, 0), (1000, 3)] },
        { "reversed", [(1100, 2), (1000, 0), (500, 9), (0, 0)] },
        { "ties keep submission order", [(200, 1), (100, 0), (200, 1), (100, 0), (200, 1)] },
        { "negative layers and orders", [(-3, 5), (0, -7), (-3, -5), (2, -100_000), (-40_000, 0)] },
        { "the extremes", [(int.MaxValue, int.MaxValue), (int.MinValue, int.MinValue), (0, 0), (int.MaxValue, int.MinValue)] },
    };

    [Theory]
    [MemberData(nameof(Lists))]
    public void Commands_come_out_by_layer_then_order_then_submission(string name, (int, int)[] commands)
    {
        var list = Fill(commands);
        list.Sort();
        var expected = commands.Select((c, i) => (c.Item1, c.Item2, i)).OrderBy(c => c.Item1).ThenBy(c => c.Item2).ThenBy(c => c.i).Select(c => c.i);
        Assert.True(expected.SequenceEqual(Drawn(list)), name);
    }

    [Fact]
    public void A_large_shuffled_frame_sorts_like_a_stable_sort_and_the_list_can_be_refilled()
    {
        // The fixed seed gives the same frames on every run.
        var random = new Random(7);
        var list = new DrawList();
        for (var frame = 0; frame < 3; frame++)
        {
            // Layers take 14 values and orders 11, so 2500 commands share at most 154 keys and
            // ties are plentiful.
            var commands = Enumerable.Range(0, 2500 + frame * 1000)
                .Select(_ => (random.Next(-2, 12) * 100, random.Next(-3, 8))).ToArray();
            // The expected indices start at 0 in every frame, so Clear must restart the submission
            // numbers too.
            list.Clear();
            foreach (var (layer, order) in commands) list.Add(new DrawCommand { Layer = layer, Order = order, FontSize = layer + order });
            list.Sort();
            // OrderBy and ThenBy are stable, which keeps tied commands in submission order without
            // a third key.
            var expected = commands.Select((c, i) => (c.Item1, c.Item2, i)).OrderBy(c => c.Item1).ThenBy(c => c.Item2).Select(c => c.i).ToArray();
            Assert.Equal(expected, Drawn(list));
            // The whole command travels with its key.
            Assert.All(list.Items.ToArray(), c => Assert.Equal(c.Layer + c.Order, c.FontSize));
        }
    }
}
