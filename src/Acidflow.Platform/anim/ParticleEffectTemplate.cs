using System.Numerics;
using Acidflow.Platform.Render;

namespace Acidflow.Platform.Anim;

/// <summary>
/// Makes fresh copies of a particle effect. A copy made under a parent keeps the template's
/// placement relative to that parent, so it follows the parent wherever it moves.
/// </summary>
public sealed class ParticleEffectTemplate
{
    public string Name = "Effect";

    public Vector3 LocalPosition;
    public float LocalRotation;
    public Vector3 LocalScale = Vector3.One;

    public int SortingOrder;

    /// <summary>Copies draw just above the nearest renderer on their parent or its ancestors (a character).</summary>
    public bool SortAboveParent = true;
    public int SortOffset = 1;

    public bool DestroyWhenDone;

    /// <summary>
    /// A finished one-shot copy is switched off and kept instead of destroyed, and the next
    /// <see cref="Instantiate"/> plays it again under its new parent: an effect made many times a
    /// second (every fifth acid drop) then allocates nothing once enough copies exist.
    /// </summary>
    public bool ReuseCopies;

    /// <summary>Prototype emitters; every copy gets its own clones.</summary>
    public readonly List<ParticleEmitter> Emitters = new();

    private readonly List<ParticleEffect> copies = new();

    /// <summary>Copies made so far that still exist (playing or kept for reuse).</summary>
    public int CopyCount
    {
        get
        {
            int n = 0;
            foreach (var c in copies) if (c.IsAlive) n++;
            return n;
        }
    }

    public ParticleEffect Instantiate(Transform? parent)
    {
        if (ReuseCopies && TakeFinished(parent) is { } again) return again;
        var go = new GameObject(Name, parent);
        if (parent != null) go.Layer = parent.GameObject.Layer;
        go.Transform.LocalPosition = LocalPosition;
        go.Transform.LocalRotation = LocalRotation;
        go.Transform.LocalScale = LocalScale;
        var above = SortAboveParent ? NearestRenderer(parent) : null;
        var made = go.AddComponent<ParticleEffect>(e =>
        {
            foreach (var em in Emitters) e.Emitters.Add(em.Clone());
            e.DestroyWhenDone = DestroyWhenDone;
            e.SortingOrder = above != null ? above.SortingOrder + SortOffset : SortingOrder;
            e.SortAbove = above;
            e.SortOffset = SortOffset;
            e.KeepWhenDone = ReuseCopies && DestroyWhenDone;
        });
        if (ReuseCopies) copies.Add(made);
        return made;
    }

    /// <summary>A finished copy moved under the new parent and started again, as a fresh copy would start.</summary>
    private ParticleEffect? TakeFinished(Transform? parent)
    {
        for (int i = 0; i < copies.Count; i++)
        {
            var e = copies[i];
            if (!e.IsAlive) { copies.RemoveAt(i--); continue; }
            if (e.GameObject.ActiveSelf) continue;
            var go = e.GameObject;
            go.Transform.SetParent(parent, false);
            if (parent != null) go.Layer = parent.GameObject.Layer;
            go.Transform.LocalPosition = LocalPosition;
            go.Transform.LocalRotation = LocalRotation;
            go.Transform.LocalScale = LocalScale;
            var above = SortAboveParent ? NearestRenderer(parent) : null;
            e.SortingOrder = above != null ? above.SortingOrder + SortOffset : SortingOrder;
            e.SortAbove = above;
            e.Replay();
            go.SetActive(true);
            // Kept at the end, so the copies are taken oldest first.
            copies.RemoveAt(i);
            copies.Add(e);
            return e;
        }
        return null;
    }

    private static Renderer? NearestRenderer(Transform? from)
    {
        for (var t = from; t != null; t = t.Parent)
        {
            var r = t.GameObject.GetComponent<Renderer>();
            if (r != null) return r;
        }
        return null;
    }
}
