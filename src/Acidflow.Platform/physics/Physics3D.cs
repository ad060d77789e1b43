using System.Numerics;
using Acidflow.Platform.Render;

namespace Acidflow.Platform.Physics;

/// <summary>Game code's way into the running engine's 3D world.</summary>
public static class Physics3D
{
    public const int AllLayers = PhysicsWorld3D.AllLayers;

    private static PhysicsWorld3D? detached;

    /// <summary>The current engine's world, made on first use.</summary>
    public static PhysicsWorld3D World
    {
        get
        {
            var engine = Engine.Current;
            if (engine != null) return PhysicsWorld3D.Attach(engine);
            if (detached == null)
            {
                Log.Write("physics: no running engine; queries go to an empty world");
                detached = new PhysicsWorld3D();
            }
            return detached;
        }
    }

    public static Vector3 Gravity
    {
        get => World.Gravity;
        set => World.Gravity = value;
    }

    /// <summary>Every hit within the distance on the mask, in the order found. Allocates the array.</summary>
    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance, int layerMask = AllLayers)
    {
        var list = new List<RaycastHit>();
        World.RaycastAll(ray, maxDistance, layerMask, list);
        return list.ToArray();
    }

    /// <summary>Every hit within the distance on the mask, nearest first. Allocates the array.</summary>
    public static RaycastHit[] RaycastAllSorted(Ray ray, float maxDistance, int layerMask = AllLayers)
    {
        var list = new List<RaycastHit>();
        World.RaycastAllSorted(ray, maxDistance, layerMask, list);
        return list.ToArray();
    }

    /// <summary>Every hit in the order found, into a list the caller keeps. Returns the count.</summary>
    public static int RaycastAll(Ray ray, float maxDistance, int layerMask, List<RaycastHit> results) =>
        World.RaycastAll(ray, maxDistance, layerMask, results);

    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers) =>
        World.Raycast(ray, maxDistance, layerMask, out hit);

    /// <summary>Stops (or restarts) collisions between two layers.</summary>
    public static void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true) =>
        World.SetLayerCollision(layerA, layerB, !ignore);

    public static bool GetIgnoreLayerCollision(int layerA, int layerB) => !World.LayersCollide(layerA, layerB);
}
