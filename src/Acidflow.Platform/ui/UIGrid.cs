using System.Numerics;

namespace Acidflow.Platform.UI;

/// <summary>
/// Places the children of its object in rows and columns, in hierarchy order: left to right,
/// then downwards, the first cell at the object's origin. Under a canvas it does so at every
/// layout, so children added, removed or hidden take their cells at once; the grid owns their
/// positions. <see cref="Reposition"/> does it on demand.
/// </summary>
public sealed class UIGrid : Component
{
    /// <summary>Cells per row; 0 or less puts every child in one row.</summary>
    public int Columns = 1;

    /// <summary>Distance between cell centres, in canvas units.</summary>
    public Vector2 CellSize = new(200f, 200f);

    /// <summary>Centre the columns on the object's x instead of starting there.</summary>
    public bool CenterColumns = true;

    /// <summary>Leave inactive children out (they take no cell).</summary>
    public bool SkipInactive = true;

    public void Reposition()
    {
        var kids = Transform.Children;
        int count = 0;
        for (int i = 0; i < kids.Count; i++)
            if (Takes(kids[i])) count++;
        int cols = Columns > 0 ? Columns : Math.Max(1, count);
        int used = Math.Min(cols, Math.Max(1, count));
        float startX = CenterColumns ? -(used - 1) * CellSize.X / 2f : 0f;
        int n = 0;
        for (int i = 0; i < kids.Count; i++)
        {
            var t = kids[i];
            if (!Takes(t)) continue;
            t.LocalPosition = new Vector3(startX + n % cols * CellSize.X, n / cols * CellSize.Y, t.LocalPosition.Z);
            n++;
        }
    }

    private bool Takes(Transform t) => !t.GameObject.IsDestroyed && (!SkipInactive || t.GameObject.ActiveSelf);
}
