namespace Acidflow.Platform.Anim;

/// <summary>A shape and the bone it is drawn on.</summary>
public readonly record struct SkinPart(Transform Bone, BoneShape Shape);
