using Acidflow.Platform;

namespace Acidflow;

/// <summary>The acid that pours through the menu's background: points the tank's feed at the menu's own mouth.</summary>
public sealed class MenuVisualEffectController : Component
{
    public GameObject? topWall;
    public WaterMouth? spawnMouth;
    public TankController? tankController;

    public void PlayMenuVisualEffect()
    {
        if (spawnMouth == null || tankController == null) return;
        // Drops left queued from an earlier showing were taken back by the pool when the level was
        // destroyed; forget them so no drop is in the pool and in this queue at once.
        spawnMouth.giotNuocs.Clear();
        tankController.connectWaterMouth = spawnMouth;
    }

    protected override void OnDisable() => spawnMouth?.giotNuocs.Clear();
}
