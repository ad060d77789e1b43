using Acidflow.Platform;

namespace Acidflow;

/// <summary>
/// Moves between the game, the editor and a level played from outside the level select: each is
/// a scene of its own, built afresh when it is entered (the services kept across scenes stay).
/// The editing session lives on in between, so coming back from a play-test finds the editor as
/// it was.
/// </summary>
public static class EditorFlow
{
    /// <summary>The 60 levels, for going back to the game; loaded from the levels folder when not set.</summary>
    public static LevelLibrary? Shipped { get; set; }

    /// <summary>Set when closing the editor ends the program (it was opened with --edit).</summary>
    public static bool QuitRequested { get; set; }

    /// <summary>A line to show once the next scene stands (a dropped file that does not load).</summary>
    public static string? PendingNotice { get; set; }

    /// <summary>Replaces the running scene with another, as a scene reload does.</summary>
    public static void Switch(Action build)
    {
        var engine = Engine.Current ?? throw new InvalidOperationException("no engine to switch scenes in");
        // A pause that was open (time scale 0) must not carry over.
        GameTime.TimeScale = 1f;
        engine.Scene.DestroyAllButKept();
        engine.LoadScene(build);
    }

    public static void Open(EditorSession session) => Switch(() => EditorScene.Build(session));

    /// <summary>Opens a session for the first time: as <see cref="Open"/>, and the first check starts.</summary>
    public static void Start(EditorSession session)
    {
        session.CheckNow();
        Open(session);
    }

    /// <summary>Only a level that validates can be played; otherwise the author is told why.</summary>
    private static bool Playable(EditorSession s)
    {
        if (s.ValidationError is not { } e) return true;
        s.Say("fix the level first: " + e);
        return false;
    }

    public static void PlayTest(EditorSession s)
    {
        if (!Playable(s)) return;
        Play(new PlaySession
        {
            Level = EditorFiles.Clone(s.Level),
            Number = s.Number,
            Mode = PlayMode.Test,
            Title = "TEST",
            Leave = _ => Open(s),
        });
    }

    /// <summary>The author plays; the connections made become the solution or the starting connections.</summary>
    public static void Record(EditorSession s, bool solution)
    {
        if (!Playable(s)) return;
        Play(new PlaySession
        {
            Level = EditorFiles.Clone(s.Level),
            Number = s.Number,
            Mode = solution ? PlayMode.RecordSolution : PlayMode.RecordStart,
            Title = "REC",
            Leave = p =>
            {
                if (p.Recorded != null) EditorCommands.SetConnects(s, solution, p.Recorded);
                Open(s);
            },
        });
    }

    public static void ShowMoves(EditorSession s, IReadOnlyList<LevelMove> moves, string what)
    {
        if (!Playable(s)) return;
        Play(new PlaySession
        {
            Level = EditorFiles.Clone(s.Level),
            Number = s.Number,
            Mode = PlayMode.Show,
            Title = "SHOW",
            Moves = moves,
            Showing = what,
            Leave = _ => Open(s),
        });
    }

    public static void Play(PlaySession p) => Switch(() => PlayScene.Build(p));

    /// <summary>Leaves the editor (the caller asked about unsaved changes first).</summary>
    public static void Close(EditorSession s)
    {
        s.Dispose();
        if (s.OnClose != null) s.OnClose();
        else ToGame(s.IsPlayersLevel ? GamePage.PlayersLevels : GamePage.LevelSelect);
    }

    public static void ToGame(GamePage page)
    {
        var levels = Shipped ??= LevelLibrary.LoadFolder(LevelLibrary.FindLevelsFolder());
        Switch(() =>
        {
            GameScene.Build(new GameScene.Options { Levels = levels });
            if (page != GamePage.Menu) new GameObject("Open Page").AddComponent<OpenGamePage>(o => o.page = page);
        });
    }

    /// <summary>Edits one of the 60 from the level select: a copy, saved among the player's own levels.</summary>
    public static void EditShipped(int number)
    {
        var levels = Shipped ??= LevelLibrary.LoadFolder(LevelLibrary.FindLevelsFolder());
        var file = levels[number];
        var session = new EditorSession(file != null ? EditorFiles.Clone(file) : EditorSession.NewLevel(number), number, null)
        {
            IsPlayersLevel = true,
            NewFileName = file != null ? $"level-{number:00}-copy" : "my-level",
        };
        session.TakeRecovery();
        Start(session);
    }

    /// <summary>Edits one of the player's own levels (a broken one opens too, to be fixed).</summary>
    public static void EditPlayers(string? path)
    {
        EditorSession? session;
        if (path == null)
        {
            session = new EditorSession(EditorSession.NewLevel(0), 1, null) { IsPlayersLevel = true };
            session.TakeRecovery();
        }
        else
        {
            session = EditorSession.Open(path, null, out var error);
            if (session == null)
            {
                PendingNotice = error;
                ToGame(GamePage.PlayersLevels);
                return;
            }
            session.IsPlayersLevel = true;
        }
        Start(session);
    }

    /// <summary>Plays a level file from anywhere (--play, the players' page); a file that does not load is one line on screen.</summary>
    public static bool PlayFile(string path, Action<PlaySession> leave)
    {
        var level = LevelLoader.Load(path, out var error);
        if (level == null)
        {
            Log.Write("play: " + error);
            GameNotice.Show(error!);
            return false;
        }
        PlayLevel(level, path, leave);
        return true;
    }

    public static void PlayLevel(LevelFile level, string path, Action<PlaySession> leave) => Play(new PlaySession
    {
        Level = level,
        Number = LevelLibrary.PlayNumber(path, level),
        Mode = PlayMode.Play,
        Title = level.Name is { Length: > 0 } n ? n.ToUpperInvariant() : Path.GetFileNameWithoutExtension(path).ToUpperInvariant(),
        Leave = leave,
    });
}
