/*
 * Builds particle effects as data in two ways. AcidHit returns a template of three short,
 * non-looping emitters, from which copies are made for each hit. The weather methods return
 * finished but inactive scene objects, all made through Weather, which puts their emitters in view
 * space at one sorting order. Rain and snow particles have a lifetime of 100000 seconds, about 28
 * hours, so in play they are never seen to expire; fog blobs live 9 to 15 seconds and need their
 * alpha curve to hide each birth and death.
 */
using System.Numerics;
using Acidflow.Platform;
using Acidflow.Platform.Anim;

namespace Acidflow;

/// <summary>
/// The game's particle effects, made in code: the acid hit on a character (green bubbles and a
/// little smoke) and the three full-view weathers (rain, snow, fog).
/// </summary>
public static class Effects
{
    /// <summary>Weather draws over the level; a tutorial curtain or anything from 100 up stays above it.</summary>
    public const int WeatherSortingOrder = 50;

    /// <summary>
    /// The three greens are shared by the splash and the fizz, which swap the two start colours, so
    /// a change here alters both while the smoke keeps its own paler colours.
    /// </summary>
    private static readonly Color AcidGreen = new(0.45f, 1f, 0.2f);
    private static readonly Color AcidLight = new(0.8f, 1f, 0.5f);
    private static readonly Color AcidDeep = new(0.25f, 0.8f, 0.12f);

    /// <summary>
    /// The acid hit: a splash of bubbles, a short fizz and a wisp of smoke, about 2.5 s, after which
    /// the copy destroys itself. Copies draw just above the character they are attached to.
    /// </summary>
    public static ParticleEffectTemplate AcidHit()
    {
        // Copies are reused: a character under a stream of acid starts one every few frames.
        var t = new ParticleEffectTemplate { Name = "AcidHit", DestroyWhenDone = true, ReuseCopies = true, SortingOrder = 10 };
        // Smoke is the one emitter here in world space, so a wisp stays where it was released
        // while the character moves on; the bubbles are local and travel along. Two puffs come at
        // once and 1.5 a second follow for 1.2 seconds, about four in all, well under the cap of
        // 8. Alpha starts and ends at 0, so puffs neither pop in nor vanish abruptly, and the size
        // curve grows from 0.6 to 2 as they thin out.
        t.Emitters.Add(new ParticleEmitter
        {
            Name = "smoke",
            Space = SimulationSpace.World,
            Shape = ParticleShape.SoftCircle,
            MaxParticles = 8,
            Looping = false,
            Duration = 1.2f,
            Bursts = new[] { new ParticleBurst(0f, 2) },
            Rate = 1.5f,
            LifetimeMin = 1.1f, LifetimeMax = 1.6f,
            SpawnRadius = 0.12f,
            VelocityMin = new Vector2(-0.2f, 0.45f), VelocityMax = new Vector2(0.2f, 0.85f),
            Drag = 0.4f,
            SizeMin = 0.45f, SizeMax = 0.7f,
            SizeOverLife = new FloatCurve(new CurveKey(0f, 0.6f, 0f, 1.6f), new CurveKey(1f, 2f)),
            StartColor = new Color(0.88f, 1f, 0.8f, 0.6f),
            StartColorAlt = new Color(0.8f, 0.92f, 0.78f, 0.55f),
            EndColor = new Color(0.9f, 0.92f, 0.9f, 0.4f),
            AlphaOverLife = new FloatCurve(new CurveKey(0f, 0f), new CurveKey(0.2f, 1f), new CurveKey(1f, 0f)),
        });
        // Nine bubbles leave together at time 0, so the cap of 12 drops none of them. They start
        // with an upward velocity between 0.2 and 1.5, and the gravity of -1.8 bends them back
        // down. With lifetimes of at most 0.9 seconds the splash is over before the fizz stops.
        // Alpha holds at 1 until 85% of a bubble's life, then falls to 0 while the bubble shrinks.
        t.Emitters.Add(new ParticleEmitter
        {
            Name = "splash",
            Space = SimulationSpace.Local,
            Shape = ParticleShape.Bubble,
            MaxParticles = 12,
            Looping = false,
            Duration = 0.1f,
            Bursts = new[] { new ParticleBurst(0f, 9) },
            LifetimeMin = 0.45f, LifetimeMax = 0.9f,
            SpawnRadius = 0.1f,
            VelocityMin = new Vector2(-1f, 0.2f), VelocityMax = new Vector2(1f, 1.5f),
            Gravity = new Vector2(0f, -1.8f),
            Drag = 1.2f,
            SizeMin = 0.2f, SizeMax = 0.4f,
            SizeOverLife = new FloatCurve(new CurveKey(0f, 0.5f), new CurveKey(0.85f, 1.1f), new CurveKey(1f, 0.2f)),
            StartColor = AcidGreen, StartColorAlt = AcidLight, EndColor = AcidDeep,
            AlphaOverLife = new FloatCurve(new CurveKey(0f, 1f), new CurveKey(0.85f, 1f), new CurveKey(1f, 0f)),
        });
        // The fizz carries the effect on after the splash: 7 bubbles a second for 1.6 seconds is
        // about 11, under the cap of 16. One born at the very end can live 0.9 seconds more, which
        // gives 2.5 seconds. No gravity is set here, unlike in the splash, and the start
        // velocities all point upward, so the bubbles rise. Raising the rate or the duration means
        // checking the cap as well.
        t.Emitters.Add(new ParticleEmitter
        {
            Name = "fizz",
            Space = SimulationSpace.Local,
            Shape = ParticleShape.Bubble,
            MaxParticles = 16,
            Looping = false,
            Duration = 1.6f,
            Rate = 7f,
            LifetimeMin = 0.5f, LifetimeMax = 0.9f,
            SpawnRadius = 0.2f,
            VelocityMin = new Vector2(-0.15f, 0.25f), VelocityMax = new Vector2(0.15f, 0.7f),
            SizeMin = 0.1f, SizeMax = 0.22f,
            SizeOverLife = new FloatCurve(new CurveKey(0f, 0.4f), new CurveKey(0.8f, 1f), new CurveKey(1f, 1.3f)),
            StartColor = AcidLight, StartColorAlt = AcidGreen, EndColor = AcidGreen,
            AlphaOverLife = new FloatCurve(new CurveKey(0f, 1f), new CurveKey(0.8f, 1f), new CurveKey(1f, 0f)),
        });
        // Each call builds a new template with its own emitters, so changing one returned template
        // leaves the others alone.
        return t;
    }

    /// <summary>Rain, snow and fog, in that order, each inactive until chosen.</summary>
    public static GameObject[] BuildWeather(Transform? parent) => new[] { BuildRain(parent), BuildSnow(parent), BuildFog(parent) };

    /// <summary>Slanted streaks falling across the whole view.</summary>
    public static GameObject BuildRain(Transform? parent) => Weather("Rain", parent,
        new ParticleEmitter
        {
            Name = "far drops",
            Shape = ParticleShape.Streak,
            MaxParticles = 70,
            LifetimeMin = 100000f, LifetimeMax = 100000f,
            VelocityMin = new Vector2(-4.2f, -17f), VelocityMax = new Vector2(-3.6f, -14f),
            StreakTime = 0.045f,
            SizeMin = 0.04f, SizeMax = 0.06f,
            StartColor = new Color(0.5f, 0.6f, 0.82f, 0.35f), StartColorAlt = new Color(0.62f, 0.7f, 0.88f, 0.45f),
            EndColor = new Color(0.5f, 0.6f, 0.82f, 0.35f),
        },
        new ParticleEmitter
        {
            Name = "near drops",
            Shape = ParticleShape.Streak,
            MaxParticles = 70,
            LifetimeMin = 100000f, LifetimeMax = 100000f,
            VelocityMin = new Vector2(-5.6f, -25f), VelocityMax = new Vector2(-4.8f, -21f),
            StreakTime = 0.05f,
            SizeMin = 0.07f, SizeMax = 0.1f,
            StartColor = new Color(0.45f, 0.56f, 0.82f, 0.55f), StartColorAlt = new Color(0.58f, 0.68f, 0.9f, 0.65f),
            EndColor = new Color(0.45f, 0.56f, 0.82f, 0.55f),
        });

    /// <summary>Flakes drifting down and swaying, small slow ones behind big quick ones.</summary>
    public static GameObject BuildSnow(Transform? parent) => Weather("Snow", parent,
        new ParticleEmitter
        {
            Name = "far flakes",
            Shape = ParticleShape.Circle,
            MaxParticles = 80,
            LifetimeMin = 100000f, LifetimeMax = 100000f,
            VelocityMin = new Vector2(-0.3f, -1.1f), VelocityMax = new Vector2(0.1f, -0.7f),
            SwayAmplitude = 0.3f, SwayFrequency = 0.25f,
            SizeMin = 0.12f, SizeMax = 0.2f,
            StartColor = new Color(1f, 1f, 1f, 0.7f), StartColorAlt = new Color(0.92f, 0.96f, 1f, 0.85f),
            EndColor = new Color(1f, 1f, 1f, 0.75f),
            RimColor = new Color(0.45f, 0.55f, 0.72f, 0.45f), RimWidth = 0.025f,
        },
        new ParticleEmitter
        {
            Name = "near flakes",
            Shape = ParticleShape.Circle,
            RimColor = new Color(0.45f, 0.55f, 0.72f, 0.5f), RimWidth = 0.03f,
            MaxParticles = 50,
            LifetimeMin = 100000f, LifetimeMax = 100000f,
            VelocityMin = new Vector2(-0.5f, -2f), VelocityMax = new Vector2(0.2f, -1.3f),
            SwayAmplitude = 0.5f, SwayFrequency = 0.35f,
            SizeMin = 0.28f, SizeMax = 0.42f,
            StartColor = Color.White, StartColorAlt = new Color(0.92f, 0.96f, 1f),
            EndColor = Color.White,
        });

    /// <summary>Large translucent blobs drifting sideways, fading in and out.</summary>
    public static GameObject BuildFog(Transform? parent) => Weather("Fog", parent,
        new ParticleEmitter
        {
            Name = "fog banks",
            Shape = ParticleShape.SoftCircle,
            MaxParticles = 26,
            LifetimeMin = 9f, LifetimeMax = 15f,
            VelocityMin = new Vector2(0.25f, -0.06f), VelocityMax = new Vector2(0.7f, 0.06f),
            SizeMin = 4.5f, SizeMax = 8f,
            SizeOverLife = new FloatCurve(new CurveKey(0f, 0.85f), new CurveKey(1f, 1.15f)),
            StartColor = new Color(0.94f, 0.96f, 1f, 0.4f), StartColorAlt = new Color(0.84f, 0.88f, 0.94f, 0.45f),
            EndColor = new Color(0.94f, 0.96f, 1f, 0.4f),
            AlphaOverLife = new FloatCurve(new CurveKey(0f, 0f), new CurveKey(0.3f, 1f), new CurveKey(0.7f, 1f), new CurveKey(1f, 0f)),
        });

    /// <summary>
    /// Common end of the three weather builders. It takes over the emitters it is given and changes
    /// them, which is harmless because each builder creates new ones on every call. The result is
    /// returned inactive, and the caller must activate it to show the weather.
    /// </summary>
    private static GameObject Weather(string name, Transform? parent, params ParticleEmitter[] emitters)
    {
        var go = new GameObject(name, parent);
        // The weather takes the layer of the object it hangs from; without a parent it keeps the
        // layer a new object starts with.
        if (parent != null) go.Layer = parent.GameObject.Layer;
        // Inactive before the effect is added, so it starts (and fills the view) only when chosen.
        go.SetActive(false);
        go.AddComponent<ParticleEffect>(e =>
        {
            // The space is overwritten for each emitter, so a Space set in one of the weather
            // builders would be lost. View space is what lets a fixed number of particles cover
            // the screen wherever the camera looks.
            foreach (var em in emitters)
            {
                em.Space = SimulationSpace.View;
                e.Emitters.Add(em);
            }
            // An order of 50 lies above the level shapes at 0 and 1, the acid hit at 10 and the
            // pipes with their rims and bands at 12 to 14.
            e.SortingOrder = WeatherSortingOrder;
        });
        return go;
    }
}
