namespace Acidflow.Platform;

/// <summary>A physics world the engine steps at the fixed rate.</summary>
public interface IPhysicsWorld
{
    /// <summary>Advances the world by one fixed step.</summary>
    void Step(float dt);

    /// <summary>Reports what the step found (trigger entries) to the components involved.</summary>
    void DispatchEvents();
}
