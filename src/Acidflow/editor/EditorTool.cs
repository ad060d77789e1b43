namespace Acidflow;

/// <summary>What the next press in the level places (chosen on the panel), or nothing.</summary>
public enum EditorTool
{
    None,
    Straight,
    Elbow,
    Tee,
    Cross,
    Player,
    Enemy,
    Ground,
    Platform,
    Deflector,
    Wall,
    ReturnVolume,
    Tank,
    FakeTank,
}
