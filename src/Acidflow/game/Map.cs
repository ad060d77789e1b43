using Acidflow.Platform;

namespace Acidflow;

/// <summary>
/// The root of a level instance: its mouths, characters, missions, starting connections and
/// solution. Groups the mouths into connected water groups.
/// </summary>
public sealed class Map : Component
{
    public int mapOrder;
    public InGameMission[] inGameMissions = Array.Empty<InGameMission>();
    private WaterMouth[] waterMouths = Array.Empty<WaterMouth>();
    private List<List<WaterMouth>> waterMouthss = new();
    public WaterMouth? spawnMouth;
    public WaterMouth? spawnMouth2;
    public Player? player;
    public Enemy? enemy;
    public InitialConnect[] initialConnects = Array.Empty<InitialConnect>();
    public InitialConnect[] hintConnects = Array.Empty<InitialConnect>();
    private int starOfMap;

    public IReadOnlyList<WaterMouth> WaterMouths => waterMouths;

    public IReadOnlyList<List<WaterMouth>> Groups => waterMouthss;

    protected override void OnCreate()
    {
        player = GameObject.GetComponentInChildren<Player>();
        enemy = GameObject.GetComponentInChildren<Enemy>();
        waterMouths = GameObject.GetComponentsInChildren<WaterMouth>().ToArray();
        waterMouthss = new List<List<WaterMouth>>();
    }

    /// <summary>Rebuilds the connected water groups from nothing.</summary>
    public void CheckList()
    {
        waterMouthss = new List<List<WaterMouth>>();
        foreach (var m in waterMouths)
        {
            bool found = false;
            foreach (var group in waterMouthss)
                foreach (var member in group)
                    if (ReferenceEquals(member, m)) found = true;
            if (found) continue;
            var g = new List<WaterMouth>();
            waterMouthss.Add(g);
            m.CheckList(g);
        }
        foreach (var group in waterMouthss)
            foreach (var member in group)
                member.groupWaterMouth = group;
    }

    public void CreateInitialConnect()
    {
        var game = Game.instance;
        if (game == null) return;
        foreach (var c in initialConnects)
            if (c.moveablePipe != null && c.imMoveAbleMouth != null) game.Connect(c.moveablePipe, c.imMoveAbleMouth, GameObject, false);
    }

    /// <summary>Makes the solution's connections in this (hint) copy and hides its fake drops.</summary>
    public void LoadHint()
    {
        var game = Game.instance;
        if (game != null)
            foreach (var c in hintConnects)
                if (c.moveablePipe.Alive() && c.imMoveAbleMouth.Alive()) game.Connect(c.moveablePipe, c.imMoveAbleMouth, GameObject, true);
        foreach (var fake in GameObject.GetComponentsInChildren<TankFakeController>()) fake.HideGiotNuocWhenHint();
    }

    /// <summary>The hose with this id in the level file, if the level has it.</summary>
    public MoveablePipe? FindHose(string id) =>
        GameObject.GetComponentsInChildren<MoveablePipe>().FirstOrDefault(p => p.GameObject.Name == LevelBuilder.HoseName(id));

    /// <summary>The fixed mouth with this id in the level file, if the level has it.</summary>
    public ImMoveAbleMouth? FindMouth(string id) =>
        GameObject.GetComponentsInChildren<ImMoveAbleMouth>().FirstOrDefault(m => m.GameObject.Name == LevelBuilder.MouthName(id));

    public int GetStarOfMap()
    {
        starOfMap = 0;
        foreach (var m in inGameMissions) if (m.IsDone) starOfMap++;
        return starOfMap;
    }

    public void AddMissionProgress(Mission_Type type, int amount)
    {
        foreach (var m in inGameMissions) if (m.type == type) m.Progress = amount;
    }

    public void InstantiateListMouth()
    {
        foreach (var p in GameObject.GetComponentsInChildren<ImMoveablePipe>()) p.InstaniateMouthList();
    }

    /// <summary>
    /// The level's authoring step: the permanent links (fixed pipes' mouths with each other and with
    /// the hoses hung from them, each hose's head with its tail). Run once on a freshly built copy.
    /// </summary>
    public void RunAuthoringStep()
    {
        var fixedPipes = GameObject.GetComponentsInChildren<ImMoveablePipe>();
        var hoses = GameObject.GetComponentsInChildren<MoveablePipe>();
        foreach (var p in fixedPipes) p.ClearMouthList();
        foreach (var p in hoses) p.ClearMouthList();
        foreach (var p in fixedPipes) p.InstaniateMouthList();
        foreach (var p in hoses) p.InstaniateMouthList();
        foreach (var c in GameObject.GetComponentsInChildren<Character>()) c.CollectSpines();
    }
}
