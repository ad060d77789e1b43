using Acidflow.Platform.Render;

namespace Acidflow;

/// <summary>A rigid pipe of a level; water entering by one of its mouths leaves by the others.</summary>
public sealed class ImMoveablePipe : Platform.Component
{
    public ImMoveAbleMouth[] imMoveAbleMouths = Array.Empty<ImMoveAbleMouth>();
    public Renderer[] renders = Array.Empty<Renderer>();

    /// <summary>Authoring: refresh the mouth list and give each mouth a fresh, empty link list, free.</summary>
    public void ClearMouthList()
    {
        imMoveAbleMouths = GameObject.GetComponentsInChildren<ImMoveAbleMouth>().ToArray();
        foreach (var m in imMoveAbleMouths)
        {
            m.connectWaterMouth = new List<WaterMouth>();
            m.isConnect = false;
        }
    }

    /// <summary>Authoring: link every pair of this pipe's mouths, then attach the hoses mounted on them.</summary>
    public void InstaniateMouthList()
    {
        ClearMouthList();
        var mouths = imMoveAbleMouths;
        for (int i = 0; i < mouths.Length; i++)
            for (int j = i + 1; j < mouths.Length; j++)
            {
                mouths[i].AddToListMouth(mouths[j]);
                mouths[j].AddToListMouth(mouths[i]);
            }
        foreach (var m in mouths) m.CheckConnectMoveablePipe();
    }
}
