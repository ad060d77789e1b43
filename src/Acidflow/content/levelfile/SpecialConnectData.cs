/*
 * Belongs to a hose and names a mouth by id.
 */
using System.Numerics;

namespace Acidflow;

public sealed class SpecialConnectData
{
    public string Mouth { get; set; } = "";
    public Vector2 V1 { get; set; }
    public Vector2 V2 { get; set; }
}
