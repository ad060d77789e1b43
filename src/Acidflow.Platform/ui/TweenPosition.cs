using System.Numerics;

namespace Acidflow.Platform.UI;

/// <summary>Moves its object's local position: canvas units (y down) for widgets, world units elsewhere.</summary>
public sealed class TweenPosition : UITweener
{
    public Vector3 From;
    public Vector3 To;

    protected override void Apply(float t) => Transform.LocalPosition = Vector3.Lerp(From, To, t);
}
