/*
 * Checks the engine's transforms against a plain recursive model of position, rotation and scale.
 * The test builds a chain of parents under a headless host, then compares both results with exact
 * equality, so the order of the floating-point operations in the helpers matters. Only the round
 * trip and the position setter get a tolerance.
 */
using System.Numerics;
using Mergeguard.Engine.Hosting;

namespace Mergeguard.Engine.Tests.Scene;

/// <summary>World placement through a chain of parents: the same numbers, to the last bit, as composing one parent at a time.</summary>
public sealed class TransformTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    // Parent by parent, as the placement is defined.
    private static Vector3 WorldPosition(Transform t) =>
        t.Parent == null ? t.LocalPosition : WorldPosition(t.Parent) + Turn(t.LocalPosition * WorldScale(t.Parent), WorldRotation(t.Parent));

    /// <summary>
    /// Angles in degrees are summed without wrapping: six levels at -71.5 give -71.5 * (1+2+3+4+5)
    /// = -1072.5.
    /// </summary>
    private static float WorldRotation(Transform t) => t.Parent == null ? t.LocalRotation : WorldRotation(t.Parent) + t.LocalRotation;

    private static Vector3 WorldScale(Transform t) => t.Parent == null ? t.LocalScale : WorldScale(t.Parent) * t.LocalScale;

    /// <summary>
    /// Rotates about the Z axis, leaving Z as it is: 90 degrees takes (1, 0, 0) to about (0, 1, 0).
    /// </summary>
    private static Vector3 Turn(Vector3 v, float degrees)
    {
        if (degrees == 0) return v;
        var (sin, cos) = MathF.SinCos(degrees * (MathF.PI / 180f));
        return new Vector3(v.X * cos - v.Y * sin, v.X * sin + v.Y * cos, v.Z);
    }

    /// <summary>
    /// Depth 1 skips the loop and tests a root alone.
    /// </summary>
    [Theory]
    [InlineData(1, 0f, 1f)]
    [InlineData(3, 0f, 1f)]
    [InlineData(4, 33f, 0.7f)]
    [InlineData(6, -71.5f, 1.9f)]
    public void A_deep_object_is_placed_as_its_parents_compose_one_by_one(int depth, float turn, float scale)
    {
        var t = new GameObject("root").Transform;
        t.LocalPosition = new Vector3(0.3f, -1.7f, 0);
        for (var i = 1; i < depth; i++)
        {
            t = new GameObject($"level {i}", t).Transform;
            t.LocalPosition = new Vector3(1.1f * i, 0.37f - i, 0.01f);
            t.LocalRotation = turn * i;
            // X and Y scales differ, so scaling after turning instead of before would show. None
            // is zero here, which the division by world scale below relies on.
            t.LocalScale = new Vector3(scale, scale * 0.5f + i * 0.1f, 1f);
        }
        var local = new Vector3(2.5f, -0.75f, 0);

        Assert.Equal(WorldPosition(t), t.Position);
        Assert.Equal(WorldRotation(t), t.Rotation);
        Assert.Equal(WorldScale(t), t.LossyScale);
        var world = t.TransformPoint(local);
        Assert.Equal(WorldPosition(t) + Turn(local * WorldScale(t), WorldRotation(t)), world);
        var back = t.InverseTransformPoint(world);
        // Undoes the placement in reverse: subtract the position, turn back, then divide by the
        // scale.
        var delta = Turn(world - WorldPosition(t), -WorldRotation(t));
        Assert.Equal(delta / WorldScale(t), back);
        Assert.True(Vector3.Distance(local, back) < 1e-3f, $"{back} is not {local}");

        // Setting a world position lands there.
        var child = new GameObject("child", t).Transform;
        child.Position = new Vector3(4f, 5f, 0);
        Assert.True(Vector3.Distance(new Vector3(4f, 5f, 0), child.Position) < 1e-3f, $"{child.Position}");
    }
}
