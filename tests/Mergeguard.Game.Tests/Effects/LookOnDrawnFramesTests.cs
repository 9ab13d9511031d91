using Mergeguard.Engine;
using Mergeguard.Engine.Hosting;
using Mergeguard.Engine.Rendering;
using Mergeguard.Game.Combat;
using Mergeguard.Game.Presentation.Hud;
using Mergeguard.Game.Scenes;

namespace Mergeguard.Game.Tests.Effects;

/// <summary>
/// A run that draws one frame in many (the simulation) shows, on each frame it draws, the same turning
/// cells, button tints and effects as a run drawing every frame: looks are worked out from the time, not
/// from the frames they saw.
/// </summary>
public sealed class LookOnDrawnFramesTests
{
    [Theory]
    [InlineData(7)]
    [InlineData(300)]
    public void Turning_cells_and_a_held_button_look_the_same_drawn_rarely_as_drawn_every_frame(int renderInterval)
    {
        var (rarely, frames) = Play(renderInterval, minFrames: renderInterval + 40);
        var (everyFrame, _) = Play(1, minFrames: frames);

        Assert.Equal(everyFrame, rarely);
        // The cells did turn, and the held button shows its press.
        Assert.Contains(rarely, l => l.Contains("playing=True", StringComparison.Ordinal) && !l.EndsWith("angle=0", StringComparison.Ordinal));
        Assert.Contains(rarely, l => l.Contains(" Pressed ", StringComparison.Ordinal));
    }

    // Plays until at least minFrames have passed and the last one was drawn; the look of that frame.
    private static (List<string> Look, int Frames) Play(int renderInterval, int minFrames)
    {
        using var game = new GameTestHost(save: s => s.TutorialDone().Item(0, 0, 3).Item(1, 0, 5));
        game.World.RenderInterval = renderInterval;
        game.Board.EnableRotation();
        game.Host.Step(20);
        var button = game.Hud.Buttons[HudButton.Shop].Button!;
        game.Host.Input.PressPointer(button.Rect.GetScreenRect().Center);
        var frames = 0;
        do
        {
            game.Host.Step();
            frames++;
        }
        while (frames < minFrames || !game.World.LastFrameDrawn);
        return (game.LookOfCellsAndButtons(), frames);
    }

    [Theory]
    // An explosion that spins, grows and fades; a damage number that rises, shrinks and fades; a firework
    // burst whose pieces fly apart.
    [InlineData("trap", 4, 24)]
    [InlineData("trap", 12, 24)]
    [InlineData("text", 5, 30)]
    [InlineData("text", 10, 30)]
    [InlineData("firework", 4, 4)]
    [InlineData("firework", 10, 30)]
    public void A_drawn_frame_shows_an_effect_as_it_would_be_had_every_frame_been_drawn(string kind, int renderInterval, int frames)
    {
        var everyFrame = EffectAfter(kind, 1, frames);
        Assert.Equal(everyFrame, EffectAfter(kind, renderInterval, frames));
        // It changed: it does not look as it did when it appeared.
        Assert.NotEqual(EffectAfter(kind, 1, 0), everyFrame);
    }

    // How an effect stands and looks after the frames played, one line per part (none of them hands it
    // back: no pools here).
    private static List<string> EffectAfter(string kind, int renderInterval, int frames)
    {
        using var host = new HeadlessHost();
        host.World.RenderInterval = renderInterval;
        var look = new List<string>();
        if (kind == "firework")
        {
            GameRandom.Shared = new GameRandom(7);
            var burst = EffectTemplates.Firework().Instantiate(null);
            host.Step(frames);
            foreach (var piece in burst.GetComponentsInChildren<SpriteRenderer>())
                look.Add($"{piece.Name} {piece.Transform.LocalPosition} {piece.Transform.LocalRotation} {piece.Transform.LocalScale} {piece.Color}");
            return look;
        }
        var template = kind == "trap" ? CombatTemplates.TrapExplosion() : CombatTemplates.DamageText();
        var fx = template.Instantiate(null).GetComponent<FxAnimator>()!;
        host.Step(frames);
        var t = fx.Transform;
        look.Add($"{t.LocalPosition} {t.LocalRotation} {t.LocalScale}");
        foreach (var sprite in fx.sprites) look.Add($"{sprite.Color}");
        if (fx.label != null) look.Add($"{fx.label.Color} {fx.label.OutlineColor}");
        return look;
    }
}
