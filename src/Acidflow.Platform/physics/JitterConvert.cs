using System.Numerics;
using Jitter2.LinearMath;

namespace Acidflow.Platform.Physics;

/// <summary>Copies between the engine's vectors and Jitter's (the library has no conversions of its own).</summary>
internal static class JitterConvert
{
    private const float DegToRad = MathF.PI / 180f;
    private const float RadToDeg = 180f / MathF.PI;

    public static JVector ToJitter(Vector3 v) => new(v.X, v.Y, v.Z);

    public static Vector3 ToVector3(JVector v) => new(v.X, v.Y, v.Z);

    public static JQuaternion RotationZ(float degrees) => JQuaternion.CreateRotationZ(degrees * DegToRad);

    /// <summary>The turn about z of an orientation, in degrees: the heading of its rotated x axis.</summary>
    public static float AngleZ(JQuaternion q)
    {
        float xx = 1f - 2f * (q.Y * q.Y + q.Z * q.Z);
        float xy = 2f * (q.X * q.Y + q.W * q.Z);
        return MathF.Atan2(xy, xx) * RadToDeg;
    }

    /// <summary>Bit of a layer in a mask; layers outside 0..31 count as layer 0.</summary>
    public static int LayerBit(int layer) => (uint)layer < 32u ? 1 << layer : 1;
}
