using System.Numerics;
using Acidflow.Platform;

namespace Acidflow;

/// <summary>
/// An opening through which water enters or leaves a pipe, and a node of the water graph.
/// Edges are stored on both ends; a connected set of mouths is a group, and water handed to a
/// plugged mouth of a group leaves through the group's free mouths.
/// </summary>
public class WaterMouth : Component
{
    /// <summary>The pipe types this mouth accepts.</summary>
    public int[] types = Array.Empty<int>();

    /// <summary>Direct neighbours, in insertion order; never null entries, never repeated.</summary>
    public List<WaterMouth> connectWaterMouth = new();

    /// <summary>Drops waiting here, oldest first.</summary>
    public Queue<GiotNuoc> giotNuocs = new();

    /// <summary>Scratch list of the group's free mouths, rebuilt by each hand-on.</summary>
    public List<WaterMouth> freeMouth = new();

    /// <summary>Plugged: something is attached, so the mouth hands its drops on instead of spraying.</summary>
    public bool isConnect;

    /// <summary>Drops queued, sampled at the start of the last flow step (kept as a float).</summary>
    public float giotNuocCount;

    public bool isDebug;

    /// <summary>
    /// The group this mouth belongs to; every member of a group shares the one list. Empty until
    /// the level computes its groups, so a mouth outside any group holds no water.
    /// </summary>
    public List<WaterMouth> groupWaterMouth = new();

    protected float timerCount;

    /// <summary>Some mouth of the group held drops at its last flow step.</summary>
    public bool isHaveWater
    {
        get
        {
            var group = groupWaterMouth;
            for (int i = 0; i < group.Count; i++)
            {
                var m = group[i];
                // A destroyed mouth counts as absent, like a missing one.
                if (m != null && m.IsAlive && m.giotNuocCount > 0f) return true;
            }
            return false;
        }
    }

    /// <summary>Adds one direction of an edge; the caller adds the other and sets the plugged flags.</summary>
    public void AddToListMouth(WaterMouth input)
    {
        if (input == null)
        {
            Log.Write($"water: AddToListMouth on '{GameObject?.Name}' ignored a missing mouth");
            return;
        }
        connectWaterMouth ??= new List<WaterMouth>();
        if (!ContainsSame(connectWaterMouth, input)) connectWaterMouth.Add(input);
    }

    /// <summary>Fills <paramref name="nwms"/> with this mouth's group.</summary>
    public void CheckList(List<WaterMouth> nwms) => GetListWaterMouth(nwms);

    /// <summary>Adds this mouth and everything reachable from it, depth first in pre-order.</summary>
    public void GetListWaterMouth(List<WaterMouth> nwms)
    {
        if (ContainsSame(nwms, this)) return;
        nwms.Add(this);
        var next = connectWaterMouth;
        if (next == null) return;
        for (int i = 0; i < next.Count; i++) next[i]?.GetListWaterMouth(nwms);
    }

    /// <summary>Where sprayed drops appear.</summary>
    public virtual Vector3 GetStartWaterPos => Vector3.Zero;

    /// <summary>The impulse given to each sprayed drop.</summary>
    public virtual Vector3 GetVectorForceSpray => Vector3.Zero;

    /// <summary>
    /// Handles the drops queued here: a free mouth sprays up to three into the scene as a short
    /// stream; a plugged mouth hands them on to the free mouths of its group.
    /// </summary>
    public void WaterSpray(Vector3 startPos, Vector3 force)
    {
        if (isDebug) Log.Write("Check");
        if (giotNuocs.Count == 0) return;
        if (!isConnect)
        {
            var game = Game.instance;
            bool ended = game.Alive() && game.isEndGame;
            for (int i = 0; i < 3 && giotNuocs.Count > 0; i++)
            {
                var drop = giotNuocs.Dequeue();
                if (!drop.Alive()) continue;
                int r = GameRandom.Range(4, 7);
                drop.Launch(startPos - force * (i * r / 10f), force);
                if (ended) drop.isCheck = true;
            }
            return;
        }

        // Rebuilt from scratch on every hand-on; the one list is reused so a plugged mouth
        // holding water makes no garbage each frame.
        freeMouth ??= new List<WaterMouth>();
        freeMouth.Clear();
        var group = groupWaterMouth ?? EmptyGroup;
        for (int i = 0; i < group.Count; i++)
        {
            var m = group[i];
            if (m.Alive() && !m.isConnect) freeMouth.Add(m);
        }
        int free = freeMouth.Count;
        if (free == 0) return;
        int n = giotNuocs.Count;
        int k = Math.Min(n / free, 2);
        if (k >= 1)
        {
            for (int f = 0; f < free; f++)
            {
                for (int j = 0; j < k; j++)
                {
                    if (isDebug) Log.Write(group.IndexOf(freeMouth[f]).ToString(System.Globalization.CultureInfo.InvariantCulture));
                    freeMouth[f].giotNuocs.Enqueue(giotNuocs.Dequeue());
                }
            }
        }
        else
        {
            while (giotNuocs.Count > 0)
            {
                int index = GameRandom.Range(0, freeMouth.Count);
                if (isDebug) Log.Write(index.ToString(System.Globalization.CultureInfo.InvariantCulture));
                freeMouth[index].giotNuocs.Enqueue(giotNuocs.Dequeue());
                freeMouth.RemoveAt(index);
            }
        }
    }

    /// <summary>Moves every queued drop, oldest first, to the end of another mouth's queue.</summary>
    public void SprayToConnectMouth(WaterMouth connectMouth)
    {
        while (giotNuocs.Count > 0) connectMouth.giotNuocs.Enqueue(giotNuocs.Dequeue());
    }

    /// <summary>
    /// The flow step both mouth kinds run after every component's per-frame step: sample the queue,
    /// advance the timer, and spray or hand on when it passes ten frames' worth.
    /// </summary>
    protected void FlowStep()
    {
        giotNuocCount = giotNuocs.Count;
        if (!FlowTick.Advance(ref timerCount)) return;
        var start = GetStartWaterPos;
        var force = GetVectorForceSpray;
        WaterSpray(start, force);
    }

    /// <summary>Spray force from the game controller (its default when there is none).</summary>
    protected static float SprayForce => Game.instance.Alive() ? Game.instance.lucBanNuoc : Game.DefaultSprayForce;

    /// <summary>A start point jittered along the up axis by one of −2/30 … 2/30.</summary>
    protected static Vector3 Jitter(Transform t) => t.Position + t.Up * (GameRandom.Range(-2, 3) / 30f);

    private static readonly List<WaterMouth> EmptyGroup = new();

    // Identity, not equality: two mouths are the same only if they are the same object.
    private static bool ContainsSame(List<WaterMouth> list, WaterMouth mouth)
    {
        for (int i = 0; i < list.Count; i++)
            if (ReferenceEquals(list[i], mouth)) return true;
        return false;
    }
}
