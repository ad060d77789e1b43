using System.Numerics;

namespace Acidflow.Platform.Physics;

/// <summary>Game code's way into the running engine's 2D world.</summary>
public static class Physics2D
{
    private static PhysicsWorld2D? detached;

    /// <summary>The current engine's world, made on first use.</summary>
    public static PhysicsWorld2D World
    {
        get
        {
            var engine = Engine.Current;
            if (engine != null) return PhysicsWorld2D.Attach(engine);
            if (detached == null)
            {
                Log.Write("physics: no running engine; 2D settings go to an unstepped world");
                detached = new PhysicsWorld2D();
            }
            return detached;
        }
    }

    public static Vector2 Gravity
    {
        get => World.Gravity;
        set => World.Gravity = value;
    }
}
