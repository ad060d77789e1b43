using System.Collections;
using System.Globalization;
using System.Numerics;
using Acidflow.Platform;
using Acidflow.Platform.Input;
using Acidflow.Platform.UI;

namespace Acidflow;

/// <summary>
/// Runs a level played outside the level select. The screens' ways out (next, home, levels) lead
/// back to where the level came from; a banner says what is going on (a play-test, a recording
/// with its count, the gestures being shown) with its buttons, and Space goes back to the editor.
/// A recording notes every connection the author makes and unmakes; what stands at the end, in the
/// order it was made, is what is kept.
/// </summary>
public sealed class PlaySessionController : Component
{
    public PlaySession session = null!;
    public Game game = null!;

    /// <summary>The banner's canvas, made ahead of the game's (see <see cref="MakeBannerCanvas"/>).</summary>
    public UIRoot? bannerRoot;

    private readonly List<ConnectData> connections = new();
    private readonly Dictionary<MoveablePipe, ImMoveAbleMouth?> seen = new();
    private Map? recordedMap;
    private UILabel? bannerText;
    private int shownCount = -1;
    private bool left;

    public bool Recording => session.Mode is PlayMode.RecordSolution or PlayMode.RecordStart;

    /// <summary>The connections a recording would keep now, in the order they were made.</summary>
    public IReadOnlyList<ConnectData> Connections => connections;

    protected override void OnStart()
    {
        Rebind();
        if (session.Mode != PlayMode.Play) BuildBanner();
        if (session.Mode == PlayMode.Show) StartSequence(ShowMoves());
    }

    protected override void OnUpdate()
    {
        if (left) return;
        // The HUD's badge names the level (the HUD writes "LEVEL n" each time it shows).
        var badge = game.inGameUI?.label_currentlevel;
        if (badge != null && badge.Text != session.Title && session.Title.Length > 0) badge.Text = session.Title;
        if (Recording) Watch();
        if (session.Mode != PlayMode.Play && Keyboard.WasPressed(Key.Space)) Finish(keep: true);
    }

    /// <summary>Leaves: a recording keeps what it made when asked to.</summary>
    public void Finish(bool keep)
    {
        if (left) return;
        left = true;
        if (Recording && keep) session.Recorded = connections.Select(c => new ConnectData { Pipe = c.Pipe, Mouth = c.Mouth }).ToList();
        PlayStore.Exit();
        session.Leave(session);
    }

    /// <summary>Every way out of the level through the screens ends the session instead of going to the menu.</summary>
    private void Rebind()
    {
        void Back(UIButton? b)
        {
            if (b == null) return;
            b.ClearBindings();
            b.Bind(() => Finish(keep: true));
        }
        var end = game.inGameUI?.endGameUI;
        Back(end?.btnNext);
        Back(end?.btnHome);
        Back(end?.btnSelectLevel);
        var settings = game.inGameUI?.settingUI;
        Back(settings?.btnHome.GetComponent<UIButton>());
        Back(settings?.btnSelectLevel.GetComponent<UIButton>());
    }

    // ---- recording ----

    private void Watch()
    {
        var map = game.currentPlayingMap;
        if (map == null) return;
        if (map != recordedMap)
        {
            // A fresh start of the level (and a replay): the recording starts from its starting connections.
            recordedMap = map;
            connections.Clear();
            seen.Clear();
            foreach (var c in session.Level.InitialConnects)
                if (map.FindHose(c.Pipe) is { isLock: true } h && h.connectingMouth == map.FindMouth(c.Mouth)) connections.Add(new ConnectData { Pipe = c.Pipe, Mouth = c.Mouth });
            foreach (var h in map.GameObject.GetComponentsInChildren<MoveablePipe>()) seen[h] = h.connectingMouth;
        }
        foreach (var (hose, was) in seen.ToArray())
        {
            var now = hose.connectingMouth;
            if (now == was) continue;
            seen[hose] = now;
            string hoseId = Id(hose.GameObject.Name, LevelBuilder.HoseName(""));
            connections.RemoveAll(c => c.Pipe == hoseId);
            if (now != null) connections.Add(new ConnectData { Pipe = hoseId, Mouth = Id(now.GameObject.Name, LevelBuilder.MouthName("")) });
        }
        if (bannerText != null && shownCount != connections.Count)
        {
            shownCount = connections.Count;
            string what = session.Mode == PlayMode.RecordSolution ? "THE SOLUTION" : "THE START";
            bannerText.Text = $"RECORDING {what}: {connections.Count.ToString(CultureInfo.InvariantCulture)} connected"
                + (connections.Count > 0 ? " (" + string.Join(", ", connections.Select(c => c.Pipe + " onto " + c.Mouth)) + ")" : "");
        }
    }

    private static string Id(string name, string prefix) => name.StartsWith(prefix, StringComparison.Ordinal) ? name[prefix.Length..] : name;

    // ---- showing what the checker found ----

    /// <summary>The gestures at the checker's pace: one move every 2 s from the start, a move onto another mouth taking two slots.</summary>
    private IEnumerator ShowMoves()
    {
        yield return null;
        game.canControl = false;
        float start = GameTime.Time;
        int slot = 0;
        foreach (var move in session.Moves)
        {
            while (GameTime.Time - start < slot * LevelChecker.Pace - 0.001f && !game.isEndGame) yield return null;
            if (game.isEndGame || game.currentPlayingMap is not { } map) yield break;
            var hose = map.FindHose(move.Hose);
            if (hose != null)
            {
                if (hose.isLock && move.Kind != LevelMoveKind.Connect) game.Disconnect(hose);
                if (move.Mouth != null && map.FindMouth(move.Mouth) is { } mouth && !mouth.isConnect && !hose.isLock)
                    game.Connect(hose, mouth, game.GameObject, false);
            }
            slot += move.Cost;
        }
    }

    // ---- the banner ----

    /// <summary>
    /// The banner's canvas, in front of the screens; a press it takes goes no further, so neither
    /// the screens below nor the level see it.
    /// </summary>
    public static UIRoot MakeBannerCanvas()
    {
        var obj = new GameObject("Play Session UI");
        var root = obj.AddComponent<UIRoot>(r => r.Order = 20);
        obj.AddComponent<BannerPressFilter>(f => f.root = root);
        return root;
    }

    private void BuildBanner()
    {
        var root = bannerRoot.Alive() ? bannerRoot! : MakeBannerCanvas();
        var strip = root.AddChild<UISprite>("Banner", c =>
        {
            c.Size = new Vector2(1060f, 96f);
            c.Color = (Recording ? UiArt.Red : session.Mode == PlayMode.Show ? UiArt.Purple : UiArt.Ink).WithAlpha(0.9f);
            c.CornerRadius = 30f;
            c.OutlineWidth = 4f;
            c.OutlineColor = UiArt.Ink;
            c.Anchor = UIAnchor.Bottom;
            c.BlocksPointer = true;
        });
        strip.LocalPosition = new Vector2(0f, -56f);
        float buttons = Recording ? 2 : 1;
        float textWidth = 1020f - buttons * 190f;
        string text = session.Mode switch
        {
            PlayMode.Show => "SHOWING: " + session.Showing,
            PlayMode.Test => "PLAY-TEST: the level as the player gets it. Space: back to the editor",
            _ => "",
        };
        bannerText = PanelRows.Label(strip, "Banner Text", text, new Vector2(-510f + textWidth / 2 + 10f, 0f), new Vector2(textWidth, 84f), 28f, Color.White);
        bannerText.Wrap = true;
        bannerText.Alignment = TextAlign.Left;
        if (Recording)
        {
            PanelRows.Button(strip, "Btn KEEP", "KEEP", new Vector2(250f, 0f), new Vector2(170f, 70f), UiArt.Green, () => Finish(keep: true), UIAnchor.Center);
            PanelRows.Button(strip, "Btn CANCEL", "CANCEL", new Vector2(435f, 0f), new Vector2(170f, 70f), UiArt.Slate, () => Finish(keep: false), UIAnchor.Center);
        }
        else
        {
            PanelRows.Button(strip, "Btn EDITOR", "EDITOR", new Vector2(435f, 0f), new Vector2(170f, 70f), UiArt.Orange, () => Finish(keep: true), UIAnchor.Center);
        }
    }
}

/// <summary>After the banner's canvas has handled the frame's pointer, a press on it is taken out of the frame.</summary>
public sealed class BannerPressFilter : Component
{
    public UIRoot? root;

    protected override void OnUpdate()
    {
        var engine = Engine.Current;
        if (engine == null || root == null || !engine.Input.Pressed || !engine.Input.InViewport) return;
        if (root.HitTest(root.ScreenToCanvas(engine.Input.Position)) != null) engine.Input.Pressed = false;
    }
}
