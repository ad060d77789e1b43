using System.Numerics;

namespace Acidflow;

public sealed class CharacterData
{
    public Vector2 Position { get; set; }
    public float Scale { get; set; } = 1f;

    /// <summary>Faces left instead of right.</summary>
    public bool Flip { get; set; }
}
