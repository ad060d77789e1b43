using System.Numerics;

namespace Acidflow;

public sealed class FixedPipeData
{
    public string Id { get; set; } = "";
    public Vector2 Position { get; set; }

    /// <summary>Degrees, counter-clockwise.</summary>
    public float Rotation { get; set; }

    /// <summary>The pipe's centre lines in its own space (a T-joint is two lines); drawn as thick metal.</summary>
    public List<List<Vector2>> Paths { get; set; } = new();

    public float Width { get; set; } = 0.9f;

    public List<MouthData> Mouths { get; set; } = new();
}
