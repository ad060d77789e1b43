using Acidflow.Platform;

namespace Acidflow;

/// <summary>
/// The desktop's ad network: initialising and loading take a short delay on a worker, whose
/// only act is to set a flag; showing puts a house advert over the game, which holds the
/// pointer until it is closed. Its notifications are raised on the main thread from <see cref="Tick"/>.
/// </summary>
public sealed class LocalAdNetwork
{
    private readonly List<Task> pending = new();
    private volatile bool initialized;

    public LocalAdNetwork(float loadSeconds) => LoadSeconds = MathF.Max(0f, loadSeconds);

    public float LoadSeconds { get; }

    public bool IsInitialized => initialized;

    public HouseAdvert? Showing { get; private set; }

    public void Initialize() => Run(() => initialized = true);

    /// <summary>The mediation network's start-up; nothing to do locally beyond noting the consent.</summary>
    public void InitializeMediation(bool userConsent) => Log.Write($"ads: mediation ready, consent {(userConsent ? "given" : "refused")}");

    /// <summary>Starts a load: after the delay the worker calls <paramref name="setLoaded"/>, which must only set a flag.</summary>
    public void Run(Action setLoaded)
    {
        int ms = (int)(LoadSeconds * 1000f);
        var task = Task.Run(async () =>
        {
            if (ms > 0) await Task.Delay(ms).ConfigureAwait(false);
            setLoaded();
        });
        lock (pending)
        {
            pending.RemoveAll(t => t.IsCompleted);
            pending.Add(task);
        }
    }

    /// <summary>Waits for the loads under way (tools and tests); false if they outlast the limit.</summary>
    public bool WaitIdle(int milliseconds = 5000)
    {
        Task[] tasks;
        lock (pending) tasks = pending.ToArray();
        return Task.WaitAll(tasks, milliseconds);
    }

    /// <summary>Puts an advert on screen; false while another one shows.</summary>
    public bool Present(HouseAdvert advert)
    {
        var engine = Engine.Current;
        if (Showing != null || engine == null) return false;
        Showing = advert;
        engine.Overlays.Add(advert);
        PointerGate.For(engine).Hold(advert);
        return true;
    }

    /// <summary>Takes the showing advert off screen without a close notification (its owner is gone).</summary>
    public void Dismiss(Engine engine)
    {
        var ad = Showing;
        if (ad == null) return;
        Showing = null;
        engine.Overlays.Remove(ad);
        PointerGate.For(engine).Free(ad);
    }

    /// <summary>Runs the showing advert's countdown and close button; called once a frame.</summary>
    public void Tick(Engine engine)
    {
        var ad = Showing;
        if (ad == null) return;
        var gate = PointerGate.For(engine);
        ad.Tick(engine.Clock.UnscaledDeltaTime, gate.Seen, engine.ScreenWidth, engine.ScreenHeight);
        if (!ad.IsClosed) return;
        Showing = null;
        engine.Overlays.Remove(ad);
        gate.Free(ad);
    }
}
