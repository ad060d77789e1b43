using Acidflow.Platform;

namespace Acidflow;

/// <summary>
/// The desktop's ad network: initialising and loading take a short delay whose only act is to
/// set a flag; showing puts a house advert over the game, which holds the pointer and stops game
/// time until it is closed. Its notifications are raised on the main thread from <see cref="Tick"/>.
/// In a window the delays run on workers, as a vendor's library does; headless they are counted
/// in real frame time on the main thread, so a headless run is the same every time.
/// </summary>
public sealed class LocalAdNetwork
{
    private readonly List<Task> pending = new();
    private readonly List<(float dueAt, Action setLoaded)> due = new();
    private readonly List<Action> fired = new();
    private volatile bool initialized;

    public LocalAdNetwork(float loadSeconds, bool onMainThread)
    {
        LoadSeconds = MathF.Max(0f, loadSeconds);
        OnMainThread = onMainThread;
    }

    public float LoadSeconds { get; }

    /// <summary>Delays counted in frames on the main thread (headless) rather than on workers.</summary>
    public bool OnMainThread { get; }

    public bool IsInitialized => initialized;

    public HouseAdvert? Showing { get; private set; }

    public void Initialize() => Run(() => initialized = true);

    /// <summary>The mediation network's start-up; nothing to do locally beyond noting the consent.</summary>
    public void InitializeMediation(bool userConsent) => Log.Write($"ads: mediation ready, consent {(userConsent ? "given" : "refused")}");

    /// <summary>Starts a load: after the delay <paramref name="setLoaded"/> runs, which must only set a flag.</summary>
    public void Run(Action setLoaded)
    {
        if (OnMainThread)
        {
            due.Add((GameTime.UnscaledTime + LoadSeconds, setLoaded));
            return;
        }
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

    /// <summary>
    /// Waits for the loads under way on workers (tools and tests); false if they outlast the limit.
    /// Loads counted in frames cannot be waited for: false while any is still due.
    /// </summary>
    public bool WaitIdle(int milliseconds = 5000)
    {
        if (OnMainThread) return due.Count == 0;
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
        // Like a phone game under a full-screen advert: the level waits for the player.
        GamePause.For(engine).Hold(advert);
        return true;
    }

    /// <summary>Takes the showing advert off screen without a close notification (its owner is gone).</summary>
    public void Dismiss(Engine engine)
    {
        var ad = Showing;
        if (ad == null) return;
        Showing = null;
        TakeDown(engine, ad);
    }

    /// <summary>Finishes the loads that are due, then runs the showing advert's countdown and close button; once a frame.</summary>
    public void Tick(Engine engine)
    {
        if (OnMainThread) FireDue(engine.Clock.UnscaledTime);
        var ad = Showing;
        if (ad == null) return;
        var gate = PointerGate.For(engine);
        ad.Tick(engine.Clock.UnscaledDeltaTime, gate.Seen, engine.ScreenWidth, engine.ScreenHeight);
        if (!ad.IsClosed) return;
        Showing = null;
        TakeDown(engine, ad);
    }

    private void FireDue(float now)
    {
        if (due.Count == 0) return;
        // In the order they were started; a load started by one of them waits for a later frame.
        for (int i = 0; i < due.Count; i++)
        {
            if (due[i].dueAt > now) continue;
            fired.Add(due[i].setLoaded);
            due.RemoveAt(i--);
        }
        foreach (var setLoaded in fired) setLoaded();
        fired.Clear();
    }

    private static void TakeDown(Engine engine, HouseAdvert ad)
    {
        engine.Overlays.Remove(ad);
        PointerGate.For(engine).Free(ad);
        GamePause.For(engine).Release(ad);
    }
}
