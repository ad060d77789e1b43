namespace Acidflow.Platform.Anim;

/// <summary>One keyframed property of one bone, found by name under the animated object.</summary>
public sealed record BoneChannel(string Bone, BoneProperty Property, FloatCurve Curve);
