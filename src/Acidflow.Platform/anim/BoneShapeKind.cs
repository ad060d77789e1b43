namespace Acidflow.Platform.Anim;

public enum BoneShapeKind
{
    /// <summary>A circle, or an ellipse when the size differs per axis.</summary>
    Ellipse,
    RoundedRectangle,

    /// <summary>A rectangle with fully rounded ends along its longer side.</summary>
    Capsule,

    /// <summary>A convex polygon from the shape's points.</summary>
    Polygon,

    /// <summary>A stroked part of an ellipse: smiles, brows, lids.</summary>
    Arc,
}
