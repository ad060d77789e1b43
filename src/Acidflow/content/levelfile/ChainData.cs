using System.Numerics;

namespace Acidflow;

/// <summary>
/// A hanging jointed pipe: decoration only. Its links are 2D bodies hinged one below the other
/// from a fixed anchor; the drops, the hoses and the pointer pass it by.
/// </summary>
public sealed class ChainData
{
    public string Id { get; set; } = "";

    /// <summary>The fixed point it hangs from.</summary>
    public Vector2 Anchor { get; set; }

    /// <summary>Number of jointed links (2 to 16), each at least 0.2 long.</summary>
    public int Links { get; set; } = 8;

    /// <summary>Length from the anchor to the free end, in world units.</summary>
    public float Length { get; set; } = 4f;

    /// <summary>Half the drawn pipe's width.</summary>
    public float Radius { get; set; } = 0.25f;

    /// <summary>How far it sways to each side of hanging straight down, in degrees (0: it hangs still).</summary>
    public float Sway { get; set; } = 6f;
}
