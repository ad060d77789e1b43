namespace Acidflow;

/// <summary>
/// One level as written in content/levels/level-NN.json: world units, y up, the camera centred
/// on (0, 0); the visible area on a 16:9 portrait screen is 15.75 x 28. Objects are referred to by
/// ids unique within the file.
/// </summary>
public sealed class LevelFile
{
    /// <summary>Level number (1-based) as authored.</summary>
    public int Level { get; set; }

    public string Name { get; set; } = "";

    /// <summary>Name of the look the level is drawn in; none: its group's (levels 1-12, 13-24, ...).</summary>
    public string? Look { get; set; }

    public List<FixedPipeData> FixedPipes { get; set; } = new();

    public CharacterData? Player { get; set; }

    public CharacterData? Enemy { get; set; }

    /// <summary>Ground, platforms and deflectors the drops bounce off.</summary>
    public List<ColliderData> Colliders { get; set; } = new();

    /// <summary>Volumes below and around the play area that send drops back to the tank.</summary>
    public List<ColliderData> ReturnVolumes { get; set; } = new();

    /// <summary>Decorative tanks with flickering fake drops.</summary>
    public List<FakeTankData> FakeTanks { get; set; } = new();

    /// <summary>Hanging jointed pipes; decorative.</summary>
    public List<ChainData> Chains { get; set; } = new();

    /// <summary>The drawn source tank; decorative.</summary>
    public TankData? Tank { get; set; }

    /// <summary>Id of the mouth the tank feeds.</summary>
    public string? SpawnMouth { get; set; }

    /// <summary>Id of a second mouth the tank feeds, if any.</summary>
    public string? SpawnMouth2 { get; set; }

    public List<MissionData> Missions { get; set; } = new();

    public List<ConnectData> InitialConnects { get; set; } = new();

    /// <summary>The solution: pipes connected in the hint copy.</summary>
    public List<ConnectData> HintConnects { get; set; } = new();
}
