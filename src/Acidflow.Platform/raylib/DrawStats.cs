namespace Acidflow.Platform.RaylibBackend;

/// <summary>
/// Counts of what the window was asked to draw, by kind: calls, triangles (as raylib makes them)
/// and the pixel area covered. The benchmark's window probe reads them to see where a frame goes.
/// </summary>
public struct DrawStats
{
    public static readonly string[] Kinds =
        { "triangle", "strip", "circle", "ring", "rect", "rounded", "rounded-outline", "line", "texture", "text" };

    public int[] Calls;
    public int[] Triangles;
    public double[] Area;

    public void Add(int kind, int triangles, float area)
    {
        if (Calls == null) return;
        Calls[kind]++;
        Triangles[kind] += triangles;
        Area[kind] += area;
    }

    /// <summary>Starts counting (from nothing) until <see cref="Stop"/>.</summary>
    public void Start()
    {
        Calls = new int[Kinds.Length];
        Triangles = new int[Kinds.Length];
        Area = new double[Kinds.Length];
    }

    public void Stop() => this = default;
}
