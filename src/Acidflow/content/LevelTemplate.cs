using System.Numerics;
using Acidflow.Platform;
using Acidflow.Platform.Physics;
using Acidflow.Platform.Render;

namespace Acidflow;

/// <summary>
/// A level parsed from its file, ready to be instantiated any number of times. The authoring step
/// (permanent water links, plugged flags, the characters' attachment points) runs once, on a
/// throwaway build before the first instance; every instance is built fresh and takes those
/// results as they were computed.
/// </summary>
public sealed class LevelTemplate
{
    private readonly Template template;
    private bool authored;
    private int[][] links = Array.Empty<int[]>();
    private bool[] plugged = Array.Empty<bool>();
    private int[][] spines = Array.Empty<int[]>();

    public LevelTemplate(int number, LevelFile file)
    {
        Number = number;
        File = file;
        template = new Template($"Level {number:00}", root => LevelBuilder.Build(root, number, file));
    }

    public int Number { get; }

    public LevelFile File { get; }

    /// <summary>Builds a fresh copy of the level, at the origin or at the given position.</summary>
    public Map Instantiate(Transform? parent, Vector3? position = null)
    {
        var scene = Scene.Current ?? throw new InvalidOperationException("No scene to build the level in.");
        // Authored on first use, so start-up does not build every level once.
        if (!authored) Author();
        GameObject root;
        using (scene.BeginBuild())
        {
            root = template.Instantiate(parent, position ?? Vector3.Zero, Vector3.One);
            ApplyAuthoring(root);
        }
        return root.GetComponent<Map>()!;
    }

    private void Author()
    {
        var scene = Scene.Current ?? throw new InvalidOperationException("No scene to author the level in.");
        using (scene.BeginBuild())
        {
            // Built inside a build scope and destroyed before it ends: no lifecycle step runs.
            var proto = template.Instantiate(null, Vector3.Zero, Vector3.One);
            var map = proto.GetComponent<Map>()!;
            map.RunAuthoringStep();
            var mouths = Mouths(proto);
            var index = new Dictionary<WaterMouth, int>(ReferenceEqualityComparer.Instance);
            for (int i = 0; i < mouths.Count; i++) index[mouths[i]] = i;
            links = mouths.Select(m => m.connectWaterMouth.Select(n => index[n]).ToArray()).ToArray();
            plugged = mouths.Select(m => m.isConnect).ToArray();
            var chars = Characters(proto);
            spines = chars.Select(c =>
            {
                if (c.anim == null) return Array.Empty<int>();
                var all = c.anim.GameObject.SelfAndDescendants().Select(g => g.Transform).ToList();
                return c.allSpine.Select(t => all.IndexOf(t)).ToArray();
            }).ToArray();
            GameObject.Destroy(proto);
        }
        authored = true;
    }

    private void ApplyAuthoring(GameObject root)
    {
        var mouths = Mouths(root);
        for (int i = 0; i < mouths.Count && i < links.Length; i++)
        {
            mouths[i].connectWaterMouth = links[i].Select(j => mouths[j]).ToList();
            mouths[i].isConnect = plugged[i];
        }
        var chars = Characters(root);
        for (int i = 0; i < chars.Count && i < spines.Length; i++)
        {
            var c = chars[i];
            if (c.anim == null) continue;
            var all = c.anim.GameObject.SelfAndDescendants().Select(g => g.Transform).ToList();
            c.allSpine = spines[i].Where(j => j >= 0 && j < all.Count).Select(j => all[j]).ToList();
        }
    }

    private static List<WaterMouth> Mouths(GameObject root) => root.GetComponentsInChildren<WaterMouth>(includeInactive: true);

    private static List<Character> Characters(GameObject root) => root.GetComponentsInChildren<Character>(includeInactive: true);
}
