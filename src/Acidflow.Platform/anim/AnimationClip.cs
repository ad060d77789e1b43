namespace Acidflow.Platform.Anim;

/// <summary>
/// A named animation: keyframed channels on bones found by name. Clips hold no per-character
/// state, so one clip can serve every copy of a character.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<BoneChannel> channels = new();

    public AnimationClip(string name, float duration)
    {
        Name = name ?? "";
        if (!(duration >= 0f))
        {
            Log.Write($"anim: animation '{Name}' has a bad duration {duration}; using 0");
            duration = 0f;
        }
        Duration = duration;
    }

    public string Name { get; }

    /// <summary>Length in seconds: a looping animation wraps here, a single play stops here.</summary>
    public float Duration { get; }

    public IReadOnlyList<BoneChannel> Channels => channels;

    public AnimationClip Add(string bone, BoneProperty property, FloatCurve curve)
    {
        channels.Add(new BoneChannel(bone, property, curve));
        return this;
    }

    /// <summary>Keys given as time, value pairs with flat tangents: the motion eases in and out of every key.</summary>
    public AnimationClip Key(string bone, BoneProperty property, params float[] timeValuePairs) =>
        Add(bone, property, BuildCurve(bone, timeValuePairs, linear: false));

    /// <summary>Keys given as time, value pairs joined by straight segments (steady spins and slides).</summary>
    public AnimationClip Linear(string bone, BoneProperty property, params float[] timeValuePairs) =>
        Add(bone, property, BuildCurve(bone, timeValuePairs, linear: true));

    private FloatCurve BuildCurve(string bone, float[] tv, bool linear)
    {
        if (tv.Length % 2 != 0) Log.Write($"anim: '{Name}' on bone '{bone}' has an odd key list; the last number is ignored");
        int n = tv.Length / 2;
        var curve = new FloatCurve();
        for (int i = 0; i < n; i++)
        {
            float slopeIn = 0f, slopeOut = 0f;
            if (linear)
            {
                if (i > 0) slopeIn = Slope(tv, i - 1, i);
                if (i < n - 1) slopeOut = Slope(tv, i, i + 1);
            }
            curve.AddKey(new CurveKey(tv[2 * i], tv[2 * i + 1], slopeIn, slopeOut));
        }
        return curve;
    }

    private static float Slope(float[] tv, int a, int b)
    {
        float dt = tv[2 * b] - tv[2 * a];
        return dt > 0f ? (tv[2 * b + 1] - tv[2 * a + 1]) / dt : 0f;
    }
}
