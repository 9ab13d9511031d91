using System.Numerics;
using Mergeguard.Engine.Hosting;
using Mergeguard.Engine.Physics;
using static Mergeguard.Engine.Tests.Physics.Bodies;

namespace Mergeguard.Engine.Tests.Physics;

public sealed class QueryTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private static readonly Vector2 Up = new(0, 1);
    private static readonly Vector2 Unit = new(1, 1);

    // A unit box cast from the origin straight up for 10 units, against one collider.
    [Theory]
    [InlineData("box", 0f, 3f, 1f, 2f, 0f, 2.5f)]
    [InlineData("circle", 0f, 3f, 0.5f, 2f, 0f, 2.5f)]
    [InlineData("circle", 0.8f, 3f, 0.5f, 2.1f, 0.5f, 2.6f)] // met by the box's corner, later than its bounds suggest
    [InlineData("box", 0.9f, 3f, 1f, 2f, 0.45f, 2.5f)]
    [InlineData("box", 0f, 11f, 1f, 10f, 0f, 10.5f)] // reached at the very end of the cast
    [InlineData("box", 0f, 0.5f, 1f, 0f, 0f, 0.25f)] // overlapping at the start
    [InlineData("circle", 0f, -0.8f, 0.5f, 0f, 0f, -0.5f)] // behind, but already touching
    [InlineData("box", 0f, 12f, 1f, float.NaN, 0f, 0f)] // beyond the distance
    [InlineData("box", 0f, -3f, 1f, float.NaN, 0f, 0f)] // behind
    [InlineData("box", 1.5f, 3f, 1f, float.NaN, 0f, 0f)] // beside the path
    [InlineData("circle", 1.2f, 3f, 0.5f, float.NaN, 0f, 0f)] // beside the path
    public void Box_cast_against_one_collider(string shape, float x, float y, float size, float distance, float px, float py)
    {
        var target = Make(shape, "target", x, y, size);

        var hit = Physics2D.BoxCast(Vector2.Zero, Unit, Up, 10f);

        if (float.IsNaN(distance))
        {
            Assert.Null(hit);
            return;
        }
        Assert.NotNull(hit);
        Assert.Same(target, hit.Value.Collider);
        Assert.Equal(distance, hit.Value.Distance, 4);
        Assert.Equal(px, hit.Value.Point.X, 4);
        Assert.Equal(py, hit.Value.Point.Y, 4);
    }

    [Fact]
    public void Box_cast_hits_the_nearest_on_its_path_and_nothing_behind_or_beside_it()
    {
        Box("behind", 0, -2);
        Box("beside", 2, 4, 1.5f); // reaches x = 1.25; the cast box reaches 0.5
        Box("far", 0, 8, tag: "Enemy");
        var middle = Circle("middle", 0.3f, 5, 0.5f);
        var near = Box("near", -0.4f, 3, 0.5f);

        var hit = Physics2D.BoxCast(Vector2.Zero, Unit, Up, 20f);
        Assert.Same(near, hit?.Collider);
        Assert.Equal(2.25f, hit!.Value.Distance, 4);

        near.Enabled = false;
        Assert.Same(middle, Physics2D.BoxCast(Vector2.Zero, Unit, Up, 20f)?.Collider);

        var tagged = Physics2D.BoxCast(Vector2.Zero, Unit, Up, 20f, "Enemy");
        Assert.Equal("far", tagged?.Collider.Name);
        Assert.Equal(7f, tagged!.Value.Distance, 4);

        Assert.Null(Physics2D.BoxCast(Vector2.Zero, Unit, Up, 20f, "Nobody"));
        Assert.Null(Physics2D.BoxCast(Vector2.Zero, Unit, -Up, 0.9f)); // "behind" is 1 away going down
        Assert.Equal("behind", Physics2D.BoxCast(Vector2.Zero, Unit, -Up, 1f)?.Collider.Name);
    }

    [Theory]
    [InlineData(0f, 5f, 0f, 3f, 2f)] // the direction need not be a unit vector
    [InlineData(3f, 3f, 3f, 3f, 2.828427f)] // diagonal: corner meets corner after 2√2
    [InlineData(-1f, 0f, -3f, 0f, 2f)]
    [InlineData(0f, 0f, 0f, 3f, float.NaN)] // no direction: the box does not move
    [InlineData(0f, 0f, 0f, 0.9f, 0f)] // ...but still hits what it touches
    public void Box_cast_directions(float dx, float dy, float tx, float ty, float distance)
    {
        Box("target", tx, ty);
        var hit = Physics2D.BoxCast(Vector2.Zero, Unit, new Vector2(dx, dy), 10f);
        if (float.IsNaN(distance)) Assert.Null(hit);
        else Assert.Equal(distance, hit?.Distance ?? -1f, 4);
    }

    [Fact]
    public void Box_cast_follows_bodies_moved_since_the_last_frame()
    {
        var target = Box("target", 0, 3);
        _host.Step();
        target.MoveTo(0, 6);
        Assert.Equal(5f, Physics2D.BoxCast(Vector2.Zero, Unit, Up, 10f)?.Distance ?? -1f, 4);
    }

    // A circle of radius 1 at the origin against one collider; edges that touch count.
    [Theory]
    [InlineData("circle", 2f, 0f, 1f, true)]
    [InlineData("circle", 2.01f, 0f, 1f, false)]
    [InlineData("circle", 0.2f, 0.2f, 0.1f, true)] // wholly inside
    [InlineData("box", 1.5f, 0f, 1f, true)] // edge on the rim
    [InlineData("box", 1.51f, 0f, 1f, false)]
    [InlineData("box", 0f, -1.5f, 1f, true)]
    [InlineData("box", 1.2f, 1.2f, 1f, true)] // corner at distance 0.99
    [InlineData("box", 1.3f, 1.3f, 1f, false)] // bounds overlap, but the corner is outside the rim
    [InlineData("box", 0f, 0f, 10f, true)] // holds the whole circle
    public void Circle_overlap_at_the_boundary(string shape, float x, float y, float size, bool inside)
    {
        var target = Make(shape, "target", x, y, size);
        var results = new List<Collider2D>();

        var count = Physics2D.OverlapCircleAll(Vector2.Zero, 1f, results);

        Assert.Equal(inside ? 1 : 0, count);
        Assert.Equal(inside, results.Contains(target));
    }

    [Fact]
    public void Circle_overlap_returns_exactly_the_colliders_inside()
    {
        Circle("in1", 1, 1, 0.5f, tag: "Enemy");
        Box("in2", -2, 0, 1f, tag: "Enemy");
        Box("in3", 0, 0, 0.2f, trigger: true);
        Circle("out1", 3.2f, 0, 0.5f, tag: "Enemy");
        Box("out2", 2.4f, 2.4f, 1f); // its bounds reach into the circle, its corner does not
        Box("off", 0, 0, 1f).Enabled = false;
        var inactive = Box("inactive", 0, 0, 1f, tag: "Enemy");
        inactive.GameObject.SetActive(false);

        var results = new List<Collider2D> { inactive }; // stale contents are replaced
        Physics2D.OverlapCircleAll(new Vector2(0, 0), 2.5f, results);
        Assert.Equal(new[] { "in1", "in2", "in3" }, results.Select(c => c.Name).Order());

        Assert.Equal(new[] { "in1", "in2" }, Physics2D.OverlapCircleAll(Vector2.Zero, 2.5f, "Enemy").Select(c => c.Name).Order());
    }

    // A unit box and a circle of radius 0.5 under a parent scaled (2, 1): the box becomes 2 x 1, the circle radius 1.
    [Theory]
    [InlineData("box", 0.9f, 0f, true)]
    [InlineData("box", 1f, 0.5f, true)] // corner
    [InlineData("box", 1.1f, 0f, false)]
    [InlineData("box", 0f, 0.6f, false)]
    [InlineData("circle", 0f, 0.9f, true)] // the larger scale sets the radius
    [InlineData("circle", 1f, 0f, true)]
    [InlineData("circle", 0.8f, 0.7f, false)]
    public void Shapes_follow_the_parent_scale(string shape, float px, float py, bool inside)
    {
        var parent = new GameObject("parent");
        parent.Transform.LocalScale = new Vector3(2, 1, 1);
        var collider = Make(shape, "c", 0, 0, shape == "box" ? 1f : 0.5f);
        collider.Transform.SetParent(parent.Transform, worldPositionStays: false);

        Assert.Equal(inside, collider.OverlapsPoint(new Vector2(px, py)));
        Assert.Equal(inside ? collider : null, Physics2D.OverlapPoint(new Vector2(px, py)));
    }

    [Fact]
    public void Offset_is_local_and_scales_with_the_object()
    {
        var box = Box("b", 1, 1, 1f);
        box.Transform.LocalScale = new Vector3(2, 3, 1);
        box.Offset = new Vector2(1, 0);

        Assert.Equal(new RectF(2, -0.5f, 2, 3), box.Bounds);
        Assert.True(box.OverlapsPoint(new Vector2(3.9f, 1)));
        Assert.False(box.OverlapsPoint(new Vector2(1.9f, 1)));

        var circle = Circle("c", 0, 0, 0.5f);
        circle.Offset = new Vector2(0, -2);
        circle.Transform.LocalScale = new Vector3(1, 2, 1);
        Assert.Equal(new RectF(-1, -5, 2, 2), circle.Bounds);
    }

    // A shape is worked out in one walk up the parents: the numbers must be those of the world centre and
    // the world scale taken one by one, to the last bit.
    [Theory]
    [InlineData("box", 0f, 0f)]
    [InlineData("box", 0.7f, -1.3f)]
    [InlineData("circle", 0f, 0f)]
    [InlineData("circle", -0.4f, 2.2f)]
    public void A_shape_under_turned_and_scaled_parents_sits_exactly_at_its_world_centre(string shape, float offsetX, float offsetY)
    {
        var root = new GameObject("root").Transform;
        root.LocalPosition = new Vector3(0.3f, -1.7f, 0);
        root.LocalRotation = 21f;
        root.LocalScale = new Vector3(1.3f, 0.8f, 1);
        var middle = new GameObject("middle", root).Transform;
        middle.LocalPosition = new Vector3(1.1f, 0.37f, 0);
        middle.LocalRotation = -47.5f;
        middle.LocalScale = new Vector3(0.6f, 1.9f, 1);
        var collider = Make(shape, "c", 0.25f, -0.6f, shape == "box" ? 1.4f : 0.45f);
        collider.Transform.SetParent(middle, worldPositionStays: false);
        collider.Offset = new Vector2(offsetX, offsetY);

        var t = collider.Transform;
        var center = collider.Offset == Vector2.Zero ? t.Position : t.TransformPoint(new Vector3(collider.Offset, 0));
        var scale = t.LossyScale;
        var bounds = collider.Bounds;
        var half = collider is BoxCollider2D box
            ? box.Size * 0.5f * new Vector2(MathF.Abs(scale.X), MathF.Abs(scale.Y))
            : new Vector2(((CircleCollider2D)collider).Radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y)));
        Assert.Equal(new RectF(center.X - half.X, center.Y - half.Y, half.X * 2, half.Y * 2), bounds);
        Assert.Equal(new Vector2(center.X, center.Y), collider.WorldCenter);
    }

    [Fact]
    public void Point_query_honours_the_tag()
    {
        Box("plain", 0, 0, 2f);
        var enemy = Circle("enemy", 0.5f, 0, 0.5f, tag: "Enemy");
        Assert.Same(enemy, Physics2D.OverlapPoint(new Vector2(0.5f, 0), "Enemy"));
        Assert.Null(Physics2D.OverlapPoint(new Vector2(-0.5f, 0), "Enemy"));
    }
}
