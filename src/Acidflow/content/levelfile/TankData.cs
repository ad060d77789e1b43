/*
 * Places the drawn source tank, 2.4 by 2.6 unless sized.
 */
using System.Numerics;

namespace Acidflow;

public sealed class TankData
{
    public Vector2 Position { get; set; }
    public Vector2 Size { get; set; } = new(2.4f, 2.6f);
}
