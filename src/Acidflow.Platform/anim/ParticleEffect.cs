using Acidflow.Platform.Render;

namespace Acidflow.Platform.Anim;

/// <summary>
/// A particle effect: a set of emitters simulated in scaled game time and drawn in order as one
/// renderer. It restarts when enabled; a finished one-shot effect can destroy its own object.
/// </summary>
public sealed class ParticleEffect : Renderer
{
    private bool played;
    private int seed;

    /// <summary>The effect's streams, drawn first to last. Set them before the effect starts.</summary>
    public readonly List<ParticleEmitter> Emitters = new();

    /// <summary>Destroy the object once every emitter has finished (one-shot effects).</summary>
    public bool DestroyWhenDone;

    /// <summary>With <see cref="DestroyWhenDone"/>: switch the object off instead, for its template to reuse.</summary>
    public bool KeepWhenDone;

    /// <summary>When set, this effect draws just above that renderer, following its order as it changes.</summary>
    public Renderer? SortAbove;
    public int SortOffset = 1;

    public int ParticleCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < Emitters.Count; i++) n += Emitters[i].ParticleCount;
            return n;
        }
    }

    /// <summary>Every emitter is done emitting and has no particle left.</summary>
    public bool IsDone
    {
        get
        {
            for (int i = 0; i < Emitters.Count; i++)
                if (!Emitters[i].IsFinished) return false;
            return true;
        }
    }

    /// <summary>Starts every emitter from the beginning (view-space ones fill the view at once).</summary>
    public void Play()
    {
        Init();
        played = true;
        float aspect = Aspect;
        for (int i = 0; i < Emitters.Count; i++) Emitters[i].Restart(aspect);
    }

    /// <summary>
    /// Starts a finished copy again as if it were new: a seed of its own drawn from the game's
    /// random source (one draw, as a new copy makes), every emitter from the beginning.
    /// </summary>
    internal void Replay()
    {
        seed = 0;
        played = true;
        float aspect = Aspect;
        for (int i = 0; i < Emitters.Count; i++)
        {
            Emitters[i].Reseed(EmitterSeed(i));
            Emitters[i].Restart(aspect);
        }
    }

    /// <summary>Stops emitting; particles already out live their lives.</summary>
    public void Stop()
    {
        for (int i = 0; i < Emitters.Count; i++) Emitters[i].StopEmitting();
    }

    /// <summary>Stops emitting and removes every particle at once.</summary>
    public void Clear()
    {
        for (int i = 0; i < Emitters.Count; i++)
        {
            Emitters[i].StopEmitting();
            Emitters[i].Clear();
        }
    }

    protected override void OnCreate() => Init();

    protected override void OnEnable()
    {
        // Weather comes back full; a one-shot effect that was hidden and shown does not replay.
        bool view = false;
        for (int i = 0; i < Emitters.Count; i++) view |= Emitters[i].Space == SimulationSpace.View;
        if (!played || view) Play();
    }

    protected override void OnUpdate()
    {
        float dt = GameTime.DeltaTime;
        if (!(dt > 0f)) return;
        float aspect = Aspect;
        for (int i = 0; i < Emitters.Count; i++)
        {
            var e = Emitters[i];
            if (!e.IsInitialised)
            {
                // added after the effect started
                e.Init(EmitterSeed(i));
                e.Restart(aspect);
            }
            e.Step(dt, Transform, aspect);
        }
        if (DestroyWhenDone && IsDone)
        {
            if (KeepWhenDone) GameObject.SetActive(false);
            else GameObject.Destroy(GameObject);
        }
    }

    protected override void OnAfterUpdate()
    {
        if (SortAbove != null && SortAbove.IsAlive) SortingOrder = SortAbove.SortingOrder + SortOffset;
    }

    public override void Render(DrawContext ctx)
    {
        for (int i = 0; i < Emitters.Count; i++) Emitters[i].Draw(ctx, Transform, Alpha);
    }

    private static float Aspect => Screen.Width / (float)Screen.Height;

    private void Init()
    {
        for (int i = 0; i < Emitters.Count; i++) Emitters[i].Init(EmitterSeed(i));
    }

    // One draw from the game's random source per effect, however many emitters it has.
    private int EmitterSeed(int index)
    {
        if (seed == 0) seed = GameRandom.Range(1, int.MaxValue);
        return (int)((uint)seed * 2654435761u + (uint)index * 40503u) | 1;
    }
}
