using System.Numerics;
using Acidflow.Platform.Render;

namespace Acidflow.Platform.Anim;

/// <summary>
/// One stream of particles: its settings (public fields, set before the effect starts) and a
/// fixed pool of particles that is filled and emptied without allocating.
/// </summary>
public sealed class ParticleEmitter
{
    public string Name = "particles";

    /// <summary>Size of the pool; emission beyond it is dropped. In view space the pool stays full.</summary>
    public int MaxParticles = 32;

    /// <summary>Emission repeats every <see cref="Duration"/> seconds; otherwise it stops after one cycle.</summary>
    public bool Looping = true;
    public float Duration = 1f;
    public float StartDelay;

    /// <summary>Particles per second while emitting.</summary>
    public float Rate;

    /// <summary>Releases within each cycle, times in [0, Duration).</summary>
    public ParticleBurst[] Bursts = Array.Empty<ParticleBurst>();

    public float LifetimeMin = 1f, LifetimeMax = 1f;

    /// <summary>New particles appear in a disc of this radius about this point of the effect.</summary>
    public Vector2 SpawnOffset;
    public float SpawnRadius;

    /// <summary>Start velocity, each axis drawn between the two.</summary>
    public Vector2 VelocityMin, VelocityMax;

    /// <summary>Acceleration in world directions.</summary>
    public Vector2 Gravity;

    /// <summary>Fraction of velocity lost per second.</summary>
    public float Drag;

    /// <summary>Start diameter, times <see cref="SizeOverLife"/> (0 at birth, 1 at death).</summary>
    public float SizeMin = 0.2f, SizeMax = 0.2f;
    public FloatCurve SizeOverLife = FloatCurve.Constant(1f);

    /// <summary>Each particle starts between the two colours and turns towards the end colour.</summary>
    public Color StartColor = Color.White;
    public Color StartColorAlt = Color.White;
    public Color EndColor = Color.White;
    public FloatCurve AlphaOverLife = FloatCurve.Constant(1f);

    public ParticleShape Shape = ParticleShape.Circle;

    /// <summary>A thin darker edge under circles so light particles still read on a light sky.</summary>
    public Color RimColor = Color.Clear;
    public float RimWidth;

    /// <summary>Rim of a ring as a fraction of its radius.</summary>
    public float RingWidth = 0.3f;

    /// <summary>A streak is as long as the distance covered in this many seconds.</summary>
    public float StreakTime = 0.04f;

    /// <summary>Side-to-side drift drawn on top of the motion (snow).</summary>
    public float SwayAmplitude, SwayFrequency;

    public SimulationSpace Space = SimulationSpace.Local;

    /// <summary>View space: the view height that sizes and speeds are given for.</summary>
    public float ViewHeight = 28f;

    /// <summary>Seed of this emitter; 0 takes one from the effect, drawn from the game's random source.</summary>
    public int Seed;

    private Particle[] pool = Array.Empty<Particle>();
    private ParticleBurst[] bursts = Array.Empty<ParticleBurst>();
    private EmitterRandom random;
    private int count;
    private float delayLeft, cycleTime, carry;
    private int nextBurst;
    private bool emitting;
    private float margin;

    public int ParticleCount => count;

    public bool IsEmitting => emitting;

    /// <summary>Nothing left to emit and no particle alive.</summary>
    public bool IsFinished => !emitting && count == 0;

    /// <summary>A fresh emitter with the same settings and no particles.</summary>
    public ParticleEmitter Clone()
    {
        var c = (ParticleEmitter)MemberwiseClone();
        c.Bursts = (ParticleBurst[])Bursts.Clone();
        c.SizeOverLife = SizeOverLife.Clone();
        c.AlphaOverLife = AlphaOverLife.Clone();
        c.pool = Array.Empty<Particle>();
        c.count = 0;
        c.emitting = false;
        return c;
    }

    internal bool IsInitialised => pool.Length > 0;

    /// <summary>Makes the pool; an emitter without a seed of its own uses the one given.</summary>
    internal void Init(int fallbackSeed)
    {
        if (IsInitialised) return;
        int max = Math.Clamp(MaxParticles, 1, 10000);
        if (max != MaxParticles) Log.Write($"particles: '{Name}' asks for {MaxParticles} particles; using {max}");
        MaxParticles = max;
        if (!(Duration >= 0.01f)) Duration = 0.01f;
        if (LifetimeMin <= 0f) LifetimeMin = 0.01f;
        if (LifetimeMax < LifetimeMin) LifetimeMax = LifetimeMin;
        if (!(ViewHeight > 0f)) ViewHeight = 28f;
        pool = new Particle[max];
        bursts = (ParticleBurst[])Bursts.Clone();
        Array.Sort(bursts, static (a, b) => a.Time.CompareTo(b.Time));
        random = new EmitterRandom(Seed != 0 ? Seed : fallbackSeed);
        float sizeMul = 0f;
        foreach (var k in SizeOverLife.Keys) sizeMul = MathF.Max(sizeMul, k.Value);
        float speed = MathF.Max(VelocityMin.Length(), VelocityMax.Length());
        margin = SizeMax * MathF.Max(sizeMul, 1f) / 2 + MathF.Abs(SwayAmplitude) + StreakTime * speed + 0.05f;
    }

    /// <summary>A new random stream for a replay; the pool and the settings stay.</summary>
    internal void Reseed(int fallbackSeed) => random = new EmitterRandom(Seed != 0 ? Seed : fallbackSeed);

    /// <summary>Starts emitting from the beginning; view space fills the view at once.</summary>
    internal void Restart(float aspect)
    {
        count = 0;
        delayLeft = StartDelay;
        cycleTime = 0f;
        carry = 0f;
        nextBurst = 0;
        emitting = true;
        if (Space != SimulationSpace.View) return;
        var domain = ViewDomain(aspect);
        while (count < pool.Length)
        {
            Spawn(Vector2.Zero, 0f, domain);
            // Spread ages so fades do not pulse together; long-lived particles stay young for float precision.
            pool[count - 1].Age = random.Next() * MathF.Min(pool[count - 1].Lifetime, 30f);
        }
    }

    internal void StopEmitting() => emitting = false;

    internal void Clear() => count = 0;

    internal void Step(float dt, Transform owner, float aspect)
    {
        if (!(dt > 0f) || pool.Length == 0) return;
        float ownerRotation = owner.Rotation;
        var gravity = Space == SimulationSpace.Local ? VectorMath.Rotate(Gravity, -ownerRotation) : Gravity;
        Integrate(dt, gravity);
        if (Space == SimulationSpace.View) StepView(aspect);
        else if (emitting) Emit(dt, owner, ownerRotation);
    }

    private void Integrate(float dt, Vector2 gravity)
    {
        float keep = Drag > 0f ? MathF.Max(0f, 1f - Drag * dt) : 1f;
        int w = 0;
        for (int i = 0; i < count; i++)
        {
            var p = pool[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime) continue;
            p.Velocity = (p.Velocity + gravity * dt) * keep;
            p.Position += p.Velocity * dt;
            pool[w++] = p;
        }
        count = w;
    }

    private void StepView(float aspect)
    {
        var domain = ViewDomain(aspect);
        for (int i = 0; i < count; i++)
        {
            ref var p = ref pool[i];
            p.Position.X = Wrap(p.Position.X, -margin, domain.X);
            p.Position.Y = Wrap(p.Position.Y, -margin, domain.Y);
        }
        if (emitting)
            while (count < pool.Length) Spawn(Vector2.Zero, 0f, domain);
    }

    private Vector2 ViewDomain(float aspect)
    {
        if (!(aspect > 0f)) aspect = 9f / 16f;
        return new Vector2(ViewHeight * aspect + 2 * margin, ViewHeight + 2 * margin);
    }

    private static float Wrap(float x, float min, float span)
    {
        float r = (x - min) % span;
        if (r < 0f) r += span;
        return min + r;
    }

    private void Emit(float dt, Transform owner, float ownerRotation)
    {
        if (delayLeft > 0f)
        {
            delayLeft -= dt;
            if (delayLeft > 0f) return;
            dt = -delayLeft;
            delayLeft = 0f;
        }
        while (dt > 0f && emitting)
        {
            float step = MathF.Min(dt, Duration - cycleTime);
            float end = cycleTime + step;
            while (nextBurst < bursts.Length && bursts[nextBurst].Time < end)
            {
                for (int k = 0; k < bursts[nextBurst].Count; k++) SpawnAt(owner, ownerRotation);
                nextBurst++;
            }
            carry += Rate * step;
            while (carry >= 1f)
            {
                carry -= 1f;
                SpawnAt(owner, ownerRotation);
            }
            cycleTime = end;
            dt -= step;
            if (cycleTime >= Duration)
            {
                if (Looping)
                {
                    cycleTime = 0f;
                    nextBurst = 0;
                }
                else emitting = false;
            }
        }
    }

    private void SpawnAt(Transform owner, float ownerRotation)
    {
        float a = random.Next() * 2f * MathF.PI;
        float r = SpawnRadius * MathF.Sqrt(random.Next());
        var at = SpawnOffset + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        if (Space == SimulationSpace.World)
        {
            var w = owner.TransformPoint(at.ToVector3());
            Spawn(new Vector2(w.X, w.Y), ownerRotation, Vector2.Zero);
        }
        else Spawn(at, 0f, Vector2.Zero);
    }

    /// <summary>Adds a particle at a point, or anywhere in a view domain when one is given.</summary>
    private void Spawn(Vector2 at, float rotation, Vector2 domain)
    {
        if (count >= pool.Length) return;
        var v = new Vector2(random.Range(VelocityMin.X, VelocityMax.X), random.Range(VelocityMin.Y, VelocityMax.Y));
        if (rotation != 0f) v = VectorMath.Rotate(v, rotation);
        if (domain != Vector2.Zero) at = new Vector2(random.Next() * domain.X - margin, random.Next() * domain.Y - margin);
        pool[count++] = new Particle
        {
            Position = at,
            Velocity = v,
            Lifetime = random.Range(LifetimeMin, LifetimeMax),
            Size = random.Range(SizeMin, SizeMax),
            Phase = random.Next() * 2f * MathF.PI,
            Tint = random.Next(),
        };
    }

    /// <summary>Where a particle is drawn in the world, for a camera showing the given rectangle.</summary>
    internal Vector2 WorldPosition(int index, Transform owner, RectF view) =>
        WorldPosition(pool[index], owner, view, ViewScale(owner, view));

    private Vector2 WorldPosition(in Particle p, Transform owner, RectF view, float k)
    {
        var pos = p.Position;
        if (SwayAmplitude != 0f) pos.X += MathF.Sin(p.Phase + p.Age * SwayFrequency * 2f * MathF.PI) * SwayAmplitude;
        return Space switch
        {
            SimulationSpace.View => new Vector2(view.X, view.Y) + pos * k,
            SimulationSpace.Local => owner.TransformPoint(pos.ToVector3()).XY(),
            _ => pos,
        };
    }

    private float ViewScale(Transform owner, RectF view)
    {
        if (Space == SimulationSpace.View) return view.Height / ViewHeight;
        if (Space == SimulationSpace.Local)
        {
            var s = owner.LossyScale;
            return (MathF.Abs(s.X) + MathF.Abs(s.Y)) / 2;
        }
        return 1f;
    }

    internal void Draw(DrawContext ctx, Transform owner, float alpha)
    {
        if (count == 0) return;
        var view = ctx.VisibleWorld;
        float k = ViewScale(owner, view);
        float rot = Space == SimulationSpace.Local ? owner.Rotation : 0f;
        // Local space: the owner's transform as three points, not a walk up its bones per particle.
        Vector2 o = default, ex = default, ey = default;
        if (Space == SimulationSpace.Local)
        {
            o = owner.TransformPoint(Vector3.Zero).XY();
            ex = owner.TransformPoint(Vector3.UnitX).XY() - o;
            ey = owner.TransformPoint(Vector3.UnitY).XY() - o;
        }
        for (int i = 0; i < count; i++)
        {
            var p = pool[i];
            float t = p.Age / p.Lifetime;
            var c = Color.Lerp(Color.Lerp(StartColor, StartColorAlt, p.Tint), EndColor, t);
            c = c.MultiplyAlpha(alpha * Math.Clamp(AlphaOverLife.Evaluate(t), 0f, 1f));
            float radius = p.Size * SizeOverLife.Evaluate(t) * k / 2;
            if (c.A <= 0.004f || radius <= 0f) continue;
            Vector3 at;
            if (Space == SimulationSpace.Local)
            {
                var pos = p.Position;
                if (SwayAmplitude != 0f) pos.X += MathF.Sin(p.Phase + p.Age * SwayFrequency * 2f * MathF.PI) * SwayAmplitude;
                at = (o + ex * pos.X + ey * pos.Y).ToVector3();
            }
            else
            {
                at = WorldPosition(p, owner, view, k).ToVector3();
            }
            switch (Shape)
            {
                case ParticleShape.Circle:
                    if (RimWidth > 0f && RimColor.A > 0f) ctx.FillCircle(at, radius + RimWidth * k, RimColor.MultiplyAlpha(c.A));
                    ctx.FillCircle(at, radius, c);
                    break;
                case ParticleShape.SoftCircle:
                    ctx.DrawTexture(SoftDisc.Texture, at, new Vector2(radius * 2f), 0f, c);
                    break;
                case ParticleShape.Ring:
                    ctx.FillRing(at, radius * (1f - RingWidth), radius, c);
                    break;
                case ParticleShape.Bubble:
                    ctx.FillCircle(at, radius, c.MultiplyAlpha(0.4f));
                    ctx.FillRing(at, radius * (1f - RingWidth), radius, c);
                    ctx.FillCircle(at + new Vector3(-0.35f, 0.35f, 0f) * radius, radius * 0.24f, Color.White.MultiplyAlpha(c.A * 0.9f));
                    break;
                case ParticleShape.Streak:
                {
                    var v = rot != 0f ? VectorMath.Rotate(p.Velocity, rot) : p.Velocity;
                    var tail = at - (v * (StreakTime * k)).ToVector3();
                    ctx.DrawLine(at, tail, radius * 2, c);
                    break;
                }
            }
        }
    }
}
