using System.Numerics;

namespace Acidflow;

public sealed class ColliderData
{
    public string Id { get; set; } = "";
    public Vector2 Position { get; set; }
    public Vector2 Size { get; set; } = Vector2.One;
    public float Rotation { get; set; }

    /// <summary>"ground", "platform", "deflector" or "wall": how it is drawn.</summary>
    public string Look { get; set; } = "platform";
}
