using Mergeguard.Engine;
using Mergeguard.Engine.Hosting;
using Mergeguard.Engine.Rendering;
using Mergeguard.Game.Combat;
using Mergeguard.Game.Scenes;

namespace Mergeguard.Game.Tests.Effects;

public sealed class FxAnimatorTests
{
    // How a hit effect stands and looks after the frames played (none of them hands it back: no pools here).
    private static string EffectAfter(string kind, int renderInterval, int frames)
    {
        using var host = new HeadlessHost();
        host.World.RenderInterval = renderInterval;
        var template = kind == "trap" ? CombatTemplates.TrapExplosion() : CombatTemplates.DamageText();
        var fx = template.Instantiate(null).GetComponent<FxAnimator>()!;
        host.Step(frames);
        var t = fx.Transform;
        var look = $"{t.LocalPosition} {t.LocalRotation} {t.LocalScale}";
        foreach (var sprite in fx.sprites) look += $" {sprite.Color}";
        if (fx.label != null) look += $" {fx.label.Color} {fx.label.OutlineColor}";
        return look;
    }

    [Theory]
    // An explosion that spins, grows and fades; a damage number that rises, shrinks and fades.
    [InlineData("trap", 4, 24)]
    [InlineData("trap", 12, 24)]
    [InlineData("text", 5, 30)]
    [InlineData("text", 10, 30)]
    public void A_drawn_frame_shows_an_effect_as_it_would_be_had_every_frame_been_drawn(string kind, int renderInterval, int frames)
    {
        var everyFrame = EffectAfter(kind, 1, frames);
        Assert.Equal(everyFrame, EffectAfter(kind, renderInterval, frames));
        // It changed: it does not look as it did when it appeared.
        Assert.NotEqual(EffectAfter(kind, 1, 0), everyFrame);
    }
}
