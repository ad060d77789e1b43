namespace Acidflow;

/// <summary>What a star mission judges. Stored as its number in level files.</summary>
public enum Mission_Type
{
    victory = 0,
    time = 1,
    turn = 2,
    acid_leakage = 3,
}
