using System.Globalization;
using System.Numerics;
using Acidflow.Platform;
using Acidflow.Platform.Headless;
using Acidflow.Platform.Input;
using Acidflow.Platform.Storage;
using Acidflow.Platform.UI;

namespace Acidflow;

/// <summary>
/// A random player over a long headless session of the whole game, from its first start: presses
/// on buttons and anywhere, drags of hoses onto mouths and elsewhere, releases, keys, waits. After
/// every frame it checks the invariants of <see cref="MonkeyWatch"/>, and now and then it waits
/// like a patient player to see that control comes back. Every choice comes from the seed.
/// </summary>
public sealed class Monkey
{
    public const float FrameTime = 1f / 60f;

    /// <summary>How long a patient player waits for a hose or a button to act on (the tutorial's intro takes about 11 s).</summary>
    public const float PatienceSeconds = 15f;

    /// <summary>The keys a player uses, Escape and H more often than the rest.</summary>
    private static readonly Key[] Keys = { Key.Escape, Key.Escape, Key.Escape, Key.H, Key.H, Key.H, Key.R, Key.R, Key.Enter, Key.Enter, Key.M, Key.F11 };

    private readonly Engine engine;
    private readonly ScriptedInput input;
    private readonly MonkeyWatch watch = new();
    private readonly List<MonkeyFault> faults = new();
    private readonly IReadOnlyList<string>? log;
    private readonly SortedSet<string> screens = new(StringComparer.Ordinal);
    private readonly Queue<string> recent = new();
    private int logSeen, frames, current, levelsStarted, wins, losses;
    private Map? lastMap;
    private bool lastEnd, stopped;

    private Monkey(Engine engine, ScriptedInput input, IReadOnlyList<string>? log)
    {
        this.engine = engine;
        this.input = input;
        this.log = log;
        logSeen = log?.Count ?? 0;
    }

    /// <summary>
    /// Plays <paramref name="events"/> random events on the given levels, from a first start of the
    /// game with nothing stored (the player's own preferences are not touched). Engine faults are
    /// read from <paramref name="log"/> when given (a capture of the debug log).
    /// </summary>
    public static MonkeyReport Run(LevelLibrary levels, int events, int seed, IReadOnlyList<string>? log = null)
    {
        string before = DataPaths.DataDirectory;
        var prefs = PreferencesStore.Current;
        PreferencesStore.Current = new PreferencesStore();
        string data = Path.Combine(Path.GetTempPath(), "acidflow-monkey-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        try
        {
            // Adverts load at once, so the session does not hang on the wall clock.
            DataPaths.SetDataDirectory(data);
            File.WriteAllText(Path.Combine(data, ServiceSettings.FileName), "{\"ad_load_seconds\": 0}");
            GameRandom.Reseed(seed);
            var input = new ScriptedInput();
            var engine = HeadlessHost.CreateEngine(input);
            GameScene.ConfigurePhysics(engine);
            engine.LoadScene(() => GameScene.Build(new GameScene.Options { Levels = levels }));
            var monkey = new Monkey(engine, input, log);
            monkey.Play(events);
            try
            {
                // Taken apart, so the services unhook from the class-wide messaging events.
                foreach (var root in engine.Scene.Roots.ToArray()) GameObject.Destroy(root);
                engine.Frame(FrameTime);
            }
            catch (Exception e)
            {
                Log.Write($"monkey: taking the game apart failed: {e.GetType().Name}: {e.Message}");
            }
            return new MonkeyReport(seed, monkey.current, monkey.frames, monkey.levelsStarted, monkey.wins, monkey.losses,
                monkey.screens.ToList(), monkey.faults);
        }
        finally
        {
            PreferencesStore.Current = prefs;
            DataPaths.SetDataDirectory(before);
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }

    private void Play(int events)
    {
        Run(2);
        for (current = 1; current <= events; current++)
        {
            NextEvent();
            if (stopped) break;
        }
        current = Math.Min(current, events);
        if (!stopped) Patience();
    }

    // ---- events ----

    private void NextEvent()
    {
        int roll = GameRandom.Range(0, 100);
        if (OpenAdvert() is { } ad && roll < 60)
        {
            // Mostly sits a rewarded advert out, so its reward (the hint) comes.
            if (ad.Rewarded && !ad.CountdownDone && roll < 45) { Note("sit the advert out"); Run(60); }
            else { Note("close the advert"); TapOverlay(HouseAdvert.CloseRect.Center); }
            return;
        }
        if (roll < 30) TapButton();
        else if (roll < 38) TapMenuButton();
        else if (roll < 46) SolveStep();
        else if (roll < 58) DragHose();
        else if (roll < 68) RandomPointer();
        else if (roll < 72) { Note("release"); input.Release(); Run(1); }
        else if (roll < 86)
        {
            var key = Keys[GameRandom.Range(0, Keys.Length)];
            Note("key " + key);
            input.Key(key);
            Run(1);
        }
        else if (roll < 96)
        {
            int n = GameRandom.Range(30, 240);
            Note($"wait {n} frames");
            Run(n);
        }
        else { Note("wait patiently"); Patience(); }
    }

    private void TapButton()
    {
        var buttons = engine.Scene.FindAll<UIButton>();
        if (buttons.Count == 0) { Run(1); return; }
        var widget = buttons[GameRandom.Range(0, buttons.Count)].GameObject.GetComponent<UIWidget>();
        if (widget == null) { Run(1); return; }
        var at = widget.ScreenRect.Center;
        Note($"tap '{widget.Name}'");
        input.Press(at).Release();
        Run(1);
    }

    private void TapMenuButton()
    {
        var game = Game.instance;
        Component? button = GameRandom.Range(0, 2) == 0 ? engine.Scene.FindFirst<Button_Start>() : engine.Scene.FindFirst<Btn_SelectLevel>();
        if (!game.Alive() || button == null) { Run(1); return; }
        var at = game!.mainCamera.WorldToScreenPoint(button.Transform.Position);
        Note($"tap the menu's '{button.Name}'");
        input.Press(at).Wait(GameRandom.Range(0, 4)).Release();
        Run(1);
    }

    private void DragHose()
    {
        var game = Game.instance;
        if (!game.Alive() || !game!.currentPlayingMap.Alive()) { RandomPointer(); return; }
        var hoses = game.currentPlayingMap!.GameObject.GetComponentsInChildren<MoveablePipe>();
        if (hoses.Count == 0) { RandomPointer(); return; }
        var hose = hoses[GameRandom.Range(0, hoses.Count)];
        var from = game.mainCamera.WorldToScreenPoint(hose.dauOng.Transform.Position);
        Vector2 to;
        var mouths = game.currentPlayingMap.GameObject.GetComponentsInChildren<ImMoveAbleMouth>();
        if (mouths.Count > 0 && GameRandom.Range(0, 10) < 6)
            to = game.mainCamera.WorldToScreenPoint(mouths[GameRandom.Range(0, mouths.Count)].Transform.Position);
        else
            to = RandomPoint();
        input.Press(from).Drag(from, to, GameRandom.Range(3, 30)).Wait(GameRandom.Range(0, 40));
        bool release = GameRandom.Range(0, 100) < 85;
        Note($"drag '{hose.Name}' to {Point(to)}{(release ? "" : ", held")}");
        if (release) input.Release();
        Run(1);
    }

    /// <summary>Drags the next hose of the level's solution onto its mouth, so the session wins levels and reaches new ones.</summary>
    private void SolveStep()
    {
        var game = Game.instance;
        var map = game.Alive() ? game!.currentPlayingMap : null;
        int n = game?.currentPlayingMapOrder ?? 0;
        if (!map.Alive() || !game!.HasLevel(n)) { DragHose(); return; }
        foreach (var c in game.mapTemplates[n - 1]!.File.HintConnects)
        {
            var hose = map!.FindHose(c.Pipe);
            var mouth = map.FindMouth(c.Mouth);
            if (hose == null || mouth == null || hose.connectingMouth == mouth) continue;
            var from = game.mainCamera.WorldToScreenPoint(hose.dauOng.Transform.Position);
            var to = game.mainCamera.WorldToScreenPoint(mouth.Transform.Position);
            Note($"solve: '{hose.Name}' onto '{mouth.Name}'");
            input.Press(from).Drag(from, to, GameRandom.Range(8, 25)).Wait(GameRandom.Range(5, 30)).Release();
            Run(1);
            return;
        }
        Note("solve: wait");
        Run(GameRandom.Range(30, 120));
    }

    private void RandomPointer()
    {
        var from = RandomPoint();
        input.Press(from);
        var to = from;
        if (GameRandom.Range(0, 2) == 0)
        {
            to = RandomPoint();
            input.Drag(from, to, GameRandom.Range(2, 40));
        }
        bool release = GameRandom.Range(0, 10) < 7;
        Note($"press at {Point(from)}, to {Point(to)}{(release ? "" : ", held")}");
        if (release) input.Release();
        Run(1);
    }

    private static string Point(Vector2 p) => string.Create(CultureInfo.InvariantCulture, $"({p.X:0}, {p.Y:0})");

    /// <summary>The last few events, for a fault report.</summary>
    private void Note(string what)
    {
        recent.Enqueue($"{current}: {what}");
        while (recent.Count > 12) recent.Dequeue();
    }

    private void TapOverlay(Vector2 layoutPoint)
    {
        var at = new OverlayCanvas(engine.ScreenWidth, engine.ScreenHeight).Map(layoutPoint);
        input.Press(at).Release();
        Run(1);
    }

    private Vector2 RandomPoint() => new(GameRandom.Range(0f, engine.ScreenWidth), GameRandom.Range(0f, engine.ScreenHeight));

    private HouseAdvert? OpenAdvert()
    {
        foreach (var o in engine.Overlays)
            if (o is HouseAdvert ad && !ad.IsClosed) return ad;
        return null;
    }

    /// <summary>A patient player lets go and waits: within the patience some hose or button must be there to act on.</summary>
    private void Patience()
    {
        input.Release();
        int limit = (int)(PatienceSeconds / FrameTime);
        for (int i = 0; i < limit && !stopped; i++)
        {
            Frame();
            if (MonkeyWatch.ControlAvailable(engine) != null) return;
        }
        if (!stopped) Fault("control", $"nothing to act on after {PatienceSeconds:0} s without input: {State()}");
    }

    // ---- frames ----

    /// <summary>Runs the queued input out, then the given number of frames more.</summary>
    private void Run(int extraFrames)
    {
        while (input.PendingSteps > 0 && !stopped) Frame();
        for (int i = 0; i < extraFrames && !stopped; i++) Frame();
    }

    private void Frame()
    {
        try
        {
            engine.Frame(FrameTime);
        }
        catch (Exception e)
        {
            frames++;
            Fault("exception", $"{e.GetType().Name}: {e.Message} at {e.StackTrace?.Split('\n').FirstOrDefault()?.Trim()}");
            return;
        }
        frames++;
        // Worker threads (advert loads, the remote configuration) finish before the next frame,
        // so a session repeats exactly from its seed.
        AdService.instance?.network.WaitIdle();
        try
        {
            CloudService.instance?.StartupTask?.Wait(5000);
        }
        catch (AggregateException)
        {
            // The cloud service reports its own failures; the monkey only needs it settled.
        }

        if (log != null)
        {
            // Workers log too: a line counted but not yet written is read next frame.
            for (; logSeen < log.Count && log[logSeen] is { } line; logSeen++)
            {
                bool caught = (line.StartsWith("Sequence of ", StringComparison.Ordinal) || line.StartsWith("Delayed call ", StringComparison.Ordinal))
                    && line.Contains(" failed: ", StringComparison.Ordinal);
                if (caught) Fault("exception", line);
                else if (line.Contains("taken out of the world", StringComparison.Ordinal)) Fault("physics", line);
            }
        }
        if (watch.Check(engine) is { } broken) Fault(broken.rule, broken.detail);
        Track();
    }

    private void Track()
    {
        var game = Game.instance;
        if (!game.Alive()) return;
        if (game!.currentPlayingMap.Alive() && !ReferenceEquals(game.currentPlayingMap, lastMap)) levelsStarted++;
        lastMap = game.currentPlayingMap;
        bool end = game.isEndGame && game.currentPlayingMap.Alive();
        if (end && !lastEnd)
        {
            if ((game.CurrentEnemy?.giotNuocCount ?? 0) > Enemy.WinThreshold) wins++;
            else losses++;
        }
        lastEnd = end;
        foreach (var (name, open) in Screens(game)) if (open) screens.Add(name);
    }

    private IEnumerable<(string name, bool open)> Screens(Game game)
    {
        var hud = game.inGameUI;
        yield return ("menu", game.mainMenuUI?.IsOpen ?? false);
        yield return ("select", game.selectLevelUI?.IsOpen ?? false);
        yield return ("level", hud?.IsOpen ?? false);
        yield return ("end", hud?.endGameUI?.IsOpen ?? false);
        yield return ("settings", hud?.settingUI?.IsOpen ?? false);
        yield return ("hint", hud?.showedHint ?? false);
        yield return ("tutorial", game.isTut);
        yield return ("advert", OpenAdvert() != null);
    }

    /// <summary>What the game looks like, for a fault report.</summary>
    private string State()
    {
        var game = Game.instance;
        if (!game.Alive()) return "no game controller";
        var hud = game!.inGameUI;
        var open = Screens(game).Where(s => s.open).Select(s => s.name);
        var ad = OpenAdvert();
        var inv = CultureInfo.InvariantCulture;
        string advert = ad != null ? string.Format(inv, ", advert {0} {1:0.0} s left", ad.Rewarded ? "rewarded" : "interstitial", ad.Remaining) : "";
        return string.Format(inv,
            "screens [{0}], level {1} {2}, canControl {3}, isEndGame {4}, HUD canClick {5}, end canClick {6}, time scale {7}, pointer gate {8}{9}",
            string.Join(", ", open), game.currentPlayingMapOrder, game.currentPlayingMap.Alive() ? "loaded" : "not loaded",
            game.canControl, game.isEndGame, hud?.canClick, hud?.endGameUI?.canClick, GameTime.TimeScale,
            PointerGate.For(engine).Blocking ? "held" : "free", advert);
    }

    private void Fault(string rule, string detail)
    {
        faults.Add(new MonkeyFault(current, frames, rule, detail, string.Join("; ", recent)));
        stopped = true;
    }
}
