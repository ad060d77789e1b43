namespace Acidflow;

public enum Tank_Type
{
    origin = 0,
    player = 1,
    enemy = 2,
}

/// <summary>Marks a tank object in the scene; passive.</summary>
public sealed class Tank : Platform.Component
{
    public List<GiotNuoc> giotNuocs = new();
    public Tank_Type type;

    public void ResetGiotNuoc()
    {
        foreach (var g in giotNuocs) g.isCheck = false;
    }
}
