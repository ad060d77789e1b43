using System.Numerics;

namespace Acidflow.Platform.Anim;

/// <summary>
/// Plays named animations on a hierarchy of bone transforms under this object. One track (0) is
/// used: setting an animation replaces the current one, blending from the pose it leaves over
/// <see cref="MixDuration"/>. A looping animation wraps; one played once stops on its last frame.
/// Time is scaled game time times <see cref="TimeScale"/>.
/// </summary>
public sealed class SkeletonAnimation : Component
{
    private readonly Dictionary<string, AnimationClip> clips = new(StringComparer.Ordinal);
    private readonly Dictionary<AnimationClip, int[]> bindings = new();
    private readonly Dictionary<string, int> boneByName = new(StringComparer.Ordinal);
    private readonly List<Transform> bones = new();
    private BonePose[] rest = new BonePose[16];
    private BonePose[] pose = new BonePose[16];
    private BonePose[] mixFrom = new BonePose[16];
    private AnimationClip? current;
    private bool loop;
    private float time;
    private int loopsDone;
    private float mixTime, mixLength;

    /// <summary>Speed of this character's animation on top of the game's time scale.</summary>
    public float TimeScale = 1f;

    /// <summary>Seconds over which a newly set animation blends in from the previous pose.</summary>
    public float MixDuration = 0.12f;

    public IReadOnlyCollection<string> AnimationNames => clips.Keys;

    /// <summary>Name of the animation on track 0, or null before the first is set.</summary>
    public string? CurrentAnimation => current?.Name;

    public bool IsLooping => loop;

    /// <summary>Seconds into the current animation (within the current loop when looping).</summary>
    public float TrackTime => time;

    /// <summary>Played once: it has reached its last frame. Looping: at least one loop is done.</summary>
    public bool IsComplete => current != null && (loop ? loopsDone > 0 : time >= current.Duration);

    /// <summary>The renderer that draws this skeleton, when it has one on the same object.</summary>
    public SkeletonRenderer? Renderer => GameObject.GetComponent<SkeletonRenderer>();

    public void AddAnimation(AnimationClip clip)
    {
        if (string.IsNullOrEmpty(clip.Name))
        {
            Log.Write($"anim: an animation without a name was not added to '{Name}'");
            return;
        }
        clips[clip.Name] = clip;
        bindings.Remove(clip);
    }

    public bool HasAnimation(string name) => name != null && clips.ContainsKey(name);

    public AnimationClip? GetAnimation(string name) => name != null && clips.TryGetValue(name, out var c) ? c : null;

    /// <summary>Sets the animation on a track. Only track 0 exists; an unknown name keeps the current one.</summary>
    public void SetAnimation(int track, string name, bool loop)
    {
        if (name == null || !clips.TryGetValue(name, out var clip))
        {
            Log.Write($"anim: '{Name}' has no animation '{name}'; keeping '{current?.Name ?? "none"}'");
            return;
        }
        if (track != 0) Log.Write($"anim: '{Name}' plays on track 0 only; '{name}' asked for track {track}");

        var map = Bind(clip);
        if (current != null && MixDuration > 0f)
        {
            for (int i = 0; i < bones.Count; i++) mixFrom[i] = Read(bones[i]);
            mixLength = MixDuration;
            mixTime = 0f;
        }
        else
        {
            mixLength = 0f;
        }
        current = clip;
        this.loop = loop;
        time = 0f;
        loopsDone = 0;
        Apply(map);
    }

    /// <summary>The first transform with this name on this object or under it, depth first.</summary>
    public Transform? FindBone(string name) => Find(Transform, name);

    protected override void OnUpdate()
    {
        float dt = GameTime.DeltaTime * TimeScale;
        if (current == null || !(dt > 0f)) return;
        time += dt;
        if (mixLength > 0f) mixTime += dt;
        float d = current.Duration;
        if (loop && d > 0f && time >= d)
        {
            loopsDone += (int)(time / d);
            time %= d;
        }
        Apply(bindings[current]);
    }

    private void Apply(int[] map)
    {
        var clip = current!;
        float t = clip.Duration <= 0f ? 0f : MathF.Min(time, clip.Duration);
        int n = bones.Count;
        Array.Copy(rest, pose, n);
        var chans = clip.Channels;
        var skin = Renderer;
        skin?.ClearBoneAlpha();
        for (int k = 0; k < chans.Count; k++)
        {
            int b = map[k];
            if (b < 0) continue;
            float v = chans[k].Curve.Evaluate(t);
            ref var p = ref pose[b];
            switch (chans[k].Property)
            {
                case BoneProperty.Alpha: skin?.SetBoneAlpha(bones[b], v); break;
                case BoneProperty.Rotation: p.Rotation += v; break;
                case BoneProperty.X: p.Position.X += v; break;
                case BoneProperty.Y: p.Position.Y += v; break;
                case BoneProperty.ScaleX: p.Scale.X *= v; break;
                case BoneProperty.ScaleY: p.Scale.Y *= v; break;
                case BoneProperty.Scale: p.Scale *= v; break;
            }
        }
        if (mixLength > 0f)
        {
            float f = mixTime / mixLength;
            if (f >= 1f) mixLength = 0f;
            else
            {
                f = f * f * (3f - 2f * f);
                for (int i = 0; i < n; i++) pose[i] = BonePose.Lerp(mixFrom[i], pose[i], f);
            }
        }
        for (int i = 0; i < n; i++) Write(bones[i], pose[i]);
    }

    private int[] Bind(AnimationClip clip)
    {
        if (bindings.TryGetValue(clip, out var map)) return map;
        // Bind every clip at once so rest poses are read before any animation moves a bone.
        foreach (var c in clips.Values)
        {
            if (bindings.ContainsKey(c)) continue;
            var m = new int[c.Channels.Count];
            for (int k = 0; k < m.Length; k++) m[k] = BoneIndex(c.Channels[k].Bone, c.Name);
            bindings[c] = m;
        }
        return bindings[clip];
    }

    private int BoneIndex(string name, string clipName)
    {
        if (boneByName.TryGetValue(name, out int i)) return i;
        var t = Find(Transform, name);
        if (t == null)
        {
            Log.Write($"anim: animation '{clipName}' of '{Name}' names a missing bone '{name}'");
            boneByName[name] = -1;
            return -1;
        }
        i = bones.Count;
        bones.Add(t);
        if (rest.Length <= i)
        {
            Array.Resize(ref rest, rest.Length * 2);
            Array.Resize(ref pose, rest.Length);
            Array.Resize(ref mixFrom, rest.Length);
        }
        rest[i] = Read(t);
        boneByName[name] = i;
        return i;
    }

    private static BonePose Read(Transform t)
    {
        var p = t.LocalPosition;
        var s = t.LocalScale;
        return new BonePose { Position = new Vector2(p.X, p.Y), Rotation = t.LocalRotation, Scale = new Vector2(s.X, s.Y) };
    }

    private static void Write(Transform t, in BonePose p)
    {
        var old = t.LocalPosition;
        t.LocalPosition = new Vector3(p.Position.X, p.Position.Y, old.Z);
        t.LocalRotation = p.Rotation;
        t.LocalScale = new Vector3(p.Scale.X, p.Scale.Y, t.LocalScale.Z);
    }

    private static Transform? Find(Transform t, string name)
    {
        if (t.GameObject.Name == name) return t;
        var kids = t.Children;
        for (int i = 0; i < kids.Count; i++)
        {
            var found = Find(kids[i], name);
            if (found != null) return found;
        }
        return null;
    }
}
