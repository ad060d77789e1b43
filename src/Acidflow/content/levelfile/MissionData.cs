namespace Acidflow;

public sealed class MissionData
{
    /// <summary>"victory", "time", "turn" or "acid_leakage".</summary>
    public string Type { get; set; } = "";
    public int Amount { get; set; }
    public int Progress { get; set; }
}
