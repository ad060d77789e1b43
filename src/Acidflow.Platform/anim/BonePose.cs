using System.Numerics;

namespace Acidflow.Platform.Anim;

/// <summary>A bone's local placement in the plane; z stays as authored.</summary>
internal struct BonePose
{
    public Vector2 Position;
    public float Rotation;
    public Vector2 Scale;

    public static BonePose Lerp(in BonePose a, in BonePose b, float t) => new()
    {
        Position = a.Position + (b.Position - a.Position) * t,
        Rotation = a.Rotation + (b.Rotation - a.Rotation) * t,
        Scale = a.Scale + (b.Scale - a.Scale) * t,
    };
}
