using Acidflow.Platform;
using Acidflow.Platform.Physics;

namespace Acidflow;

/// <summary>Owns the pool of drops and feeds them into the level's spawn mouths at the flow rate.</summary>
public sealed class TankController : Component
{
    public GiotNuoc[] giotNuocsOriginal = Array.Empty<GiotNuoc>();

    /// <summary>Drops ready for release, used as a stack: releases take the last, returns are appended.</summary>
    public List<GiotNuoc> giotNuocs = new();

    public WaterMouth? connectWaterMouth;
    public WaterMouth? connectWaterMouth2;

    private int count;
    private float timerCount;

    /// <summary>
    /// Gives every pooled drop its physics body and collision shape now, with the pool, so a
    /// drop's first launch in play only switches it on: making hundreds of bodies while a level
    /// runs stalls its frames and allocates.
    /// </summary>
    protected override void OnCreate() => WarmPool();

    public void WarmPool()
    {
        var cold = new List<GiotNuoc>();
        foreach (var g in giotNuocsOriginal)
            if (g.Alive() && !g.GameObject.ActiveSelf) cold.Add(g);
        if (cold.Count == 0) return;
        foreach (var g in cold)
        {
            // A drop rolling slower than it may rest at has come to rest: let it sleep. Without
            // this, its spin (speed / radius) keeps it awake for half a minute of slow rolling.
            if (g.Body is { } rb) rb.SleepSpin = rb.SleepSpeed / GameScene.DropRadius;
            // Switched on and straight off again: the body exists, static and without shapes.
            g.GameObject.SetActive(true);
        }
        foreach (var g in cold) g.GameObject.SetActive(false);
        var world = Physics3D.World;
        world.SyncTransforms();
        foreach (var g in cold) world.PrepareShapes(g.GameObject);
    }

    protected override void OnUpdate()
    {
        if (!connectWaterMouth.Alive()) return;
        if (!FlowTick.Advance(ref timerCount)) return;
        for (int slot = 0; slot < 6; slot++)
        {
            // An empty pool does not use up the slot, so the feeds keep alternating when water returns.
            if (giotNuocs.Count == 0) continue;
            if (count % 2 == 0 && connectWaterMouth.Alive()) Release(connectWaterMouth);
            else if (connectWaterMouth2.Alive()) Release(connectWaterMouth2);
            count++;
        }
    }

    private void Release(WaterMouth mouth)
    {
        int last = giotNuocs.Count - 1;
        var drop = giotNuocs[last];
        giotNuocs.RemoveAt(last);
        mouth.giotNuocs.Enqueue(drop);
    }

    /// <summary>Every drop back in the pool, hidden, in array order.</summary>
    public void ResetList()
    {
        // A feed that outlives the reset (the menu's background mouth) would otherwise keep drops
        // that are now also pooled, and spray them while they fly elsewhere.
        ForgetQueued(connectWaterMouth);
        ForgetQueued(connectWaterMouth2);
        var pool = new List<GiotNuoc>(giotNuocsOriginal.Length);
        foreach (var g in giotNuocsOriginal)
        {
            if (!g.Alive())
            {
                Log.Write("tank: a missing drop in the pool's drop array is left out");
                continue;
            }
            g.GameObject.SetActive(false);
            pool.Add(g);
        }
        giotNuocs = pool;
    }

    /// <summary>Clears the leak marks of the drops in the pool.</summary>
    public void ResetGiotNuoc()
    {
        foreach (var g in giotNuocs) g.isCheck = false;
    }

    /// <summary>Drops out of the pool: queued at mouths, flying, lying in the level or absorbed.</summary>
    public int CountOutOfPool() => giotNuocsOriginal.Length - giotNuocs.Count;

    private static void ForgetQueued(WaterMouth? feed)
    {
        if (!feed.Alive()) return;
        feed.giotNuocs.Clear();
        var group = feed.groupWaterMouth;
        if (group == null) return;
        foreach (var m in group)
            if (m.Alive()) m.giotNuocs.Clear();
    }
}
