/*
 * Builds 3D physics test objects: fixed box colliders, and falling spheres that carry a body. Each
 * builder places the object before adding its components, and Drop returns the body, through which
 * a test reaches the object and its transform.
 */
using System.Numerics;
using Acidflow.Platform;
using Acidflow.Platform.Physics;

namespace Acidflow.Tests.Physics;

/// <summary>Small builders for physics test scenes.</summary>
internal static class PhysicsScene
{
    public static GameObject StaticBox(string name, Vector3 at, Vector3 size, int layer = 0, bool trigger = false)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = at;
        go.AddComponent<BoxCollider>(b => { b.Size = size; b.IsTrigger = trigger; });
        return go;
    }

    public static Rigidbody Drop(string name, Vector3 at, float radius = 0.1f, float mass = 0.01f, int layer = 0)
    {
        var go = new GameObject(name) { Layer = layer, Tag = "GiotNuoc" };
        go.Transform.Position = at;
        go.AddComponent<SphereCollider>(s => s.Radius = radius);
        return go.AddComponent<Rigidbody>(r => r.Mass = mass);
    }
}

/// <summary>Records the trigger entries an object's components are told about.</summary>
internal sealed class TriggerLog : Component
{
    public readonly List<string> Entries = new();

    /// <summary>
    /// Names are kept in order of arrival and not merged, so entering twice shows as two entries.
    /// </summary>
    protected override void OnTriggerEnter(Component other) => Entries.Add(other.Name);
}
