namespace Acidflow;

/// <summary>The fixed pipes the editor places: each is built from centre lines with a mouth at every open end.</summary>
public enum PipeShape
{
    Straight,
    Elbow,
    Tee,
    Cross,
}
