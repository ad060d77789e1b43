namespace Acidflow;

/// <summary>
/// The shared rhythm of the tank and the mouths: each adds the flow speed times the frame's delta
/// time to its timer and acts once the timer is strictly above ten frames' worth, then starts over.
/// </summary>
public static class FlowTick
{
    /// <summary>Advances a timer by this frame; true (and the timer reset) when it is time to act.</summary>
    public static bool Advance(ref float timer)
    {
        float dt = Platform.GameTime.DeltaTime;
        var game = Game.instance;
        timer += (game.Alive() ? game.tocDoChayNuoc : Game.DefaultFlowSpeed) * dt;
        if (!(timer > 10f * dt)) return false;
        timer = 0f;
        return true;
    }
}
