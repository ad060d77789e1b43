using System.Numerics;
using Acidflow.Platform;
using Acidflow.Platform.Capture;
using Acidflow.Platform.RaylibBackend;
using Acidflow.Platform.UI;

namespace Acidflow;

/// <summary>
/// One PNG with every level's start and solved state side by side, numbered and titled, for
/// reviewing the set at a glance. Drawn in a real (hidden) window, level after level: the start
/// shortly after loading, then the solution's connections made at once and the water running for
/// a second; the characters take no acid meanwhile, so no level ends and zooms away.
/// </summary>
public static class ContactSheet
{
    public const int WindowWidth = 540, WindowHeight = 960;

    /// <summary>Levels per row of the sheet (each is two pictures).</summary>
    public const int LevelsPerRow = 4;

    /// <summary>Each picture is the window halved.</summary>
    public const int Shrink = 2;

    public const int Gap = 12;

    /// <summary>Frames after loading before the start is taken, and after the solution before the solved state is.</summary>
    public const int StartFrames = 40, SolvedFrames = 75;

    public static int Run(string path, int seed, TextWriter output)
    {
        if (!RaylibHost.DisplayAvailable())
        {
            output.WriteLine("contact sheet: no display to draw on; run it under Xvfb (xvfb-run -a ...) or in a desktop session");
            return 1;
        }
        var levels = LevelLibrary.LoadFolder(LevelLibrary.FindLevelsFolder());
        var numbers = Enumerable.Range(1, LevelLibrary.LevelCount).Where(n => levels[n] != null).ToList();
        if (numbers.Count == 0)
        {
            output.WriteLine("contact sheet: no level to draw");
            return 1;
        }
        GameRandom.Reseed(seed);
        var shots = new List<(RgbImage start, RgbImage solved)>();
        Game? game = null;
        UILabel? title = null;
        int index = 0, frames = 0, phase = 0;
        bool wantShot = false;
        RgbImage? startShot = null;

        var options = new HostOptions
        {
            Headless = true,
            WindowWidth = WindowWidth,
            WindowHeight = WindowHeight,
            Setup = engine =>
            {
                GameScene.ConfigurePhysics(engine);
                engine.LoadScene(() => game = GameScene.Build(new GameScene.Options { Levels = levels, Level = numbers[0] }));
                engine.FrameDrawn += () =>
                {
                    if (!wantShot) return;
                    var img = engine.ScreenCapture?.CaptureViewport();
                    if (img == null) return;
                    wantShot = false;
                    if (phase == 1) startShot = img;
                    else shots.Add((startShot!, img));
                };
            },
            KeepRunning = engine =>
            {
                if (game == null || wantShot) return true;
                frames++;
                if (phase == 0)
                {
                    if (frames == 1 && index > 0) game.LoadMap(numbers[index]);
                    title ??= MakeTitle(game);
                    if (title != null) title.Text = $"{numbers[index]}  {levels[numbers[index]]!.Name}";
                    // A level loaded straight from another keeps the HUD as it was; the badge must follow.
                    if (game.inGameUI != null) game.inGameUI.label_currentlevel.Text = $"LEVEL {numbers[index]}";
                    if (frames >= StartFrames) { phase = 1; wantShot = true; }
                }
                else if (phase == 1)
                {
                    Solve(game, levels[numbers[index]]!);
                    phase = 2;
                    frames = 0;
                }
                else if (phase == 3)
                {
                    index++;
                    phase = 0;
                    frames = 0;
                    if (index >= numbers.Count) return false;
                }
                else if (frames >= SolvedFrames)
                {
                    phase = 3;
                    wantShot = true;
                }
                return true;
            },
        };
        int code = RaylibHost.Run(options);
        if (code != 0 || shots.Count < numbers.Count)
        {
            output.WriteLine($"contact sheet: the window drew {shots.Count} of {numbers.Count} levels; {path} not written");
            return 1;
        }
        var sheet = Compose(shots);
        PngEncoder.Save(sheet, path);
        output.WriteLine($"contact sheet: {path} ({sheet.Width}x{sheet.Height}, {numbers.Count} levels)");
        return 0;
    }

    /// <summary>The level's name on a card at the foot of the view, over the ground line.</summary>
    private static UILabel? MakeTitle(Game game)
    {
        var panel = game.inGameUI?.panel;
        if (panel == null) return null;
        var card = UiArt.Card(panel, "Sheet Title", new Vector2(0f, -64f), new Vector2(960f, 96f), UiArt.Cream, 40f);
        card.Anchor = UIAnchor.Bottom;
        return UiArt.Label(card, "Sheet Title Label", "", 50f, UiArt.Ink, new Vector2(0f, 2f), new Vector2(940f, 90f), shadow: false);
    }

    /// <summary>The solution's connections at once, as the hint makes them, and no acid taken so the level runs on.</summary>
    private static void Solve(Game game, LevelFile file)
    {
        var map = game.currentPlayingMap;
        if (map == null) return;
        var solved = file.HintConnects.Select(c => c.Pipe).ToHashSet(StringComparer.Ordinal);
        foreach (var c in file.InitialConnects)
            if (!solved.Contains(c.Pipe) && map.FindHose(c.Pipe) is { isLock: true } free) game.Disconnect(free);
        foreach (var c in file.HintConnects)
        {
            var hose = map.FindHose(c.Pipe);
            var mouth = map.FindMouth(c.Mouth);
            if (hose == null || mouth == null) continue;
            if (hose.isLock && hose.connectingMouth != mouth) game.Disconnect(hose);
            if (hose.isLock) continue;
            // A mouth another hose has just left stays blocked for a second; the sheet does not wait,
            // but a mouth another head still holds is left alone.
            bool held = file.FixedPipes.SelectMany(p => p.Mouths).Any(m => m.Hose != null && map.FindHose(m.Hose.Id)?.connectingMouth == mouth);
            if (mouth.isConnect && !held) mouth.isConnect = false;
            if (!mouth.isConnect) game.Connect(hose, mouth, map.GameObject, false);
        }
        foreach (var ch in new Character?[] { game.CurrentPlayer, game.CurrentEnemy })
            if (ch != null) ch.canTakeAxit = false;
    }

    private static RgbImage Compose(List<(RgbImage start, RgbImage solved)> shots)
    {
        int w = shots[0].start.Width / Shrink, h = shots[0].start.Height / Shrink;
        int cols = Math.Min(LevelsPerRow, shots.Count);
        int rows = (shots.Count + LevelsPerRow - 1) / LevelsPerRow;
        int cellW = 2 * w + Gap / 2, cellH = h;
        var sheet = new RgbImage(cols * cellW + (cols + 1) * Gap, rows * cellH + (rows + 1) * Gap);
        Array.Fill(sheet.Pixels, (byte)40);
        for (int i = 0; i < shots.Count; i++)
        {
            int x0 = Gap + (i % LevelsPerRow) * (cellW + Gap), y0 = Gap + (i / LevelsPerRow) * (cellH + Gap);
            Paste(sheet, shots[i].start, x0, y0);
            Paste(sheet, shots[i].solved, x0 + w + Gap / 2, y0);
        }
        return sheet;
    }

    /// <summary>Copies an image into the sheet at a point, averaging each block of Shrink x Shrink pixels.</summary>
    private static void Paste(RgbImage sheet, RgbImage img, int x0, int y0)
    {
        int w = img.Width / Shrink, h = img.Height / Shrink;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                for (int c = 0; c < 3; c++)
                {
                    int sum = 0;
                    for (int dy = 0; dy < Shrink; dy++)
                        for (int dx = 0; dx < Shrink; dx++)
                            sum += img.Pixels[((y * Shrink + dy) * img.Width + x * Shrink + dx) * 3 + c];
                    sheet.Pixels[((y0 + y) * sheet.Width + x0 + x) * 3 + c] = (byte)(sum / (Shrink * Shrink));
                }
    }
}
