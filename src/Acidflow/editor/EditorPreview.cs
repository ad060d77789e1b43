using System.Numerics;
using Acidflow.Platform;

namespace Acidflow;

/// <summary>
/// The level as the player will see it at the start, built from the file being edited with the
/// game's own level builder and its starting connections made; rebuilt after every change. A file
/// that breaks rules is built from a copy kept within what the builder takes, so a half-made level
/// still shows; one that cannot be built at all shows nothing and says why.
/// </summary>
public sealed class EditorPreview : Component
{
    public Game game = null!;
    public EditorSession session = null!;

    private Map? map;
    private int builtVersion = -1;

    public Map? Map => map;

    /// <summary>Why the last build showed nothing, or null.</summary>
    public string? BuildError { get; private set; }

    /// <summary>Builds again if the level changed since the last build.</summary>
    public void Sync()
    {
        if (builtVersion == session.Version && map.Alive()) return;
        builtVersion = session.Version;
        Rebuild();
    }

    private void Rebuild()
    {
        if (map.Alive()) GameObject.Destroy(map!.GameObject);
        map = null;
        game.currentPlayingMap = null;
        var scene = GameObject.Scene!;
        var before = scene.Roots.ToHashSet();
        try
        {
            var file = Buildable(session.Level);
            map = new LevelTemplate(session.Number, file).Instantiate(null);
            game.currentPlayingMap = map;
            map.CheckList();
            map.CreateInitialConnect();
            BuildError = null;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or FormatException or IndexOutOfRangeException or NullReferenceException or KeyNotFoundException)
        {
            // A build that failed half-way leaves nothing behind.
            foreach (var root in scene.Roots.ToArray())
                if (!before.Contains(root)) GameObject.Destroy(root);
            map = null;
            game.currentPlayingMap = null;
            BuildError = $"the level cannot be shown: {e.Message}";
            Log.Write("editor: " + BuildError);
        }
    }

    /// <summary>A copy of the file within the builder's limits: counts, sizes and mission types it takes.</summary>
    public static LevelFile Buildable(LevelFile level)
    {
        var f = EditorFiles.Clone(level);
        foreach (var p in f.FixedPipes)
        {
            p.Width = Math.Clamp(p.Width, LevelBounds.MinPipeWidth, LevelBounds.MaxPipeWidth);
            foreach (var m in p.Mouths)
                if (m.Hose is { } h) h.Segments = Math.Clamp(h.Segments, LevelBounds.MinSegments, LevelBounds.MaxSegments);
        }
        foreach (var c in f.Colliders.Concat(f.ReturnVolumes)) c.Size = Clamp(c.Size, LevelBounds.MinColliderSide, LevelBounds.MaxColliderSide);
        if (f.Tank != null) f.Tank.Size = Clamp(f.Tank.Size, LevelBounds.MinTankSide, LevelBounds.MaxTankSide);
        foreach (var t in f.FakeTanks) t.Size = Clamp(t.Size, LevelBounds.MinTankSide, LevelBounds.MaxTankSide);
        foreach (var c in new[] { f.Player, f.Enemy })
            if (c != null) c.Scale = Math.Clamp(c.Scale, LevelBounds.MinCharacterScale, LevelBounds.MaxCharacterScale);
        f.Chains.RemoveAll(c => LevelFileLookRules.Check(new LevelFile { Chains = new() { c } }) != null);
        f.Missions.RemoveAll(m => Array.IndexOf(LevelLoader.MissionTypes, m.Type) < 0);
        if (LevelLooks.Find(f.Look) == null) f.Look = null;
        // A starting connection the game could not make (an unknown id, a mouth that does not take
        // the hose, a mouth used twice) is left out of the picture; the badge names it.
        var mouths = new Dictionary<string, MouthData>(StringComparer.Ordinal);
        var hoses = new Dictionary<string, HoseData>(StringComparer.Ordinal);
        foreach (var m in f.FixedPipes.SelectMany(p => p.Mouths))
        {
            mouths.TryAdd(m.Id, m);
            if (m.Hose != null) hoses.TryAdd(m.Hose.Id, m.Hose);
        }
        var used = new HashSet<string>(StringComparer.Ordinal);
        f.InitialConnects.RemoveAll(c => !hoses.TryGetValue(c.Pipe, out var h) || !mouths.TryGetValue(c.Mouth, out var m)
            || m.Hose != null || !m.Types.Contains(h.Type) || !used.Add("h:" + c.Pipe) || !used.Add("m:" + c.Mouth));
        return f;
    }

    private static Vector2 Clamp(Vector2 v, float min, float max) =>
        new(float.IsFinite(v.X) ? Math.Clamp(v.X, min, max) : min, float.IsFinite(v.Y) ? Math.Clamp(v.Y, min, max) : min);

    protected override void OnDestroy()
    {
        if (map.Alive()) GameObject.Destroy(map!.GameObject);
    }
}
