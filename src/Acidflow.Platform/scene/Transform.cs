using System.Numerics;

namespace Acidflow.Platform;

/// <summary>
/// Position, rotation about z and scale of a scene object, relative to its parent.
/// World values are worked out from the parent chain when asked for; hierarchies here are shallow.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> children = new();
    private Transform? parent;
    private Vector3 localPosition;
    private float localRotation;
    private Vector3 localScale = Vector3.One;

    // Cosine and sine of the local rotation, worked out once per rotation: world positions are
    // asked for thousands of times a frame (every drop, every bone) and the angle rarely changes.
    private float trigFor;
    private float rotCos = 1f, rotSin;

    internal Transform(GameObject owner) => GameObject = owner;

    public GameObject GameObject { get; }

    public Transform? Parent => parent;

    public IReadOnlyList<Transform> Children => children;

    public int ChildCount => children.Count;

    public Transform GetChild(int index) => children[index];

    public int GetSiblingIndex() => parent?.children.IndexOf(this) ?? GameObject.Scene?.IndexOfRoot(GameObject) ?? 0;

    public Vector3 LocalPosition
    {
        get => localPosition;
        set => localPosition = value;
    }

    /// <summary>Rotation about z in degrees, counter-clockwise, relative to the parent.</summary>
    public float LocalRotation
    {
        get => localRotation;
        set => localRotation = value;
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set => localScale = value;
    }

    /// <summary>World rotation about z in degrees.</summary>
    public float Rotation
    {
        get => parent == null ? localRotation : parent.Rotation + localRotation;
        set => localRotation = parent == null ? value : value - parent.Rotation;
    }

    public Vector3 LossyScale
    {
        get
        {
            var s = localScale;
            for (var p = parent; p != null; p = p.parent) s *= p.localScale;
            return s;
        }
    }

    public Vector3 Position
    {
        get => parent == null ? localPosition : parent.TransformPoint(localPosition);
        set => localPosition = parent == null ? value : parent.InverseTransformPoint(value);
    }

    /// <summary>The unit x axis in world space.</summary>
    public Vector3 Right
    {
        get
        {
            float r = Rotation * (MathF.PI / 180f);
            return new Vector3(MathF.Cos(r), MathF.Sin(r), 0f);
        }
    }

    /// <summary>The unit y axis in world space.</summary>
    public Vector3 Up
    {
        get
        {
            float r = Rotation * (MathF.PI / 180f);
            return new Vector3(-MathF.Sin(r), MathF.Cos(r), 0f);
        }
    }

    public Vector3 TransformPoint(Vector3 p)
    {
        for (var t = this; t != null; t = t.parent) p = t.ApplyLocal(p);
        return p;
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var local = parent == null ? world : parent.InverseTransformPoint(world);
        var d = local - localPosition;
        var r = localRotation == 0f ? new Vector2(d.X, d.Y) : RotateBy(new Vector2(d.X, d.Y), inverse: true);
        return new Vector3(SafeDiv(r.X, localScale.X), SafeDiv(r.Y, localScale.Y), SafeDiv(d.Z, localScale.Z));
    }

    /// <summary>Rotates (and scales) a local direction into world space.</summary>
    public Vector3 TransformVector(Vector3 v)
    {
        for (var t = this; t != null; t = t.parent)
        {
            var s = new Vector2(v.X * t.localScale.X, v.Y * t.localScale.Y);
            var r = t.localRotation == 0f ? s : t.RotateBy(s, inverse: false);
            v = new Vector3(r.X, r.Y, v.Z * t.localScale.Z);
        }
        return v;
    }

    private Vector3 ApplyLocal(Vector3 p)
    {
        var s = new Vector2(p.X * localScale.X, p.Y * localScale.Y);
        var r = localRotation == 0f ? s : RotateBy(s, inverse: false);
        return new Vector3(localPosition.X + r.X, localPosition.Y + r.Y, localPosition.Z + p.Z * localScale.Z);
    }

    /// <summary>The same as <see cref="VectorMath.Rotate"/> by the local rotation (or its opposite), from the cached cosine and sine.</summary>
    private Vector2 RotateBy(Vector2 v, bool inverse)
    {
        if (trigFor != localRotation)
        {
            float a = localRotation * MathF.PI / 180f;
            rotCos = MathF.Cos(a);
            rotSin = MathF.Sin(a);
            trigFor = localRotation;
        }
        // cos is even and sin odd, exactly, so the opposite angle needs no second evaluation.
        float c = rotCos, sn = inverse ? -rotSin : rotSin;
        return new Vector2(v.X * c - v.Y * sn, v.X * sn + v.Y * c);
    }

    private static float SafeDiv(float a, float b) => b == 0f ? 0f : a / b;

    /// <summary>Moves this transform under another (or to the scene root).</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parent) return;
        for (var p = newParent; p != null; p = p.parent)
            if (p == this) throw new InvalidOperationException("A transform cannot become its own descendant.");

        bool wasActive = GameObject.ActiveInHierarchy;
        var worldPos = Position;
        float worldRot = Rotation;
        var worldScale = LossyScale;

        if (parent != null) parent.children.Remove(this);
        else GameObject.Scene?.RemoveRoot(GameObject);

        parent = newParent;
        if (parent != null) parent.children.Add(this);
        else GameObject.Scene?.AddRoot(GameObject);

        if (worldPositionStays)
        {
            Rotation = worldRot;
            var ps = parent?.LossyScale ?? Vector3.One;
            localScale = new Vector3(SafeDiv(worldScale.X, ps.X), SafeDiv(worldScale.Y, ps.Y), SafeDiv(worldScale.Z, ps.Z));
            Position = worldPos;
        }

        GameObject.OnHierarchyActivityChanged(wasActive);
    }

    /// <summary>Parents a freshly made object without activity bookkeeping (it has no components yet).</summary>
    internal void SetParentSilently(Transform newParent)
    {
        parent = newParent;
        newParent.children.Add(this);
    }

    internal void DetachForDestroy()
    {
        if (parent != null) parent.children.Remove(this);
        else GameObject.Scene?.RemoveRoot(GameObject);
        parent = null;
    }

    /// <summary>Finds a direct child by name.</summary>
    public Transform? Find(string name)
    {
        foreach (var c in children) if (c.GameObject.Name == name) return c;
        return null;
    }
}
