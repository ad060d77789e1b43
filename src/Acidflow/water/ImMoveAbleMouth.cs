using System.Collections;
using System.Numerics;
using Acidflow.Platform;
using Acidflow.Platform.Physics;

namespace Acidflow;

/// <summary>A fixed mouth of a fixed pipe: hoses hang from it or plug into it.</summary>
public sealed class ImMoveAbleMouth : WaterMouth
{
    /// <summary>When set, sprayed drops start here instead of at the mouth.</summary>
    public Transform? otherSprayWaterTransform;

    /// <summary>The collider the drag input's ray hits.</summary>
    public Collider? col;

    protected override void OnAfterUpdate() => FlowStep();

    public override Vector3 GetStartWaterPos => Jitter(otherSprayWaterTransform ?? Transform);

    /// <summary>Always along the mouth's own right axis.</summary>
    public override Vector3 GetVectorForceSpray => Transform.Right * (SprayForce * 0.001f);

    /// <summary>Authoring: attaches a hose placed under this mouth, linking its tail here.</summary>
    public void CheckConnectMoveablePipe()
    {
        isConnect = false;
        var pipe = GameObject.GetComponentInChildren<MoveablePipe>();
        if (pipe == null) return;
        pipe.Transform.Position = Transform.Position;
        AddToListMouth(pipe.duoiOng);
        isConnect = true;
        pipe.duoiOng.AddToListMouth(this);
        pipe.duoiOng.isConnect = true;
    }

    /// <summary>The mouth stays plugged for one more real second after a hose leaves it.</summary>
    public IEnumerator IeDelayConnect()
    {
        yield return new WaitRealSeconds(1f);
        isConnect = false;
    }

    public IEnumerator IeDisableBox()
    {
        if (col != null) col.Enabled = false;
        yield return new WaitRealSeconds(1f);
        if (col != null) col.Enabled = true;
    }

    public void DelayConnect() => StartSequence(IeDelayConnect());

    public void DisableBox() => StartSequence(IeDisableBox());
}
