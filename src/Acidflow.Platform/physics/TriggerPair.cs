namespace Acidflow.Platform.Physics;

/// <summary>A trigger collider and a solid collider overlapping it. Compared by reference.</summary>
internal readonly record struct TriggerPair(Collider Trigger, Collider Other);
