using System.Numerics;
using Acidflow.Platform;

namespace Acidflow;

/// <summary>The head or the tail of a hose.</summary>
public sealed class MoveAbleMouth : WaterMouth
{
    public MoveablePipe? moveablePipe;

    protected override void OnCreate() => moveablePipe = GameObject.GetComponentInParent<MoveablePipe>();

    protected override void OnUpdate()
    {
        if (isDebug) Log.Write(giotNuocCount.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    protected override void OnAfterUpdate() => FlowStep();

    public override Vector3 GetStartWaterPos => Jitter(Transform);

    /// <summary>Along the hose's last piece, from the second-to-last joint to the head.</summary>
    public override Vector3 GetVectorForceSpray
    {
        get
        {
            var t = moveablePipe?.trans;
            if (t == null || t.Length < 2) return Vector3.Zero;
            return VectorMath.Normalized(t[^1].Position - t[^2].Position) * (SprayForce * 0.001f);
        }
    }
}
