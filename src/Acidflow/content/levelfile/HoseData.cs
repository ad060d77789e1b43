namespace Acidflow;

public sealed class HoseData
{
    public string Id { get; set; } = "";

    /// <summary>Connection type, also the base drawing order of its lines.</summary>
    public int Type { get; set; } = 1;

    public int Segments { get; set; } = 20;

    /// <summary>Direction the hose rests along (its right axis), degrees in world space.</summary>
    public float Rotation { get; set; }

    /// <summary>Spring-back strength curve keys [time, value, in, out]; a lively but stable default.</summary>
    public List<float[]>? ForceCurve { get; set; }

    /// <summary>Follow strength curve keys along the chain (time is segment / 20).</summary>
    public List<float[]>? MoveCurve { get; set; }

    public List<SpecialConnectData> SpecialConnects { get; set; } = new();
}
