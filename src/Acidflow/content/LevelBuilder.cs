/*
 * Creates the scene objects of one level under a root object, from level data that LevelLoader has
 * checked. Build makes the scenery first, then the fixed pipes with their mouths and hoses, noting
 * each mouth and hose by id in two dictionaries. Links between them are resolved from those
 * dictionaries only after the pipe loop, since a link may point to something built later. The Map
 * component comes near the end and receives the resolved references. BuildHose can also be called
 * by itself, to hang one hose on an existing mouth.
 */
using System.Numerics;
using Acidflow.Platform;
using Acidflow.Platform.Physics;
using Acidflow.Platform.Render;

namespace Acidflow;

/// <summary>Turns a level file into its object hierarchy: pipes, mouths, hoses, characters, colliders, in the level's look.</summary>
public static class LevelBuilder
{
    /// <summary>Radius of the grab handle on a hose head.</summary>
    public const float HeadGrabRadius = 0.75f;

    /// <summary>Size of a fixed mouth's hover and press box.</summary>
    public static readonly Vector3 MouthBox = new(1.6f, 1.6f, 2f);

    /// <summary>Object names carry the level file's ids, so tools can find a hose or mouth by id.</summary>
    public static string HoseName(string id) => "Hose " + id;

    public static string MouthName(string id) => "Mouth " + id;

    /// <summary>
    /// Expects a file that LevelLoader.Validate has passed. It does not check ids itself: an
    /// unknown mouth or hose id becomes a null reference, and an unknown mission type throws.
    /// </summary>
    public static void Build(GameObject root, int number, LevelFile file)
    {
        // Ids are compared by exact characters, as in LevelLoader, so "A" and "a" are two
        // different mouths.
        var mouths = new Dictionary<string, ImMoveAbleMouth>(StringComparer.Ordinal);
        var hoses = new Dictionary<string, MoveablePipe>(StringComparer.Ordinal);
        // Special connections wait here because a hose on the first pipe may name a mouth on the
        // last one, which does not exist yet at that point.
        var pendingSpecial = new List<(MoveablePipe pipe, HoseData data)>();

        // The look is chosen before anything is drawn because the colliders take their colours
        // from it; MapLook keeps the same object on the root.
        var look = LevelLooks.For(number, file);
        root.AddComponent<MapLook>(l => l.look = look);
        foreach (var c in file.Colliders) BuildCollider(root, c, look);
        foreach (var chain in file.Chains) ChainBuilder.Build(root, chain);
        foreach (var r in file.ReturnVolumes) BuildReturnVolume(root, r);
        if (file.Tank != null) TankArt.BuildTank(root, file.Tank);
        foreach (var f in file.FakeTanks) TankArt.BuildFakeTank(root, f);

        foreach (var p in file.FixedPipes)
        {
            var pipeObj = new GameObject("Pipe " + p.Id, root.Transform);
            pipeObj.Transform.LocalPosition = p.Position.ToVector3();
            pipeObj.Transform.LocalRotation = p.Rotation;
            pipeObj.AddComponent<ImMoveablePipe>();
            // A line needs two points. The loader accepts shorter paths, and those simply get no
            // body.
            foreach (var path in p.Paths) if (path.Count >= 2) BuildPipeBody(pipeObj, path, p.Width);
            foreach (var m in p.Mouths)
            {
                var mouth = BuildMouth(pipeObj, m, p.Width);
                mouths[m.Id] = mouth;
                if (m.Hose != null)
                {
                    // The hose becomes a child of its mouth, so the mouth must already be placed:
                    // the hose reads the mouth's world position to lay itself out.
                    var hose = BuildHose(mouth.GameObject, m.Hose);
                    hoses[m.Hose.Id] = hose;
                    pendingSpecial.Add((hose, m.Hose));
                }
            }
        }

        // By now all mouths are in the dictionary, so the order of pipes in the file does not
        // matter.
        foreach (var (pipe, data) in pendingSpecial)
            pipe.specialConnects = data.SpecialConnects
                .Select(s => new SpecialConnect { imMoveAbleMouth = mouths.GetValueOrDefault(s.Mouth), v1 = s.V1, v2 = s.V2 })
                .ToArray();

        if (file.Player != null) CharacterBuilder.Build(root, file.Player, isPlayer: true);
        if (file.Enemy != null) CharacterBuilder.Build(root, file.Enemy, isPlayer: false);

        // Turns pairs of ids into pairs of components, keeping the file's order. An unknown id
        // leaves a null in its entry and does not drop the entry. It must run after the pipe loop
        // has filled both dictionaries.
        InitialConnect[] Connects(List<ConnectData> list) => list
            .Select(c => new InitialConnect { moveablePipe = hoses.GetValueOrDefault(c.Pipe), imMoveAbleMouth = mouths.GetValueOrDefault(c.Mouth) })
            .ToArray();

        root.AddComponent<Map>(map =>
        {
            map.mapOrder = number;
            // Enum.Parse is case-sensitive here, so the names in Mission_Type must match
            // LevelLoader.MissionTypes exactly.
            map.inGameMissions = file.Missions.Select(m => new InGameMission
            {
                type = Enum.Parse<Mission_Type>(m.Type),
                Amount = m.Amount,
                Progress = m.Progress,
            }).ToArray();
            map.spawnMouth = file.SpawnMouth != null ? mouths.GetValueOrDefault(file.SpawnMouth) : null;
            // The second spawn mouth is optional. The loader also lets an empty text through,
            // which matches no mouth id and so ends as null, the same as a missing one.
            map.spawnMouth2 = file.SpawnMouth2 != null ? mouths.GetValueOrDefault(file.SpawnMouth2) : null;
            map.initialConnects = Connects(file.InitialConnects);
            map.hintConnects = Connects(file.HintConnects);
        });
        root.AddComponent<InGameMissionController>();
    }

    /// <summary>
    /// The path is in the pipe's own space, hence UseWorldSpace is off and the body follows the
    /// pipe's position and rotation. Its order of 12 keeps it under the mouth rims at 13 and the
    /// colour bands at 14.
    /// </summary>
    private static void BuildPipeBody(GameObject pipeObj, List<Vector2> path, float width)
    {
        var body = new GameObject("Body", pipeObj.Transform);
        body.AddComponent<LineRenderer>(l =>
        {
            l.UseWorldSpace = false;
            l.SetPositions(path.Select(v => v.ToVector3()).ToArray());
            l.Width = width;
            l.Color = PipeArt.Metal;
            l.OutlineColor = PipeArt.MetalOutline;
            l.OutlineWidth = 0.09f;
            l.HighlightColor = PipeArt.MetalHighlight;
            l.SortingOrder = 12;
        });
    }

    /// <summary>
    /// Builds a mouth as a child of its pipe: press box first, then the optional spray point, rim,
    /// bands and symbols, and the mouth component last, since it is handed the box and the spray
    /// point.
    /// </summary>
    private static ImMoveAbleMouth BuildMouth(GameObject pipeObj, MouthData m, float pipeWidth)
    {
        var obj = new GameObject(MouthName(m.Id), pipeObj.Transform) { Layer = Layers.FixedMouth };
        obj.Transform.LocalPosition = m.Position.ToVector3();
        obj.Transform.LocalRotation = m.Rotation;
        var box = obj.AddComponent<BoxCollider>(b => b.Size = MouthBox);
        Transform? sprayFrom = null;
        if (m.SprayFrom is { } sf)
        {
            // The spray point hangs from the pipe, not from the mouth, because SprayFrom is given
            // in the pipe's space. It takes the mouth's rotation, so both face the same way.
            var s = new GameObject("Spray " + m.Id, pipeObj.Transform);
            s.Transform.LocalPosition = sf.ToVector3();
            s.Transform.LocalRotation = m.Rotation;
            sprayFrom = s.Transform;
        }
        // The rim: a collar around the opening, banded in the colours of the hoses it takes.
        var rim = new GameObject("Rim", obj.Transform);
        rim.AddComponent<ShapeRenderer>(r =>
        {
            r.Kind = ShapeKind.RoundedRectangle;
            // The collar is 0.34 wider than the pipe, so it stands out 0.17 on each side.
            r.Size = new Vector2(0.42f, pipeWidth + 0.34f);
            r.Radius = 0.1f;
            r.Fill = PipeArt.Rim;
            r.OutlineColor = PipeArt.MetalOutline;
            r.OutlineWidth = 0.08f;
            r.SortingOrder = 13;
        });
        // The bands share a height of pipeWidth + 0.2 equally. With a width of 1 and two types, h
        // is 0.6 and the centres lie at -0.3 and 0.3. A mouth with no types skips the loop, so the
        // count is never a zero divisor.
        for (int i = 0; i < m.Types.Count; i++)
        {
            int type = m.Types[i];
            var band = new GameObject("Band", obj.Transform);
            float h = (pipeWidth + 0.2f) / m.Types.Count;
            band.Transform.LocalPosition = new Vector3(0.02f, -(pipeWidth + 0.2f) / 2 + h * (i + 0.5f), 0);
            band.AddComponent<ShapeRenderer>(r =>
            {
                r.Kind = ShapeKind.Rectangle;
                r.Size = new Vector2(0.16f, h);
                r.Fill = PipeArt.HoseColour(type);
                r.SortingOrder = 14;
            });
        }
        MouthSymbols.Attach(obj, m.Types.ToArray(), pipeWidth);
        return obj.AddComponent<ImMoveAbleMouth>(mouth =>
        {
            mouth.types = m.Types.ToArray();
            mouth.otherSprayWaterTransform = sprayFrom;
            mouth.col = box;
        });
    }

    /// <summary>
    /// A hose hung from a fixed mouth. Children by index: 0 the spine of segment points (tail first),
    /// 1 the authoring preview (never shown in play), 2 the three lines.
    /// </summary>
    public static MoveablePipe BuildHose(GameObject mouthObj, HoseData h)
    {
        // The head and tail look up their hose when they are created, so the hose must exist by
        // then: hold every creation step until the whole hose is built (a level build already does).
        var scene = mouthObj.Scene;
        // Without a scene there is no build to hold, so the parts are made directly. Otherwise the
        // hold ends only when BuildHoseParts has returned or thrown.
        if (scene == null) return BuildHoseParts(mouthObj, h);
        using (scene.BeginBuild()) return BuildHoseParts(mouthObj, h);
    }

    /// <summary>
    /// Lays the hose out straight from the mouth, then gives MoveablePipe its references. The
    /// spine, preview and lines objects must be created in this order, as they are found by child
    /// index.
    /// </summary>
    private static MoveablePipe BuildHoseParts(GameObject mouthObj, HoseData h)
    {
        var obj = new GameObject(HoseName(h.Id), mouthObj.Transform);
        // This is the world rotation, so the hose's angle does not depend on how the mouth is
        // turned. It must be set before Right is read below, which gives the direction of the
        // layout.
        obj.Transform.Rotation = h.Rotation;
        var origin = mouthObj.Transform.Position;
        var right = obj.Transform.Right;

        var spine = new GameObject("Spine", obj.Transform);
        int n = h.Segments;
        var segs = new Transform[n];
        MoveAbleMouth? tail = null, head = null;
        for (int k = 0; k < n; k++)
        {
            bool isHead = k == n - 1;
            var seg = new GameObject(isHead ? "Head" : k == 0 ? "Tail" : "Segment " + k, spine.Transform);
            // Points are RestSpacing apart except the last gap, which is HeadLength. With 5
            // segments the tail and the next three lie at 0, 1, 2 and 3 spacings, and the head at
            // 3 spacings plus HeadLength. At least 2 segments are needed for a separate tail and
            // head.
            float along = isHead ? (n - 2) * MoveablePipe.RestSpacing + MoveablePipe.HeadLength : k * MoveablePipe.RestSpacing;
            seg.Transform.Position = origin + right * along;
            segs[k] = seg.Transform;
            if (k == 0) tail = seg.AddComponent<MoveAbleMouth>();
            if (isHead)
            {
                // Only the head gets a collider and the PipeHead layer; the other points of the
                // spine have nothing to grab.
                seg.Layer = Layers.PipeHead;
                seg.AddComponent<SphereCollider>(s => s.Radius = HeadGrabRadius);
                head = seg.AddComponent<MoveAbleMouth>();
            }
        }

        var preview = new GameObject("Preview", obj.Transform);
        preview.AddComponent<ShapeRenderer>(s => { s.Kind = ShapeKind.Circle; s.Size = new Vector2(0.3f); s.Fill = Color.White; });

        var lines = new GameObject("Lines", obj.Transform);
        LineRenderer MakeLine(string name, Color colour, Color outline, float width, bool pattern)
        {
            var lo = new GameObject(name, lines.Transform);
            return lo.AddComponent<LineRenderer>(l =>
            {
                l.Width = width;
                l.Color = colour;
                l.OutlineColor = outline;
                l.OutlineWidth = 0.07f;
                l.Pattern = pattern ? PipeArt.Pattern(h.Type) : LinePattern.None;
                l.PatternColor = Color.White.WithAlpha(0.4f);
                l.WidthCurve = FloatCurve.Constant(MoveablePipe.BaseWidth);
            });
        }
        // The free and locked lines are built with the same colours, width and pattern, so
        // swapping one for the other does not change the hose's look. The locked one starts
        // disabled.
        var moveLine = MakeLine("Free", PipeArt.HoseColour(h.Type), PipeArt.HoseOutline(h.Type), PipeArt.HoseWidth, true);
        var lockedLine = MakeLine("Locked", PipeArt.HoseColour(h.Type), PipeArt.HoseOutline(h.Type), PipeArt.HoseWidth, true);
        var headLine = MakeLine("Nozzle", PipeArt.NozzleColour(h.Type), PipeArt.HoseOutline(h.Type), PipeArt.HoseWidth * 1.25f, false);
        lockedLine.Enabled = false;

        // Created after the three indexed children, so it takes index 3 and leaves theirs
        // unchanged.
        var start = new GameObject("Start", obj.Transform);
        start.Transform.Position = origin;

        var pipe = obj.AddComponent<MoveablePipe>(p =>
        {
            p.type = h.Type;
            p.trans = segs;
            p.dauOng = head!;
            p.duoiOng = tail!;
            p.startTransform = start.Transform;
            p.moveLine = moveLine;
            p.lockedLine = lockedLine;
            p.dauOngLine = headLine;
            // One distance per spine point, so the length must stay equal to that of trans. The
            // two curves are replaced only when the file gives them; otherwise the component keeps
            // its own.
            p.currentDistance = new float[n];
            if (h.ForceCurve != null) p.animationCurveForce = Curve(h.ForceCurve);
            if (h.MoveCurve != null) p.animationCurveMove = Curve(h.MoveCurve);
        });
        HoseSymbols.Attach(pipe);
        return pipe;
    }

    /// <summary>
    /// Four numbers are time, value, in and out tangent; two are time and value. The loader rejects
    /// other lengths.
    /// </summary>
    private static FloatCurve Curve(List<float[]> keys)
    {
        var c = new FloatCurve();
        foreach (var k in keys) c.AddKey(k.Length == 4 ? new CurveKey(k[0], k[1], k[2], k[3]) : new CurveKey(k[0], k[1]));
        return c;
    }

    /// <summary>
    /// The level data is flat, so the box gets a fixed depth of 2. Position and rotation are set on
    /// the object, and the drawn shape, added to the same object, follows them.
    /// </summary>
    private static void BuildCollider(GameObject root, ColliderData c, LevelLook look)
    {
        var obj = new GameObject("Collider " + c.Id, root.Transform) { Layer = Layers.Level };
        obj.Transform.LocalPosition = c.Position.ToVector3();
        obj.Transform.LocalRotation = c.Rotation;
        obj.AddComponent<BoxCollider>(b => b.Size = new Vector3(c.Size.X, c.Size.Y, 2f));
        LevelArt.DressCollider(obj, c, look);
    }

    /// <summary>
    /// A return volume is a trigger with no shape added, so it is unseen and things pass through
    /// it; it is known by its tag and layer.
    /// </summary>
    private static void BuildReturnVolume(GameObject root, ColliderData r)
    {
        var obj = new GameObject("Return " + r.Id, root.Transform) { Layer = Layers.Return, Tag = GiotNuoc.ReturnTag };
        obj.Transform.LocalPosition = r.Position.ToVector3();
        obj.Transform.LocalRotation = r.Rotation;
        obj.AddComponent<BoxCollider>(b => { b.Size = new Vector3(r.Size.X, r.Size.Y, 2f); b.IsTrigger = true; });
    }
}
