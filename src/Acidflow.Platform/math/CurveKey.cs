namespace Acidflow.Platform;

/// <summary>One key of a <see cref="FloatCurve"/>.</summary>
public readonly record struct CurveKey(float Time, float Value, float InTangent = 0f, float OutTangent = 0f);
