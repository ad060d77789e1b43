using System.Numerics;

namespace Acidflow.Platform.Physics;

/// <summary>One collider met by a ray: where, how far along the ray, and the surface normal there.</summary>
public readonly struct RaycastHit
{
    public RaycastHit(Collider collider, Vector3 point, Vector3 normal, float distance)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        Distance = distance;
    }

    public Collider Collider { get; }

    public GameObject GameObject => Collider.GameObject;

    public Transform Transform => Collider.Transform;

    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    public Vector3 Point { get; }

    /// <summary>Zero when the ray starts inside the collider.</summary>
    public Vector3 Normal { get; }

    public float Distance { get; }

    public override string ToString() => $"{GameObject.Name} at {Distance:0.###}";
}
