/*
 * Places one decorative tank, 2.2 by 3 unless a size is given.
 */
using System.Numerics;

namespace Acidflow;

public sealed class FakeTankData
{
    public Vector2 Position { get; set; }
    public Vector2 Size { get; set; } = new(2.2f, 3f);
}
