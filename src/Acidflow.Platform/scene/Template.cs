using System.Numerics;

namespace Acidflow.Platform;

/// <summary>
/// A builder for an object hierarchy: every instance is a fresh, independent copy. The creation
/// steps of the copy's components run once the whole hierarchy has been built and placed.
/// </summary>
public sealed class Template
{
    private readonly Action<GameObject> build;

    /// <param name="name">Name given to each instance's root object.</param>
    /// <param name="build">Fills the root object: components, children, their local placement.</param>
    public Template(string name, Action<GameObject> build)
    {
        Name = name;
        this.build = build;
    }

    public string Name { get; }

    /// <summary>Makes a copy under a parent (or at the scene root), at a local position and scale.</summary>
    public GameObject Instantiate(Transform? parent = null, Vector3? localPosition = null, Vector3? localScale = null)
    {
        var scene = parent?.GameObject.Scene ?? Scene.Current ?? throw new InvalidOperationException("No scene to instantiate into.");
        using (scene.BeginBuild())
        {
            var root = new GameObject(Name, parent);
            build(root);
            if (localPosition is { } p) root.Transform.LocalPosition = p;
            if (localScale is { } s) root.Transform.LocalScale = s;
            return root;
        }
    }
}
