/*
 * Runs the whole game through a test host, one step at a time, and checks that the fight stays
 * below the HUD band. One test reads the text commands of the last drawn frame while enemies come
 * in; the other follows bullet heights after the wave has been emptied. Both must wait for the
 * wave before they step and measure.
 */
using Mergeguard.Engine.Rendering;
using Mergeguard.Game.Combat;
using Mergeguard.Game.Presentation.Hud;

namespace Mergeguard.Game.Tests.Combat;

/// <summary>The fight happens below the HUD's band, where the player can follow it.</summary>
public sealed class FightInViewTests
{
    /// <summary>
    /// Picks the text commands on the enemy layer out of the last frame, so at least one step must
    /// have been drawn before the call.
    /// </summary>
    private static List<DrawCommand> EnemyLabels(GameTestHost game)
    {
        var frame = game.Host.Render.LastFrame!;
        var labels = new List<DrawCommand>();
        for (var i = 0; i < frame.Count; i++)
            if (frame[i].Kind == DrawKind.Text && frame[i].Layer == SortingLayers.Enemies) labels.Add(frame[i]);
        return labels;
    }

    [Theory]
    // Round 1: the weakest enemies, which have no hit points to begin with; round 9: a full wave.
    [InlineData(1)]
    [InlineData(9)]
    public void Enemy_labels_show_only_inside_the_field_and_never_read_0_for_a_living_enemy(int round)
    {
        using var game = new GameTestHost(save => save.TutorialDone().Round(round));
        game.WaitForWave();
        var sawAbove = false;
        var sawInside = false;
        // Stops as soon as an enemy has been seen on both sides of the field's top edge, or after
        // 2400 steps, when the asserts below report which side was missing.
        for (var frame = 0; frame < 60 * 40 && !(sawAbove && sawInside); frame++)
        {
            game.Host.Step();
            foreach (var enemy in game.Enemies.IEnemy.OfType<EnemyBehaviour>())
            {
                // Positions between 1 below and 0.5 above the edge count for neither side, so an
                // enemy on the line proves nothing.
                if (enemy.position.Y > CombatField.FieldTop + 0.5f) sawAbove = true;
                else if (enemy.position.Y < CombatField.FieldTop - 1f) sawInside = true;
            }
            foreach (var label in EnemyLabels(game))
            {
                // Pixel y grows downwards here, so a label below the band has the larger value.
                Assert.True(label.Center.Y >= HudLayout.BandBottomPixels, $"a label was drawn on the HUD's band at y {label.Center.Y}");
                Assert.NotEqual("0", label.Text);
            }
        }
        Assert.True(sawAbove, "no enemy was seen on its way in");
        Assert.True(sawInside, "no enemy came into the field");
    }

    [Fact]
    public void Bullets_end_at_the_top_of_the_field()
    {
        using var game = new GameTestHost(save => save.TutorialDone().Item(0, 0, 3).Item(1, 0, 3));
        game.WaitForWave();
        game.EmptyTheWave();
        // Stays at the lowest float if no bullet is seen, which makes the first assert below fail
        // instead of letting an empty run pass.
        var highest = float.MinValue;
        for (var frame = 0; frame < 60 * 6; frame++)
        {
            game.Host.Step();
            foreach (var bullet in BulletsManager.Instance!.iBullets.OfType<BulletsBehaviour>()) highest = MathF.Max(highest, bullet.position.Y);
        }
        Assert.True(highest > 0f, "the firing row shot nothing");
        Assert.True(highest < CombatField.FieldTop + 1f, $"a bullet flew on behind the band, up to {highest}");
    }
}
