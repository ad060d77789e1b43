using System.Numerics;

namespace Acidflow;

/// <summary>Centre lines and mouths of the fixed pipes the editor places, in the pipe's own space.</summary>
public static class PipeShapes
{
    /// <summary>Length of each arm from the pipe's origin.</summary>
    public const float Arm = 1.5f;

    public static string Caption(PipeShape shape) => shape switch
    {
        PipeShape.Straight => "STRAIGHT",
        PipeShape.Elbow => "ELBOW",
        PipeShape.Tee => "T",
        _ => "CROSS",
    };

    /// <summary>A new fixed pipe of the shape at a position, its mouths named by <paramref name="mouthId"/> (1, 2, ...).</summary>
    public static FixedPipeData Make(PipeShape shape, string id, Vector2 position, Func<int, string> mouthId)
    {
        var ends = shape switch
        {
            PipeShape.Straight => new[] { new Vector2(-Arm, 0), new Vector2(Arm, 0) },
            PipeShape.Elbow => new[] { new Vector2(-Arm, 0), new Vector2(0, -Arm) },
            PipeShape.Tee => new[] { new Vector2(-Arm, 0), new Vector2(Arm, 0), new Vector2(0, -Arm) },
            _ => new[] { new Vector2(-Arm, 0), new Vector2(Arm, 0), new Vector2(0, -Arm), new Vector2(0, Arm) },
        };
        var paths = shape switch
        {
            PipeShape.Straight => new List<List<Vector2>> { new() { ends[0], ends[1] } },
            PipeShape.Elbow => new List<List<Vector2>> { new() { ends[0], Vector2.Zero, ends[1] } },
            PipeShape.Tee => new List<List<Vector2>> { new() { ends[0], ends[1] }, new() { Vector2.Zero, ends[2] } },
            _ => new List<List<Vector2>> { new() { ends[0], ends[1] }, new() { ends[2], ends[3] } },
        };
        var pipe = new FixedPipeData { Id = id, Position = position, Paths = paths };
        for (int i = 0; i < ends.Length; i++)
            pipe.Mouths.Add(new MouthData { Id = mouthId(i + 1), Position = ends[i], Rotation = Facing(ends[i]) });
        return pipe;
    }

    /// <summary>The way an opening at the end of an arm faces: outwards along the arm.</summary>
    public static float Facing(Vector2 armEnd) =>
        armEnd.LengthSquared() < 1e-6f ? 0f : MathF.Round(MathF.Atan2(armEnd.Y, armEnd.X) * 180f / MathF.PI);
}
