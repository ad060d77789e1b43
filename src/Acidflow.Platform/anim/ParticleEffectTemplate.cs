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

    /// <summary>Prototype emitters; every copy gets its own clones.</summary>
    public readonly List<ParticleEmitter> Emitters = new();

    public ParticleEffect Instantiate(Transform? parent)
    {
        var go = new GameObject(Name, parent);
        if (parent != null) go.Layer = parent.GameObject.Layer;
        go.Transform.LocalPosition = LocalPosition;
        go.Transform.LocalRotation = LocalRotation;
        go.Transform.LocalScale = LocalScale;
        var above = SortAboveParent ? NearestRenderer(parent) : null;
        return go.AddComponent<ParticleEffect>(e =>
        {
            foreach (var em in Emitters) e.Emitters.Add(em.Clone());
            e.DestroyWhenDone = DestroyWhenDone;
            e.SortingOrder = above != null ? above.SortingOrder + SortOffset : SortingOrder;
            e.SortAbove = above;
            e.SortOffset = SortOffset;
        });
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
