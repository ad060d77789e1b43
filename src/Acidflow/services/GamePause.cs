using System.Runtime.CompilerServices;
using Acidflow.Platform;

namespace Acidflow;

/// <summary>
/// Game time stops while anything holds the pause: the settings screen opened from the HUD, an
/// advert over the game, the social client's own screens. Each lets go of its own hold only, and
/// the time scale comes back (as it was before the first hold) when the last one has let go, so
/// one of them can never restart time that another still stops.
/// </summary>
public sealed class GamePause
{
    private static readonly ConditionalWeakTable<Engine, GamePause> PerEngine = new();

    private readonly Clock clock;
    private readonly HashSet<object> holders = new(ReferenceEqualityComparer.Instance);
    private float resumeScale = 1f;

    private GamePause(Clock clock) => this.clock = clock;

    /// <summary>The running engine's pause, or none outside a running engine.</summary>
    public static GamePause? Current => Engine.Current is { } engine ? For(engine) : null;

    public static GamePause For(Engine engine) => PerEngine.GetValue(engine, static e => new GamePause(e.Clock));

    public bool IsPaused => holders.Count > 0;

    public bool IsHeldBy(object holder) => holders.Contains(holder);

    public void Hold(object holder)
    {
        if (holders.Count == 0) resumeScale = clock.TimeScale;
        holders.Add(holder);
        clock.TimeScale = 0f;
    }

    /// <summary>Lets go of this holder's pause; harmless when it holds none.</summary>
    public void Release(object holder)
    {
        if (!holders.Remove(holder) || holders.Count > 0) return;
        clock.TimeScale = resumeScale;
    }
}
