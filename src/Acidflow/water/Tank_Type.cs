namespace Acidflow;

/// <summary>What a tank in the scene holds water for.</summary>
public enum Tank_Type
{
    origin = 0,
    player = 1,
    enemy = 2,
}
