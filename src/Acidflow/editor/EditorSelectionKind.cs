namespace Acidflow;

/// <summary>What kind of object of the level file an editor selection points at.</summary>
public enum EditorSelectionKind
{
    None,
    Pipe,
    Mouth,
    Hose,
    Player,
    Enemy,
    Collider,
    ReturnVolume,
    Tank,
    FakeTank,
    Chain,
}
