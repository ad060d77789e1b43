namespace Acidflow.Platform.Physics;

public enum RigidbodyType2D
{
    /// <summary>Moved by forces, gravity and contacts.</summary>
    Dynamic,

    /// <summary>Moved only by its velocity or its transform; pushes dynamic bodies.</summary>
    Kinematic,

    /// <summary>Never moves on its own.</summary>
    Static,
}
