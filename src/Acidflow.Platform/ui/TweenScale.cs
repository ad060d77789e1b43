using System.Numerics;

namespace Acidflow.Platform.UI;

/// <summary>Scales its object (a widget scales with everything in it, about its centre).</summary>
public sealed class TweenScale : UITweener
{
    public Vector3 From = Vector3.One;
    public Vector3 To = Vector3.One;

    protected override void Apply(float t) => Transform.LocalScale = Vector3.Lerp(From, To, t);
}
