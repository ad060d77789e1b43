using System.Numerics;
using Acidflow.Platform;

namespace Acidflow;

/// <summary>
/// Drops for the benchmark: how many of the pool are moving bodies, and scenes that keep a given
/// number of drops moving on a level, in the air or rolling on its ground.
/// </summary>
public static class BenchDrops
{
    /// <summary>Drops that are bodies the solver moves this step: out, active and awake.</summary>
    public static int CountMoving(TankController tank)
    {
        int n = 0;
        foreach (var d in tank.giotNuocsOriginal)
        {
            if (!d.Alive() || !d.GameObject.ActiveSelf) continue;
            var b = d.Body;
            if (b != null && !b.IsSleeping) n++;
        }
        return n;
    }

    /// <summary>The widest ground-looking collider of a level, for rollers: its top edge's y and its x range.</summary>
    public static (float top, float left, float right)? Ground(LevelFile file)
    {
        ColliderData? best = null;
        foreach (var c in file.Colliders)
            if (c.Look == "ground" && MathF.Abs(c.Rotation) < 1f && (best == null || c.Size.X > best.Size.X)) best = c;
        if (best == null) return null;
        float half = best.Size.X / 2f;
        return (best.Position.Y + best.Size.Y / 2f, best.Position.X - half + 0.5f, best.Position.X + half - 0.5f);
    }

    /// <summary>
    /// Keeps <paramref name="count"/> pool drops moving on a level whose own water is cut off:
    /// <paramref name="rollerShare"/> of them launched along the ground so they roll, the others
    /// thrown up in the open air. A drop that lands, rests, is absorbed or falls away is launched
    /// again before the next frame, so the count holds while the frames are timed.
    /// </summary>
    public sealed class ForcedScene
    {
        private readonly TankController tank;
        private readonly List<GiotNuoc> drops = new();
        private readonly int rollers;
        private readonly (float top, float left, float right) ground;

        public ForcedScene(TankController tank, int count, float rollerShare, (float top, float left, float right) ground)
        {
            this.tank = tank;
            this.ground = ground;
            // No water of the level's own: the tank feeds nothing and nothing waits at a mouth.
            tank.connectWaterMouth = null;
            tank.connectWaterMouth2 = null;
            for (int i = 0; i < count && tank.giotNuocs.Count > 0; i++)
            {
                int last = tank.giotNuocs.Count - 1;
                drops.Add(tank.giotNuocs[last]);
                tank.giotNuocs.RemoveAt(last);
            }
            rollers = (int)(drops.Count * rollerShare);
            for (int i = 0; i < drops.Count; i++) Launch(i);
        }

        public int Count => drops.Count;

        /// <summary>Relaunches what stopped counting as moving; run between frames.</summary>
        public void Keep()
        {
            for (int i = 0; i < drops.Count; i++)
            {
                var d = drops[i];
                var b = d.Body;
                if (!d.GameObject.ActiveSelf || b == null || b.IsSleeping) { Launch(i); continue; }
                var p = d.Transform.Position;
                if (i < rollers)
                {
                    if (p.X < ground.left || p.X > ground.right || p.Y < ground.top - 1f || MathF.Abs(b.Velocity.X) < 0.3f) Launch(i);
                }
                else if (p.Y < ground.top + 1.5f || MathF.Abs(p.X) > 7.5f)
                {
                    Launch(i);
                }
            }
        }

        private void Launch(int i)
        {
            var d = drops[i];
            Vector3 at, velocity;
            if (i < rollers)
            {
                float x = Next(ground.left, ground.right);
                at = new Vector3(x, ground.top + GameScene.DropRadius + 0.01f, 0f);
                float speed = Next(1f, 3f);
                velocity = new Vector3(x > (ground.left + ground.right) / 2f ? -speed : speed, 0f, 0f);
            }
            else
            {
                at = new Vector3(Next(-6f, 6f), Next(ground.top + 4f, 12f), 0f);
                velocity = new Vector3(Next(-1.5f, 1.5f), Next(0f, 4f), 0f);
            }
            d.Launch(at, velocity * GameScene.DropMass);
        }

        private static float Next(float a, float b) => GameRandom.Range(a, b);
    }

    /// <summary>
    /// Puts drops a character absorbed back into the tank's pool between frames (they would only
    /// come back with the next level otherwise), so a level can be played for minutes with its
    /// water flowing as in its first seconds. Makes no garbage itself.
    /// </summary>
    public sealed class Recycler
    {
        private readonly TankController tank;
        private readonly Map map;
        private readonly Dictionary<GiotNuoc, int> index = new();
        private readonly bool[] seen;

        public Recycler(TankController tank, Map map)
        {
            this.tank = tank;
            this.map = map;
            for (int i = 0; i < tank.giotNuocsOriginal.Length; i++) index[tank.giotNuocsOriginal[i]] = i;
            seen = new bool[tank.giotNuocsOriginal.Length];
            if (tank.giotNuocs.Capacity < seen.Length) tank.giotNuocs.Capacity = seen.Length;
        }

        public int Recycled { get; private set; }

        public void Run()
        {
            Array.Clear(seen);
            var pool = tank.giotNuocs;
            for (int i = 0; i < pool.Count; i++) Mark(pool[i]);
            var mouths = map.WaterMouths;
            for (int m = 0; m < mouths.Count; m++)
                foreach (var d in mouths[m].giotNuocs) Mark(d);
            var all = tank.giotNuocsOriginal;
            for (int i = 0; i < all.Length; i++)
            {
                if (seen[i] || all[i].GameObject.ActiveSelf) continue;
                pool.Add(all[i]);
                Recycled++;
            }
        }

        private void Mark(GiotNuoc d)
        {
            if (index.TryGetValue(d, out int i)) seen[i] = true;
        }
    }
}
