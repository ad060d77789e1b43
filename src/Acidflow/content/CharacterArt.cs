using System.Numerics;
using Acidflow.Platform;
using Acidflow.Platform.Anim;

namespace Acidflow;

/// <summary>
/// The two characters, drawn in code: a friendly blue player and a red villain, each a hierarchy
/// of bones with rounded shapes and the animations the game plays on them. The character's
/// origin is the middle of its body; its feet rest at <see cref="FeetY"/>.
/// </summary>
public static class CharacterArt
{
    /// <summary>From the soles to the top of the antenna or the horns, in world units.</summary>
    public const float Height = 2.8f;

    public const float FeetY = -1.4f;

    /// <summary>Drawing order of a character when nothing asks for another.</summary>
    public const int DefaultSortingOrder = 1;

    /// <summary>Builds the player under a parent: animations "idle", "win1", "win2" and "lose"; plays "idle".</summary>
    public static SkeletonAnimation BuildPlayer(Transform? parent) => CharacterArtPlayer.Build(parent);

    /// <summary>Builds the enemy under a parent: animations "idle", "win1" and "LOSE"; plays "idle".</summary>
    public static SkeletonAnimation BuildEnemy(Transform? parent) => CharacterArtEnemy.Build(parent);

    internal static SkeletonAnimation Rig(string name, Transform? parent, IEnumerable<AnimationClip> clips, out SkeletonRenderer skin)
    {
        var go = new GameObject(name, parent);
        if (parent != null) go.Layer = parent.GameObject.Layer;
        var anim = go.AddComponent<SkeletonAnimation>();
        foreach (var c in clips) anim.AddAnimation(c);
        skin = go.AddComponent<SkeletonRenderer>(r => r.SortingOrder = DefaultSortingOrder);
        return anim;
    }

    internal static Transform Bone(string name, Transform parent, float x, float y, float rotation = 0f)
    {
        var go = new GameObject(name, parent) { Layer = parent.GameObject.Layer };
        go.Transform.LocalPosition = new Vector3(x, y, 0f);
        go.Transform.LocalRotation = rotation;
        return go.Transform;
    }

    /// <summary>Points of an elliptic arc, counter-clockwise from one angle to another (degrees).</summary>
    internal static Vector2[] ArcPoints(Vector2 centre, Vector2 radii, float from, float to, int count)
    {
        var pts = new Vector2[count];
        for (int i = 0; i < count; i++)
        {
            float a = (from + (to - from) * i / (count - 1)) * MathF.PI / 180f;
            pts[i] = centre + new Vector2(MathF.Cos(a) * radii.X, MathF.Sin(a) * radii.Y);
        }
        return pts;
    }

    internal static Vector2[] Mirror(Vector2[] pts)
    {
        var m = new Vector2[pts.Length];
        for (int i = 0; i < pts.Length; i++) m[pts.Length - 1 - i] = new Vector2(-pts[i].X, pts[i].Y);
        return m;
    }

    internal static Color Hex(string rrggbb) => Color.TryParseHex(rrggbb, out var c) ? c : Color.White;
}
