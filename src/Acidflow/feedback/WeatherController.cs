using Acidflow.Platform;

namespace Acidflow;

/// <summary>
/// One randomly chosen weather effect per level, or none. The effects to draw from are the current
/// look's: a level's look swaps the list before the draw, and the menu's look is the default.
/// </summary>
public sealed class WeatherController : Component
{
    public static WeatherController? instance;
    public GameObject[] weather = Array.Empty<GameObject>();

    /// <summary>Every effect this controller owns, whichever list is in use.</summary>
    public GameObject[] effects = Array.Empty<GameObject>();

    /// <summary>Each look's list of effects, by look name.</summary>
    public Dictionary<string, GameObject[]> weatherByLook = new(StringComparer.Ordinal);

    /// <summary>The look whose list <see cref="weather"/> is.</summary>
    public string lookName = "";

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
        foreach (var w in effects) if (w.Alive()) w.SetActive(false);
    }

    /// <summary>
    /// Draws from the given look's effects from now on. A change of look ends the weather showing;
    /// the same look again (the hint's copy of the level) leaves it be. A look with no list keeps the current one.
    /// </summary>
    public void UseLook(string name)
    {
        if (name == lookName || !weatherByLook.TryGetValue(name, out var list)) return;
        StopWeather();
        weather = list;
        lookName = name;
    }
}
