using System.Globalization;
using System.Numerics;
using Acidflow.Platform;
using Xunit;

namespace Acidflow.Tests.Editor;

/// <summary>
/// Level 1 made again from an empty level in the headless editor with the pointer alone: placing,
/// dragging arms and handles, the panel's buttons, a recorded solution; saved, passed by the live
/// checker in its child process, and the same level as the shipped one in everything but names.
/// </summary>
public class RebuildLevelOneTests
{
    [Fact]
    public void Level_one_rebuilt_by_the_mouse_saves_a_level_that_passes_the_checker_and_plays_like_the_shipped_one()
    {
        using var rig = new EditorRig();
        Assert.False(File.Exists(rig.Path));

        rig.Place(EditorTool.Tank, new Vector2(0f, 11.2f));

        // The right elbow, put down in view and dragged across under the panel: arms of 1.7 and
        // 10.6 (down into the villain's hut), its open end taking the orange hoses.
        rig.Place(EditorTool.Elbow, new Vector2(-1f, 3.4f));
        rig.Drag(new Vector2(-1.75f, 3.4f), new Vector2(3.95f, 3.4f));
        rig.Drag(new Vector2(3.2f, 3.4f), new Vector2(3.0f, 3.4f));
        rig.Drag(new Vector2(4.7f, 1.9f), new Vector2(4.7f, -7.2f));
        string b1 = rig.MouthAt(new Vector2(3.0f, 3.4f));
        rig.Tap(new Vector2(3.0f, 3.4f));
        rig.Button("Swatch 1");
        Assert.Equal(new[] { 1 }, LevelGeometry.FindMouth(rig.Session.Level, b1)!.Value.mouth.Types);

        // The left one: its arm dragged across to the right side, taking the violet hoses.
        rig.Button("LEVEL");
        rig.Place(EditorTool.Elbow, new Vector2(-4.7f, 3.4f));
        rig.Drag(new Vector2(-6.2f, 3.4f), new Vector2(-3.0f, 3.4f));
        rig.Drag(new Vector2(-4.7f, 1.9f), new Vector2(-4.7f, 1.0f));
        rig.Tap(new Vector2(-3.0f, 3.4f));
        rig.Button("Swatch 2");

        // The feed: a T whose lower arm turns up into the tank and loses its mouth.
        rig.Button("LEVEL");
        rig.Place(EditorTool.Tee, new Vector2(0f, 8.6f));
        rig.Drag(new Vector2(0f, 7.1f), new Vector2(0f, 10.0f));
        rig.Tap(new Vector2(0f, 10.0f));
        rig.Button("DELETE MOUTH");
        rig.Button("PANEL");
        rig.Drag(new Vector2(1.5f, 8.6f), new Vector2(1.3f, 8.6f));
        string s = rig.MouthAt(new Vector2(1.3f, 8.6f));
        rig.Tap(new Vector2(1.3f, 8.6f));
        rig.Button("PANEL");
        rig.Button("Swatch 1");
        rig.Button("HANG A HOSE HERE");
        rig.Tap(new Vector2(1.3f, 8.6f));
        rig.Button("FEED IT FROM THE TANK");
        rig.Button("LEVEL");
        rig.Drag(new Vector2(-1.5f, 8.6f), new Vector2(-1.3f, 8.6f));
        rig.Tap(new Vector2(-1.3f, 8.6f));
        rig.Button("Swatch 2");
        rig.Button("HANG A HOSE HERE");
        // The violet hose is short: it reaches its own pipe, not the orange one over the villain.
        for (int i = 0; i < 8; i++) rig.Button("less segments");
        Assert.Equal(s, rig.Session.Level.SpawnMouth);

        rig.Place(EditorTool.Player, new Vector2(-4.8f, -9.4f));
        rig.Place(EditorTool.Enemy, new Vector2(-2f, -9.4f));
        rig.Drag(new Vector2(-2f, -9.4f), new Vector2(4.8f, -9.4f));
        rig.Button("FACE THE OTHER WAY");
        rig.Place(EditorTool.Ground, new Vector2(-5.2f, -11.6f));
        rig.Place(EditorTool.Ground, new Vector2(-1f, -11.6f));
        rig.Drag(new Vector2(-1f, -11.6f), new Vector2(5.2f, -11.6f));

        // The villain's hut, put down with the panel out of the way: two walls stretched up from
        // his ground, and a roof cut to 3.2 across.
        foreach (var (tool, place, handle, end) in new[]
        {
            ("WALL", new Vector2(3.3f, -8.8f), new Vector2(3.3f, -7.5f), new Vector2(3.3f, -6.8f)),
            ("WALL", new Vector2(6.3f, -8.8f), new Vector2(6.3f, -7.5f), new Vector2(6.3f, -6.8f)),
            ("PLATFORM", new Vector2(4.8f, -6.7f), new Vector2(6.8f, -6.7f), new Vector2(6.4f, -6.7f)),
        })
        {
            if (!rig.Session.Selection.IsNone) rig.Button("LEVEL");
            rig.Button(tool);
            rig.Button("PANEL");
            rig.Tap(place);
            rig.Drag(handle, end);
            rig.Button("PANEL");
        }

        // The pit (made above the badge and dragged down under it), then, zoomed out with the
        // panel out of the way, the floor and the two sides.
        rig.Place(EditorTool.ReturnVolume, new Vector2(0f, -12f));
        rig.Drag(new Vector2(2f, -12f), new Vector2(2.3f, -12f));
        rig.Drag(new Vector2(0f, -12f), new Vector2(0f, -13.2f));
        rig.Button("PANEL");
        rig.Wheel(Vector2.Zero, -9f);
        Assert.InRange(rig.Session.ViewScale, 3.4f, 3.6f);
        foreach (var (at, size) in new[] { (new Vector2(0f, -16f), new Vector2(40f, 2f)), (new Vector2(-10f, 0f), new Vector2(2f, 40f)), (new Vector2(10f, 0f), new Vector2(2f, 40f)) })
        {
            rig.Button("PANEL");
            rig.Button("LEVEL");
            rig.Button("RETURN");
            rig.Button("PANEL");
            rig.Tap(at);
            rig.Drag(at + new Vector2(2f, 0f), at + new Vector2(size.X / 2, 0f));
            rig.Drag(at + new Vector2(0f, 0.6f), at + new Vector2(0f, size.Y / 2));
        }
        rig.Button("VIEW");
        rig.Button("PANEL");
        rig.Button("LEVEL");

        // The time target the checker asks of a solution that wins in 1 s.
        for (int i = 0; i < 17; i++) rig.Button("less   target");
        Assert.Equal(3, rig.Session.Level.Missions[1].Amount);

        // The solution, recorded by playing it.
        rig.Button("RECORD", 0);
        var game = Game.instance!;
        Assert.NotNull(rig.Playing);
        var hose = game.currentPlayingMap!.FindHose("h1")!;
        var mouth = game.currentPlayingMap.FindMouth(b1)!;
        var from = game.mainCamera.WorldToScreenPoint(hose.dauOng.Transform.Position);
        var to = game.mainCamera.WorldToScreenPoint(mouth.Transform.Position);
        rig.World.Input.Press(from).Drag(from, to, 20).Wait(20).Release();
        rig.Step(45);
        Assert.True(hose.isLock && hose.connectingMouth == mouth);
        rig.Button("KEEP");
        Assert.NotNull(rig.Editor);
        var hint = Assert.Single(rig.Session.Level.HintConnects);
        Assert.Equal(("h1", b1), (hint.Pipe, hint.Mouth));

        rig.Button("SAVE");
        Assert.True(File.Exists(rig.Path));
        Assert.False(rig.Session.IsDirty);
        Assert.Null(rig.Session.ValidationError);

        var saved = LevelLoader.Load(rig.Path, out var error) ?? throw new InvalidOperationException(error);
        var shipped = GameLevels.Shipped[1]!;
        Assert.True(Shape(shipped) == Shape(saved), File.ReadAllText(rig.Path));

        var outcome = rig.AwaitCheck();
        Assert.True(outcome.Passed, string.Join(" | ", outcome.Failures));
        rig.Step(2);
        Assert.StartsWith("PASSES", rig.Panel.BadgeText);

        // And it plays as the shipped one: its solution wins the same way.
        foreach (var level in new[] { shipped, saved })
        {
            var lib = new LevelLibrary();
            lib.Set(1, level);
            var d = PlayDriver.Start(lib, 1);
            var h = level.HintConnects[0];
            Assert.True(d.Connect(h.Pipe, h.Mouth));
            Assert.Equal(PlayOutcome.Won, d.RunUntilDecided().Outcome);
            d.TearDown();
        }
    }

    /// <summary>Everything of a level that plays, with the names left out and the time target (which the checker sets) aside.</summary>
    private static string Shape(LevelFile f)
    {
        static string N(float v) => MathF.Round(v, 3).ToString("0.###", CultureInfo.InvariantCulture);
        static string P(Vector2 v) => $"({N(v.X)},{N(v.Y)})";
        var lines = new List<string>();
        var mouthAt = new Dictionary<string, string>();
        var hoseAt = new Dictionary<string, string>();
        foreach (var p in f.FixedPipes)
            foreach (var m in p.Mouths)
            {
                mouthAt[m.Id] = P(LevelGeometry.MouthWorld(p, m));
                if (m.Hose != null) hoseAt[m.Hose.Id] = mouthAt[m.Id];
            }
        foreach (var p in f.FixedPipes)
        {
            var paths = p.Paths.Select(path => path.Select(pt => P(LevelGeometry.World(p, pt))).ToList())
                .Select(path => string.CompareOrdinal(path[0], path[^1]) > 0 ? Enumerable.Reverse(path).ToList() : path)
                .Select(path => string.Join("-", path)).OrderBy(x => x, StringComparer.Ordinal);
            var mouths = p.Mouths.Select(m => $"{mouthAt[m.Id]} faces {N(((LevelGeometry.MouthFacing(p, m) % 360) + 360) % 360)} takes [{string.Join(",", m.Types)}]"
                + (m.Hose is { } h ? $" hose type {h.Type} x{h.Segments} hangs {N(h.Rotation)}" : "")).OrderBy(x => x, StringComparer.Ordinal);
            lines.Add($"pipe width {N(p.Width)}: {string.Join(" ", paths)} | {string.Join("; ", mouths)}");
        }
        lines.Sort(StringComparer.Ordinal);
        lines.Add($"player {P(f.Player!.Position)} {f.Player.Scale} {f.Player.Flip}; enemy {P(f.Enemy!.Position)} {f.Enemy.Scale} {f.Enemy.Flip}");
        lines.AddRange(f.Colliders.Select(c => $"collider {P(c.Position)} {P(c.Size)} {N(c.Rotation)} {c.Look}").OrderBy(x => x, StringComparer.Ordinal));
        lines.AddRange(f.ReturnVolumes.Select(c => $"return {P(c.Position)} {P(c.Size)} {N(c.Rotation)}").OrderBy(x => x, StringComparer.Ordinal));
        lines.Add($"tank {(f.Tank is { } t ? P(t.Position) + P(t.Size) : "none")}; fed at {mouthAt[f.SpawnMouth!]}");
        lines.Add("missions " + string.Join(", ", f.Missions.Select(m => m.Type == "time" ? "time" : $"{m.Type} {m.Amount}")));
        lines.Add("solution " + string.Join(", ", f.HintConnects.Select(c => $"{hoseAt[c.Pipe]} onto {mouthAt[c.Mouth]}")));
        lines.Add("start " + string.Join(", ", f.InitialConnects.Select(c => $"{hoseAt[c.Pipe]} onto {mouthAt[c.Mouth]}")));
        return string.Join("\n", lines);
    }
}
