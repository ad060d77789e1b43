namespace Acidflow;

/// <summary>Marks a tank object in the scene; passive.</summary>
public sealed class Tank : Platform.Component
{
    public List<GiotNuoc> giotNuocs = new();
    public Tank_Type type;

    /// <summary>Clears the leak marks of the listed drops.</summary>
    public void ResetGiotNuoc()
    {
        foreach (var g in giotNuocs)
            if (g != null) g.isCheck = false;
    }
}
