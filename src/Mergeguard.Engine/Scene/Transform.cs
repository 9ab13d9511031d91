using System.Numerics;

namespace Mergeguard.Engine;

/// <summary>
/// Position, rotation (degrees about z) and scale of an object, relative to its parent.
/// World values are composed on demand: hierarchies in this game are shallow.
/// </summary>
public sealed class Transform : Component
{
    private readonly List<Transform> _children = new();
    private Transform? _parent;

    public Vector3 LocalPosition;
    public float LocalRotation;
    public Vector3 LocalScale = Vector3.One;

    public Transform? Parent => _parent;
    public int ChildCount => _children.Count;
    public Transform GetChild(int index) => _children[index];
    public IReadOnlyList<Transform> Children => _children;
    // The same list for the engine's own walks down the tree, which run for every object switched on or
    // off: read as the list itself, not through the read-only interface's dispatch.
    internal List<Transform> ChildList => _children;
    public Transform Root => _parent == null ? this : _parent.Root;

    public Vector3 Position
    {
        get
        {
            if (_parent == null) return LocalPosition;
            Place(out var position, out _, out _);
            return position;
        }
        set => LocalPosition = _parent == null ? value : _parent.InverseTransformPoint(value);
    }

    public float Rotation
    {
        get => _parent == null ? LocalRotation : _parent.Rotation + LocalRotation;
        set => LocalRotation = _parent == null ? value : value - _parent.Rotation;
    }

    public Vector3 LossyScale => _parent == null ? LocalScale : _parent.LossyScale * LocalScale;

    public Vector3 TransformPoint(Vector3 local)
    {
        Place(out var position, out var rotation, out var scale);
        return PointAt(local, position, rotation, scale);
    }

    /// <summary>
    /// Where a local point lands for a world placement <see cref="Place"/> gave: the steps of
    /// <see cref="TransformPoint"/>, for callers that need the placement too and walk up the parents once.
    /// </summary>
    internal static Vector3 PointAt(Vector3 local, Vector3 position, float rotation, Vector3 scale)
    {
        var scaled = local * scale;
        var rotated = Rotate(scaled, rotation);
        return position + rotated;
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Place(out var position, out var rotation, out var scale);
        var delta = Rotate(world - position, -rotation);
        // Under unscaled parents (nearly every moving thing is) each division by one would give the number
        // itself: skipped. Bullets and enemies are placed through here every frame.
        if (scale == Vector3.One) return delta;
        return new Vector3(
            scale.X == 0 ? 0 : delta.X / scale.X,
            scale.Y == 0 ? 0 : delta.Y / scale.Y,
            scale.Z == 0 ? 0 : delta.Z / scale.Z);
    }

    /// <summary>
    /// The world position, rotation and scale in one walk up the parents, each worked out with the same
    /// steps as <see cref="Position"/>, <see cref="Rotation"/> and <see cref="LossyScale"/> one by one (the
    /// same numbers to the last bit), where those ask the parents again at every level: bullets and enemies
    /// are placed this way every frame, and every picture drawn.
    /// </summary>
    public void Place(out Vector3 position, out float rotation, out Vector3 scale)
    {
        if (_parent == null)
        {
            position = LocalPosition;
            rotation = LocalRotation;
            scale = LocalScale;
            return;
        }
        _parent.Place(out var parentPosition, out var parentRotation, out var parentScale);
        position = parentPosition + Rotate(LocalPosition * parentScale, parentRotation);
        rotation = parentRotation + LocalRotation;
        scale = parentScale * LocalScale;
    }

    private static Vector3 Rotate(Vector3 v, float degrees)
    {
        if (degrees == 0) return v;
        var rad = degrees * (MathF.PI / 180f);
        var (sin, cos) = MathF.SinCos(rad);
        return new Vector3(v.X * cos - v.Y * sin, v.X * sin + v.Y * cos, v.Z);
    }

    /// <summary>Moves this object under a new parent (or to the root with null).</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == _parent) return;
        for (var p = parent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException("An object cannot become its own descendant.");

        var position = Position;
        var rotation = Rotation;
        var scale = LossyScale;

        if (_parent != null) _parent._children.Remove(this);
        else GameObject.World.RemoveRoot(GameObject);

        _parent = parent;
        if (parent != null) parent._children.Add(this);
        else GameObject.World.AddRoot(GameObject);
        // The groups above it are others now.
        UI.UIInherited.InteractableChanged();

        if (worldPositionStays)
        {
            Position = position;
            Rotation = rotation;
            var parentScale = parent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(
                parentScale.X == 0 ? scale.X : scale.X / parentScale.X,
                parentScale.Y == 0 ? scale.Y : scale.Y / parentScale.Y,
                parentScale.Z == 0 ? scale.Z : scale.Z / parentScale.Z);
        }

        GameObject.RefreshActiveInHierarchy();
    }

    public int GetSiblingIndex() => _parent == null ? GameObject.World.RootIndex(GameObject) : _parent._children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        if (_parent == null) return;
        _parent._children.Remove(this);
        _parent._children.Insert(Math.Clamp(index, 0, _parent._children.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public Transform? Find(string name)
    {
        foreach (var child in _children)
            if (child.Name == name) return child;
        return null;
    }

    internal void DetachFromParentForDestroy()
    {
        if (_parent != null) _parent._children.Remove(this);
        else GameObject.World.RemoveRoot(GameObject);
        _parent = null;
    }
}
