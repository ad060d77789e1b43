namespace Acidflow.Platform;

/// <summary>
/// A keyframed curve: cubic Hermite between keys, flat before the first key and after the last.
/// Adding a key at a time that already holds one leaves the curve as it was.
/// </summary>
public sealed class FloatCurve
{
    private readonly List<CurveKey> keys = new();

    public FloatCurve() { }

    public FloatCurve(params CurveKey[] initial)
    {
        foreach (var k in initial) AddKey(k);
    }

    public IReadOnlyList<CurveKey> Keys => keys;

    public int Length => keys.Count;

    /// <summary>Adds a key with flat tangents. Returns its index, or -1 when the time was taken.</summary>
    public int AddKey(float time, float value) => AddKey(new CurveKey(time, value));

    public int AddKey(CurveKey key)
    {
        int i = 0;
        while (i < keys.Count && keys[i].Time < key.Time) i++;
        if (i < keys.Count && keys[i].Time == key.Time) return -1;
        keys.Insert(i, key);
        return i;
    }

    public void Clear() => keys.Clear();

    public float Evaluate(float t)
    {
        int n = keys.Count;
        if (n == 0) return 0f;
        if (n == 1 || t <= keys[0].Time) return keys[0].Value;
        if (t >= keys[n - 1].Time) return keys[n - 1].Value;

        int hi = 1;
        while (keys[hi].Time < t) hi++;
        var a = keys[hi - 1];
        var b = keys[hi];
        float dt = b.Time - a.Time;
        float s = (t - a.Time) / dt;
        float s2 = s * s, s3 = s2 * s;
        float h00 = 2 * s3 - 3 * s2 + 1;
        float h10 = s3 - 2 * s2 + s;
        float h01 = -2 * s3 + 3 * s2;
        float h11 = s3 - s2;
        return h00 * a.Value + h10 * dt * a.OutTangent + h01 * b.Value + h11 * dt * b.InTangent;
    }

    /// <summary>A curve with the same value everywhere.</summary>
    public static FloatCurve Constant(float value) => new(new CurveKey(0f, value), new CurveKey(1f, value));

    public FloatCurve Clone()
    {
        var c = new FloatCurve();
        c.keys.AddRange(keys);
        return c;
    }
}
