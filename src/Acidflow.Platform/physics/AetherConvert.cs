/*
 * Bridges scene code, which uses System.Numerics vectors and degrees, and the physics library,
 * which uses its own vector type and radians, by copying components and supplying the angle
 * factors.
 */
using System.Numerics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Acidflow.Platform.Physics;

/// <summary>Copies between the engine's 2D vectors and Aether's own vector type.</summary>
internal static class AetherConvert
{
    public const float DegToRad = MathF.PI / 180f;
    public const float RadToDeg = 180f / MathF.PI;

    public static AVec ToAether(Vector2 v) => new(v.X, v.Y);

    public static Vector2 ToVector2(AVec v) => new(v.X, v.Y);

    public static Vector2 Xy(Vector3 v) => new(v.X, v.Y);

    public static bool IsFinite(Vector2 v) => float.IsFinite(v.X) && float.IsFinite(v.Y);
}
