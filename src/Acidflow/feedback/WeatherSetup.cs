/*
 * Builds the shared weather effects once, inactive, and gives them to a WeatherController. Build
 * takes rain, snow and fog as they come, then passes further fresh builds through Retuned, which
 * edits each emitter, with Tint recolouring the two extra fogs. Each look's name then maps to an
 * array of these same objects, so looks can share an effect. LevelLooks.All must include Sky,
 * whose array is the starting one.
 */
using System.Numerics;
using Acidflow.Platform;
using Acidflow.Platform.Anim;

namespace Acidflow;

/// <summary>
/// The weather controller and every weather effect the looks use, drawn by the effect camera.
/// Each look's list of effects is made here once, so a level load only swaps lists.
/// </summary>
public static class WeatherSetup
{
    public const string Rain = "rain";
    public const string Drizzle = "drizzle";
    public const string Snow = "snow";
    public const string Blizzard = "blizzard";
    public const string Fog = "fog";
    public const string WarmFog = "warm fog";
    public const string NightFog = "night fog";

    public static WeatherController Build()
    {
        var obj = new GameObject("Weather") { Layer = Layers.Effects };
        var byName = new Dictionary<string, GameObject>(StringComparer.Ordinal)
        {
            [Rain] = Effects.BuildRain(obj.Transform),
            [Snow] = Effects.BuildSnow(obj.Transform),
            [Fog] = Effects.BuildFog(obj.Transform),
            [Drizzle] = Retuned(Effects.BuildRain(obj.Transform), Drizzle, e =>
            {
                e.MaxParticles /= 2;
                e.StartColor = e.StartColor.MultiplyAlpha(0.8f);
                e.StartColorAlt = e.StartColorAlt.MultiplyAlpha(0.8f);
                e.EndColor = e.EndColor.MultiplyAlpha(0.8f);
            }),
            [Blizzard] = Retuned(Effects.BuildSnow(obj.Transform), Blizzard, e =>
            {
                // Driven sideways by the wind, and thicker.
                e.MaxParticles = e.MaxParticles * 3 / 2;
                // Both X bounds are negative, so flakes drift one way; Y keeps the snow's own
                // range, scaled by 1.6.
                e.VelocityMin = new Vector2(-3.2f, e.VelocityMin.Y * 1.6f);
                e.VelocityMax = new Vector2(-2.2f, e.VelocityMax.Y * 1.6f);
            }),
            [WarmFog] = Retuned(Effects.BuildFog(obj.Transform), WarmFog, e => Tint(e, new Color(1f, 0.86f, 0.8f), 0.9f)),
            [NightFog] = Retuned(Effects.BuildFog(obj.Transform), NightFog, e => Tint(e, new Color(0.62f, 0.68f, 0.9f), 0.7f)),
        };
        var effects = byName.Values.ToArray();
        foreach (var e in effects)
        {
            foreach (var part in e.SelfAndDescendants()) part.Layer = Layers.Effects;
            e.SetActive(false);
        }
        var byLook = new Dictionary<string, GameObject[]>(StringComparer.Ordinal);
        // A weather name absent from byName throws here. Array length sets the odds: RandomWeather
        // draws 0 to 4, so two effects give weather in two of five draws.
        foreach (var look in LevelLooks.All) byLook[look.Name] = look.Weather.Select(n => byName[n]).ToArray();
        return obj.AddComponent<WeatherController>(w =>
        {
            w.effects = effects;
            w.weatherByLook = byLook;
            // Name and list must match, since UseLook returns early when the name is unchanged.
            w.lookName = LevelLooks.Sky.Name;
            w.weather = byLook[LevelLooks.Sky.Name];
        });
    }

    /// <summary>
    /// Edits the given object in place, so pass a fresh build, not one already listed.
    /// </summary>
    private static GameObject Retuned(GameObject effect, string name, Action<ParticleEmitter> change)
    {
        effect.Name = char.ToUpperInvariant(name[0]) + name[1..];
        foreach (var e in effect.GetComponent<ParticleEffect>()!.Emitters) change(e);
        return effect;
    }

    private static void Tint(ParticleEmitter e, Color tint, float alpha)
    {
        // Multiplies channel by channel: a green of 0.5 becomes 0.43 in warm fog.
        Color Mix(Color c) => new(c.R * tint.R, c.G * tint.G, c.B * tint.B, c.A * alpha);
        e.StartColor = Mix(e.StartColor);
        e.StartColorAlt = Mix(e.StartColorAlt);
        e.EndColor = Mix(e.EndColor);
    }
}
