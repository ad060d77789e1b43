using Acidflow.Platform;

namespace Acidflow;

/// <summary>One randomly chosen weather effect per level, or none.</summary>
public sealed class WeatherController : Component
{
    public static WeatherController? instance;
    public GameObject[] weather = Array.Empty<GameObject>();

    protected override void OnCreate()
    {
        if (instance.Alive() && instance != this) Destroy(instance);
        instance = this;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Five draws whatever the number of effects: with fewer, some levels have no weather.</summary>
    public void RandomWeather()
    {
        StopWeather();
        int k = GameRandom.Range(0, 5);
        if (k < weather.Length && weather[k].Alive()) weather[k].SetActive(true);
    }

    public void StopWeather()
    {
        foreach (var w in weather) if (w.Alive()) w.SetActive(false);
    }
}
