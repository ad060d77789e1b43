using System.Numerics;

namespace Acidflow;

public sealed class MouthData
{
    public string Id { get; set; } = "";

    /// <summary>Position in the fixed pipe's space.</summary>
    public Vector2 Position { get; set; }

    /// <summary>Direction the mouth faces (its right axis), degrees in the pipe's space.</summary>
    public float Rotation { get; set; }

    /// <summary>Hose types this mouth accepts.</summary>
    public List<int> Types { get; set; } = new();

    /// <summary>Optional spray origin in the pipe's space (drops start there, pushed along the mouth's direction).</summary>
    public Vector2? SprayFrom { get; set; }

    /// <summary>A hose mounted on this mouth.</summary>
    public HoseData? Hose { get; set; }
}
