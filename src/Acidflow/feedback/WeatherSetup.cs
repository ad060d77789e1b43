using Acidflow.Platform;

namespace Acidflow;

/// <summary>The weather controller with rain, snow and fog, drawn by the effect camera.</summary>
public static class WeatherSetup
{
    public static WeatherController Build()
    {
        var obj = new GameObject("Weather") { Layer = Layers.Effects };
        var effects = Effects.BuildWeather(obj.Transform);
        foreach (var e in effects)
        {
            foreach (var part in e.SelfAndDescendants()) part.Layer = Layers.Effects;
            e.SetActive(false);
        }
        return obj.AddComponent<WeatherController>(w => w.weather = effects);
    }
}
