/*
 * Drives visual components frame by frame on a headless host and reads back transforms, active
 * flags, sprites and pool contents. Tests that need filled pools or the scene's managers build an
 * EffectsScene, while the others add the component under test to a bare HeadlessHost. Pooled
 * objects are followed by copying the idle list before the effect starts, since an effect leaves
 * that list while it shows and rejoins it when done. Random behaviour is seeded and checked
 * against ranges.
 */
using System.Numerics;
using Mergeguard.Engine;
using Mergeguard.Engine.Hosting;
using Mergeguard.Engine.Rendering;
using Mergeguard.Game.Localisation;
using Mergeguard.Game.Core;
using Mergeguard.Game.Presentation.Effects;
using static Mergeguard.Game.Core.PoolEnums;

namespace Mergeguard.Game.Tests.Effects;

/// <summary>The pooled effects of the scene, the frame animation, the bonus flyer's patrol and the camera shake.</summary>
public sealed class EffectComponentTests
{
    /// <summary>
    /// Away from the origin on both axes, so an effect left at a default position would not match.
    /// </summary>
    private static readonly Vector3 At = new(1.5f, -2.25f, 0f);

    /// <summary>
    /// Pairs each operation's name with the pool it must draw from. The name is resolved by
    /// reflection to the overload taking a single Vector3, so a listed method has to keep that
    /// signature.
    /// </summary>
    public static TheoryData<string, PoolId> Placed() => new()
    {
        { nameof(GameActionManager.InstanceFxFireWork), PoolId.FxExplode_Firework },
        { nameof(GameActionManager.InstanceFxTap), PoolId.FxTapUpgrade },
        { nameof(GameActionManager.InstanceFxTapFlower), PoolId.FxTapFlower },
        { nameof(GameActionManager.InstanceFxTapCoins), PoolId.FxTapCoins },
        { nameof(GameActionManager.InstanceFxTapBox), PoolId.FxTapBox },
        { nameof(GameActionManager.InstanceFxTapDiamonds), PoolId.FxTapDiamonds },
        { nameof(GameActionManager.InstanceFxSunshine), PoolId.FxSunshine },
        { nameof(GameActionManager.InstanceFxLevelUp), PoolId.FxLevelUp },
    };

    /// <summary>
    /// Hands out the pool's own list, which changes as objects leave and return; callers that
    /// compare before and after copy it with ToList. A kind without an entry gives an empty list,
    /// but a PoolManager must exist.
    /// </summary>
    private static List<GameObject> Idle(PoolId kind) =>
        PoolManager.Instance!.poolSaver.TryGetValue(PoolEnums.GetPoolKey(kind), out var idle) ? idle : [];

    [Theory]
    [MemberData(nameof(Placed))]
    public void An_effect_shows_where_it_happens_and_goes_back_to_its_pool_by_itself(string operation, PoolId kind)
    {
        using var scene = new EffectsScene();
        var idleBefore = Idle(kind).ToList();
        Assert.NotEmpty(idleBefore);

        typeof(GameActionManager).GetMethod(operation, [typeof(Vector3)])!.Invoke(scene.Effects, [At]);

        // The copy still holds the object that the pool has just given away, so exactly one of its
        // entries must now be active.
        var shown = Assert.Single(idleBefore, o => o.ActiveSelf);
        Assert.Equal(At, shown.Transform.Position);
        Assert.DoesNotContain(shown, Idle(kind));
        // LastFrame reflects the effect only after a step has drawn it.
        scene.Game.Host.Step();
        Assert.Contains(scene.Game.Host.Render.LastFrame!.Items.ToArray(), c => c.Layer == SortingLayers.Effects);

        scene.Game.Host.StepFor(1.5f);
        Assert.False(shown.ActiveSelf);
        Assert.Contains(shown, Idle(kind));
    }

    [Fact]
    public void The_level_up_label_rises_one_unit_and_hides()
    {
        using var scene = new EffectsScene();
        var idle = Idle(PoolId.FxLevelUp).ToList();

        scene.Effects.InstanceFxLevelUp(At);
        var fx = Assert.Single(idle, o => o.ActiveSelf).GetComponent<FxLevelUp>()!;
        var label = fx.text_level_up!;
        Assert.Equal(Texts.Get("Text_label_level_up_upgrade"), label.Text);
        Assert.Equal(At, label.Transform.Position);

        scene.Game.Host.StepFor(0.3f);
        // Local height is the rise itself, because the effect's own position is already At. After
        // 0.3 s the label must be well on its way; by 0.4 s it is hidden at exactly one unit.
        Assert.InRange(label.Transform.LocalPosition.Y, 0.3f, 1f);
        scene.Game.Host.StepFor(0.1f);
        Assert.False(label.GameObject.ActiveSelf);
        Assert.Equal(1f, label.Transform.LocalPosition.Y, 4);
    }

    [Fact]
    public void Rising_gold_shows_its_amount_and_rises_one_unit_before_it_goes_back()
    {
        using var scene = new EffectsScene();

        scene.Effects.FxDisplayGold(At, "+$12K");
        // The object was not noted beforehand, so it is looked for both in the pool and among the
        // active objects of the world; Distinct keeps one found in both from counting twice.
        var gold = Assert.Single(Idle(PoolId.FxUIRaiseGold).Concat(FindActive(scene, PoolId.FxUIRaiseGold)).Distinct(), o => o.ActiveSelf);
        Assert.Equal("+$12K", gold.GetComponent<TextRenderer>()!.Text);

        scene.Game.Host.StepFor(0.45f);
        Assert.True(gold.ActiveSelf);
        scene.Game.Host.StepFor(0.1f);
        Assert.False(gold.ActiveSelf);
        // Going back to the pool does not reset the position, so the end of the rise can still be
        // read from the inactive object.
        Assert.Equal(At.Y + 1f, gold.Transform.Position.Y, 4);
    }

    /// <summary>
    /// Relies on pooled objects being named after their PoolId value.
    /// </summary>
    private static IEnumerable<GameObject> FindActive(EffectsScene scene, PoolId kind) =>
        scene.Game.World.Roots.SelectMany(All).Where(o => o.Name == kind.ToString() && o.ActiveSelf);

    /// <summary>
    /// Walks the tree depth first, the root itself included, and does not skip inactive objects.
    /// </summary>
    private static IEnumerable<GameObject> All(GameObject root) =>
        new[] { root }.Concat(root.Transform.Children.SelectMany(c => All(c.GameObject)));

    [Fact]
    public void An_effect_whose_pool_is_empty_and_may_not_grow_shows_nothing()
    {
        using var host = new HeadlessHost();
        // No pools are set up on this manager, so each request below finds nothing to hand out.
        new GameObject("Pools").AddComponent<PoolManager>();
        var effects = new GameObject("Effects").AddComponent<GameActionManager>();
        host.Step();

        effects.InstanceFxFireWork(At);
        effects.InstanceFxLevelUp(At);
        effects.FxDisplayGold(At, "+1");
        host.Step();

        // Just the two objects made above: no effect was created as a substitute, and none of the
        // calls threw.
        Assert.Equal(2, host.World.ObjectCount);
    }

    [Fact]
    public void Frames_change_on_game_time_cycling_through_in_order()
    {
        // Steps of a twelfth of a second: a change every second step at two cycles a second over three frames.
        using var host = new HeadlessHost(stepSeconds: 1f / 12f);
        var frames = new[] { new Sprite("a", 1, 1), new Sprite("b", 1, 1), new Sprite("c", 1, 1) };
        var obj = new GameObject("Animated");
        var renderer = obj.AddComponent<SpriteRenderer>();
        var animation = obj.AddComponent<AnimationFrame>(a =>
        {
            a.sprite_renderer = renderer;
            a.sprite_frames = frames;
            a.fps_speed = 2;
        });

        var shown = new List<string>();
        for (var i = 0; i < 14; i++)
        {
            host.Step();
            shown.Add(renderer.Sprite!.Name);
        }

        // Time per frame is 1 / (frames × speed) = 1 / (3 × 2) s, which is two steps of a twelfth.
        Assert.Equal(1f / 6f, animation.fps_time, 6);
        Assert.Equal(3, animation.count);
        // The first change comes on step 2, when a sixth of a second has passed, so "a" shows once
        // at first; from then on each frame holds for two steps and "c" wraps round to "a".
        Assert.Equal("abbccaabbccaab", string.Concat(shown));

        Time.TimeScale = 0f;
        host.Step(6);
        Assert.Equal("b", renderer.Sprite!.Name);
    }

    [Fact]
    public void A_speed_below_one_counts_as_one_cycle_a_second()
    {
        using var host = new HeadlessHost();
        var obj = new GameObject("Animated");
        var animation = obj.AddComponent<AnimationFrame>(a =>
        {
            a.sprite_renderer = obj.AddComponent<SpriteRenderer>();
            a.sprite_frames = [new Sprite("a", 1, 1), new Sprite("b", 1, 1), new Sprite("c", 1, 1), new Sprite("d", 1, 1)];
            a.fps_speed = 0;
        });
        host.Step();

        // Zero is raised to 1 and written back to the field, which also keeps it out of the
        // divisor: 1 / (4 × 1) = 0.25 s per frame.
        Assert.Equal(1, animation.fps_speed);
        Assert.Equal(0.25f, animation.fps_time, 6);
    }

    private static FxMoving Flyer(HeadlessHost host, int seed, Action<FxMoving>? configure = null)
    {
        var obj = new GameObject("Flyer");
        // The fields are set in the callback because the flyer picks its end, height and speed
        // while it is being added; tests read them before the first step.
        var flyer = obj.AddComponent<FxMoving>(f =>
        {
            f._PositionStart = new Vector3(-6f, 4f, 0f);
            f._PositionEnd = new Vector3(6f, 4f, 0f);
            // Only the Y offsets may count: heights run from 4 - 0.5 = 3.5 to 4 + 1 = 5. The 9s on
            // X and Z would show up at once, as the ends are compared exactly with -6 and 6.
            f._OffsetRandomUp = new Vector3(9f, 1f, 9f);
            f._OffsetRandomDown = new Vector3(9f, 0.5f, 9f);
            f.RandomSeed = seed;
            configure?.Invoke(f);
        });
        return flyer;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void The_flyer_starts_at_an_end_and_crosses_at_a_gentle_speed_facing_its_way(int seed)
    {
        using var host = new HeadlessHost();
        var flyer = Flyer(host, seed);
        var startX = flyer.Transform.LocalPosition.X;

        Assert.Contains(startX, new[] { -6f, 6f });
        // True means travelling to the right, so a start at the left end goes with true and with a
        // positive X scale.
        Assert.Equal(startX < 0, flyer._Direction);
        Assert.InRange(flyer._Speed, FxMoving.MinSpeed, FxMoving.MaxSpeed);
        Assert.InRange(flyer.Transform.LocalPosition.Y, 3.5f, 5f);
        Assert.Equal(flyer._Direction ? 1f : -1f, MathF.Sign(flyer.Transform.LocalScale.X));

        host.StepFor(2f);
        var moved = flyer.Transform.LocalPosition.X - startX;
        Assert.Equal(flyer._Direction ? 1f : -1f, MathF.Sign(moved));
        // Two seconds of travel at the slowest and fastest speed, with 0.05 units of slack for
        // step rounding.
        Assert.InRange(MathF.Abs(moved), 2f * FxMoving.MinSpeed - 0.05f, 2f * FxMoving.MaxSpeed + 0.05f);
    }

    [Fact]
    public void At_each_end_the_flyer_turns_draws_a_new_height_and_speed_and_says_so()
    {
        using var host = new HeadlessHost();
        var turns = 0;
        var flyer = Flyer(host, seed: 5, f => f.OnMovingEnd = () => turns++);
        var direction = flyer._Direction;

        // Allows up to 1200 steps, 20 s at the default rate, for one crossing of 12 units.
        Assert.True(host.StepUntil(() => turns == 1, 60 * 20));
        Assert.NotEqual(direction, flyer._Direction);
        Assert.Contains(flyer._TransformPosition.X, new[] { -6f, 6f });
        Assert.Equal(flyer._Direction ? 1f : -1f, MathF.Sign(flyer.Transform.LocalScale.X));

        Assert.True(host.StepUntil(() => turns == 2, 60 * 20));
        Assert.Equal(direction, flyer._Direction);
    }

    [Fact]
    public void A_flyer_told_to_stop_waits_at_its_next_end_and_goes_on_when_it_may_patrol_again()
    {
        using var host = new HeadlessHost();
        var turns = 0;
        var flyer = Flyer(host, seed: 5, f => f.OnMovingEnd = () => turns++);
        // The argument says whether patrolling may go on: false lets the current crossing finish
        // and then holds the flyer at that end.
        flyer.setIdlePause(false);
        var end = flyer._Direction ? 6f : -6f;

        host.StepFor(20f);
        Assert.Equal(end, flyer.Transform.LocalPosition.X);
        // OnMovingEnd belongs to the turn, not to the arrival, so a flyer waiting at its end has
        // not raised it yet.
        Assert.Equal(0, turns);

        flyer.setIdlePause(true);
        host.StepFor(2f);
        Assert.Equal(1, turns);
        Assert.True(MathF.Abs(flyer.Transform.LocalPosition.X - end) > 1f);
    }

    [Fact]
    public void A_camera_shake_moves_the_camera_and_leaves_it_where_it_stood_even_when_shaken_again()
    {
        using var scene = new EffectsScene();
        var camera = Camera.Main!.Transform;
        // A value copy of the resting place, taken before the first shake.
        var rest = camera.LocalPosition;
        var cameraManager = CameraManager.Instance!;

        cameraManager.FxShakeCamera();
        scene.Game.Host.Step(4);
        Assert.NotEqual(rest, camera.LocalPosition);
        Assert.True(cameraManager.IsShaking);
        // Starts while the camera is displaced. Taking that displaced position as the new rest
        // would leave the camera off its place for good, which the exact comparison below would
        // catch.
        cameraManager.FxShakeCamera();
        scene.Game.Host.Step(3);
        cameraManager.FxShakeCamera();

        // Counted from the third shake, since a new shake may run its full duration from its own
        // start.
        scene.Game.Host.StepFor(VariablesEnums.AnimationDurationShake + 0.1f);
        Assert.False(cameraManager.IsShaking);
        Assert.Equal(rest, camera.LocalPosition);

        // After a while at rest, the next shake moves it again.
        scene.Game.Host.Step(30);
        cameraManager.FxShakeCamera();
        scene.Game.Host.Step(4);
        Assert.NotEqual(rest, camera.LocalPosition);
    }
}
