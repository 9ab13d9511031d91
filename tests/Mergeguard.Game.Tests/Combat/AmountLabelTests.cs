/*
 * Checks that AmountLabel shows the same text as ApplicationManager.AppendFromUnit, and that it
 * draws the characters in order around its own position.
 */
using Mergeguard.Engine;
using Mergeguard.Engine.Hosting;
using Mergeguard.Engine.Rendering;
using Mergeguard.Game.Combat;
using Mergeguard.Game.Core;
using Mergeguard.Game.Scenes;

namespace Mergeguard.Game.Tests.Combat;

public sealed class AmountLabelTests
{
    /// <summary>
    /// The halves 2.5 and 3.5 separate rounding to even (2 and 4) from rounding up (3 and 4), and
    /// 999,999.6 gains a digit if rounded to a whole number.
    /// </summary>
    [Theory]
    [InlineData(0d, 0)]
    [InlineData(7d, 0)]
    [InlineData(0.4d, 0)]
    [InlineData(2.5d, 0)]
    [InlineData(3.5d, 0)]
    [InlineData(999_999.6d, 0)]
    [InlineData(1250d, 1)]
    [InlineData(42.7d, 2)]
    [InlineData(500_000d, 5)]
    [InlineData(1000d, 40)]
    [InlineData(-12d, 0)]
    [InlineData(123456789012d, 0)]
    public void The_label_reads_as_the_amount_text_of_the_same_amount(double value, int unit)
    {
        using var host = new HeadlessHost();
        var label = new GameObject("label").AddComponent<AmountLabel>();

        label.SetAmount(value, unit);

        Assert.Equal(ApplicationManager.AppendFromUnit(value, unit), label.Text);
    }

    [Fact]
    public void The_label_draws_its_characters_left_to_right_centred_on_its_place()
    {
        using var host = new HeadlessHost();
        SceneObjects.MainCamera();
        var label = new GameObject("label").AddComponent<AmountLabel>(l => { l.FontSize = 0.5f; l.Prefix = "+"; });
        label.SetAmount(2048d, 1);

        // The draw list is read only after a step has drawn the label.
        host.Step();

        var texts = host.World.DrawList.Items.ToArray().Where(c => c.Kind == DrawKind.Text).ToList();
        Assert.Equal("+2048K", string.Concat(texts.Select(t => t.Text)));
        Assert.Equal(texts.OrderBy(t => t.Center.X).Select(t => t.Text), texts.Select(t => t.Text));
        // The midpoint is taken between the first and last character centres; the 20-pixel margin
        // allows for characters of different widths.
        var middle = (texts[0].Center.X + texts[^1].Center.X) / 2f;
        Assert.InRange(middle, Screen.Width / 2f - 20, Screen.Width / 2f + 20);
    }
}
