namespace Acidflow;

/// <summary>A hose connected to a fixed mouth: at level start, or in the hint's solution.</summary>
public sealed class InitialConnect
{
    public MoveablePipe? moveablePipe;
    public ImMoveAbleMouth? imMoveAbleMouth;
}
