using System.Collections;
using System.Numerics;
using Acidflow.Platform;
using Acidflow.Platform.Render;

namespace Acidflow;

/// <summary>
/// The flexible hose the player drags: a chain of segment points from the tail (index 0, held by
/// a fixed mouth) to the head (the last index, carrying the head mouth). Free, it springs back to a
/// straight rest pose; dragged, it follows target points; connected, it lies along a locked path.
/// </summary>
public sealed class MoveablePipe : Component
{
    /// <summary>Spacing of the rest pose between segments 0 … n−2, and the minimum distance step from the drag origin.</summary>
    public const float RestSpacing = 0.1f;

    /// <summary>Length of the head piece, segment n−2 to n−1.</summary>
    public const float HeadLength = 1.0f;

    /// <summary>Largest spacing between neighbouring segments.</summary>
    public const float MaxSpacing = 0.5f;

    public const float BaseWidth = 0.67f;
    public const float BulgeWidth = 0.85f;
    public const float EffectLinger = 0.05f;

    public int type;
    public MoveAbleMouth dauOng = null!;
    public MoveAbleMouth duoiOng = null!;
    public Transform[] trans = Array.Empty<Transform>();
    public Vector3[] idlePosition = Array.Empty<Vector3>();
    public float[] currentDistance = Array.Empty<float>();
    public Transform startTransform = null!;
    public Transform? endTransform;
    public LineRenderer moveLine = null!;
    public LineRenderer lockedLine = null!;
    public LineRenderer? dauOngLine;
    public bool isLock;
    public float limitAngle = 20f;
    public ImMoveAbleMouth? connectingMouth;
    public bool isDebug;
    public FloatCurve animationCurveForce = DefaultForceCurve();
    public FloatCurve animationCurveMove = DefaultMoveCurve();
    public FloatCurve test = new();
    public FloatCurve test2 = new();
    public float timerCount;
    public float timerCount2;
    public Renderer[] renders = Array.Empty<Renderer>();
    public SpecialConnect[] specialConnects = Array.Empty<SpecialConnect>();
    public bool isPlayPipeEffect;
    public Sequence? corouStopPipeEffect;

    private bool lingerPending;
    private float lingerEndsAt, lingerSeenTime;
    private int lingerSeenFrame = -1;
    public bool isMove;

    private int N => trans.Length;

    /// <summary>A lively but stable spring-back: strong near the tail, softer toward the head.</summary>
    public static FloatCurve DefaultForceCurve() =>
        new(new CurveKey(0f, 0.06f), new CurveKey(10f, 0.05f), new CurveKey(19f, 0.035f));

    /// <summary>How hard each segment follows the finger (argument: segment index / 20).</summary>
    public static FloatCurve DefaultMoveCurve() =>
        new(new CurveKey(0f, 0.1f), new CurveKey(0.5f, 0.35f), new CurveKey(1f, 0.6f));

    protected override void OnCreate()
    {
        // The second child holds the authoring preview; it is never shown in play.
        if (Transform.ChildCount > 1)
        {
            renders = Transform.GetChild(1).GameObject.GetComponentsInChildren<Renderer>().ToArray();
            foreach (var r in renders) r.Enabled = false;
        }
        moveLine.PositionCount = N;
        lockedLine.PositionCount = 4;
        idlePosition = new Vector3[N];
    }

    protected override void OnEnable()
    {
        Log.Write("onenable");
        SetIdlePosition();
    }

    protected override void OnUpdate()
    {
        if (!IsTutorial()) SetDrawingOrder();
        UpdatePipeEffect();
        if (!isLock)
        {
            PipeElastic();
            LimitDistance();
            DrawPipe();
        }
    }

    private static bool IsTutorial() => Game.instance.Alive() && Game.instance!.isTut;

    private void SetDrawingOrder()
    {
        moveLine.SortingOrder = type;
        lockedLine.SortingOrder = type;
        if (dauOngLine != null) dauOngLine.SortingOrder = type + 7;
    }

    /// <summary>Recomputes the rest pose from segment 0 along the pipe's own right axis.</summary>
    public void SetIdlePosition()
    {
        int n = N;
        if (n == 0) return;
        if (idlePosition.Length != n) idlePosition = new Vector3[n];
        var o = trans[0].Position;
        var r = Transform.Right;
        idlePosition[0] = o;
        for (int k = 1; k <= n - 2; k++) idlePosition[k] = o + r * (k * RestSpacing);
        idlePosition[n - 1] = idlePosition[Math.Max(0, n - 2)] + r * HeadLength;
    }

    /// <summary>Pulls every segment but the tail toward its rest point.</summary>
    private void PipeElastic()
    {
        int n = N;
        int step = n / 20;
        for (int k = 1; k < n; k++)
        {
            float f = animationCurveForce.Evaluate(k * step) * 1.5f;
            trans[k].Position = VectorMath.Lerp(trans[k].Position, idlePosition[k], f);
        }
    }

    /// <summary>Keeps neighbours at most 0.5 apart, away from the drag origin, and the head exactly 1.0 from its neighbour.</summary>
    public void LimitDistance()
    {
        if (isDebug) Log.Write("Limit");
        int n = N;
        var s = startTransform.Position;
        for (int k = 2; k < n; k++)
        {
            var prev = trans[k - 1].Position;
            var p = trans[k].Position;
            if (Vector3.Distance(prev, p) > MaxSpacing)
            {
                p = prev + VectorMath.Normalized(p - prev) * MaxSpacing;
                trans[k].Position = p;
            }
            float minFromStart = RestSpacing * k;
            if (Vector3.Distance(s, p) < minFromStart)
            {
                p = s + VectorMath.Normalized(p - s) * minFromStart;
                trans[k].Position = p;
            }
            if (k == n - 1)
            {
                if (Vector3.Distance(prev, p) > HeadLength)
                {
                    p = prev + VectorMath.Normalized(p - prev) * HeadLength;
                    trans[k].Position = p;
                }
                if (Vector3.Distance(prev, p) < HeadLength)
                {
                    p = prev + VectorMath.Normalized(p - prev) * HeadLength;
                    trans[k].Position = p;
                }
            }
        }
    }

    /// <summary>Pulls the segments toward the drag targets (element k for segment k; element 0 unused).</summary>
    public void Move(Vector3[] targetPosition)
    {
        if (isDebug) Log.Write("Move");
        if (isLock) return;
        if (targetPosition == null || targetPosition.Length < N)
        {
            Log.Write($"{Name}: Move needs {N} target points, got {targetPosition?.Length ?? 0}; the pipe stays put");
            return;
        }
        int n = N;
        for (int k = 1; k < n; k++)
            trans[k].Position = VectorMath.Lerp(trans[k].Position, targetPosition[k], animationCurveMove.Evaluate(k / 20f));
        LimitDistance();
        DrawPipe();
    }

    /// <summary>Lays the segments along a four-point path and draws the locked pipe.</summary>
    public void Lock(Vector3[] targetPosition, Vector3[] dauOngPosLine)
    {
        if (!IsLockPath(targetPosition)) return;
        moveLine.Enabled = false;
        lockedLine.Enabled = true;
        var positions = GetPositionOfSpineWhenLock(targetPosition);
        for (int i = 0; i < N; i++) trans[i].Position = positions[i];
        lockedLine.PositionCount = 4;
        for (int i = 0; i < 4; i++) lockedLine.SetPosition(i, targetPosition[i]);
        if (dauOngLine != null && dauOngPosLine is { Length: >= 2 })
        {
            dauOngLine.PositionCount = 2;
            dauOngLine.SetPosition(0, dauOngPosLine[1]);
            dauOngLine.SetPosition(1, dauOngPosLine[0]);
        }
    }

    /// <summary>Shares the n segments out among the three legs of the path, in proportion to their lengths.</summary>
    public Vector3[] GetPositionOfSpineWhenLock(Vector3[] targetPosition)
    {
        int n = N;
        var result = new Vector3[n];
        if (!IsLockPath(targetPosition))
        {
            for (int i = 0; i < n; i++) result[i] = trans[i].Position;
            return result;
        }
        var t0 = targetPosition[0];
        var t1 = targetPosition[1];
        var t2 = targetPosition[2];
        var t3 = targetPosition[3];
        float d1 = Vector3.Distance(t0, t1), d2 = Vector3.Distance(t1, t2), d3 = Vector3.Distance(t2, t3);
        float total = d1 + d2 + d3;
        if (!(total > 0f))
        {
            // All four points coincide (or one is not a number): no length to share out, so every
            // segment sits on the first point rather than on a division by zero.
            Array.Fill(result, t0);
            return result;
        }
        int c1 = (int)(d1 * n / total);
        int c2 = (int)(d2 * n / total);
        int c3 = n - c1 - c2;
        for (int j = 0; j < c1; j++) result[j] = t0 + (t1 - t0) / c1 * j;
        for (int j = 0; j < c2; j++) result[c1 + j] = t1 + (t2 - t1) / c2 * j;
        for (int j = 0; j < c3; j++) result[c1 + c2 + j] = t2 + (t3 - t2) / c3 * j;
        return result;
    }

    private bool IsLockPath(Vector3[] targetPosition)
    {
        if (targetPosition is { Length: >= 4 }) return true;
        Log.Write($"{Name}: a lock path needs 4 points, got {targetPosition?.Length ?? 0}; the pipe keeps its shape");
        return false;
    }

    /// <summary>Draws the free pipe through its segments, with the head piece over its last unit.</summary>
    public void DrawPipe()
    {
        int n = N;
        moveLine.Enabled = true;
        lockedLine.Enabled = false;
        moveLine.PositionCount = n;
        for (int i = 0; i < n; i++) moveLine.SetPosition(i, trans[i].Position);
        if (n < 2) return;
        var head = trans[n - 1].Position;
        var d = VectorMath.Normalized(head - trans[n - 2].Position);
        if (dauOngLine != null)
        {
            dauOngLine.PositionCount = 2;
            dauOngLine.SetPosition(0, head - d * HeadLength);
            dauOngLine.SetPosition(1, head);
        }
    }

    private void UpdatePipeEffect()
    {
        EndLingerIfDue();
        if (dauOng.isHaveWater)
        {
            StopAllSequences();
            lingerPending = false;
            isPlayPipeEffect = true;
            PlayPiPeEffect();
        }
        else if (isPlayPipeEffect)
        {
            // Every frame of the linger would start another IeStopPipeEffect, and the first one
            // started always ends first; so only that one is kept, as a time, not a sequence, to
            // make no garbage each frame. It ends where the sequence would: in the sequence pass
            // of the first frame whose scaled time reaches the start plus the linger.
            if (!lingerPending)
            {
                lingerPending = true;
                lingerEndsAt = GameTime.Time + EffectLinger;
            }
            PlayPiPeEffect();
        }
        else
        {
            StopPipeEffect();
        }
        lingerSeenTime = GameTime.Time;
        lingerSeenFrame = GameTime.FrameCount;
    }

    /// <summary>The linger's end, as the sequence pass of the frame before this one would have seen it.</summary>
    private void EndLingerIfDue()
    {
        if (!lingerPending) return;
        // That pass ran at the scaled time of the previous frame (the last one this step saw, or,
        // if frames went by without it, this frame's time less its length).
        float previous = lingerSeenFrame == GameTime.FrameCount - 1 ? lingerSeenTime : GameTime.Time - GameTime.DeltaTime;
        if (previous < lingerEndsAt) return;
        lingerPending = false;
        isPlayPipeEffect = false;
    }

    // An object switched off stops the pipe's sequences, and so a pending end of the linger.
    protected override void OnDisable()
    {
        if (!GameObject.ActiveInHierarchy) lingerPending = false;
    }

    /// <summary>Two bulges travel from tail to head on the free line; the locked line swells and shrinks.</summary>
    public void PlayPiPeEffect()
    {
        int r = GameRandom.Range(10, 21);
        timerCount += GameTime.DeltaTime * r / 20f;
        float f = timerCount - (int)timerCount;
        // Both curves are rebuilt in place every frame: the same keys a new curve would get, and no
        // garbage. Reusing them is safe because each call gives the lines their curves again.
        test.Clear();
        test.AddKey(0f, BaseWidth);
        test.AddKey(KeepRange(f), BulgeWidth);
        test.AddKey(KeepRange(f + 0.25f), BaseWidth);
        test.AddKey(KeepRange(f + 0.5f), BulgeWidth);
        test.AddKey(KeepRange(f + 0.75f), BaseWidth);
        test.AddKey(1f, BaseWidth);
        moveLine.WidthCurve = test;

        timerCount2 += GameRandom.Range(5, 10);
        float s = MathF.Sin(timerCount2 * MathF.PI / 180f);
        test2.Clear();
        test2.AddKey(0f, BaseWidth + 0.04f * s);
        test2.AddKey(1f, BaseWidth + 0.03f * s);
        lockedLine.WidthCurve = test2;
    }

    /// <summary>Both lines at the flat base width.</summary>
    public void StopPipeEffect()
    {
        test.Clear();
        test.AddKey(0f, BaseWidth);
        test.AddKey(1f, BaseWidth);
        test.AddKey(1f, BaseWidth);
        moveLine.WidthCurve = test;
        lockedLine.WidthCurve = test;
    }

    public IEnumerator IeStopPipeEffect()
    {
        yield return new WaitSeconds(EffectLinger);
        isPlayPipeEffect = false;
    }

    /// <summary>Wraps a key time into [0, 1].</summary>
    public static float KeepRange(float value) => value > 1f ? value - 1f : value;

    /// <summary>Recomputes the rest pose once a second of real time, for good. Nothing starts it in play.</summary>
    public IEnumerator IeSetIdlePos()
    {
        while (true)
        {
            SetIdlePosition();
            yield return new WaitRealSeconds(1f);
        }
    }

    /// <summary>Authoring: fresh link lists for head and tail; the tail is plugged, the head free.</summary>
    public void ClearMouthList()
    {
        dauOng.connectWaterMouth = new List<WaterMouth>();
        duoiOng.connectWaterMouth = new List<WaterMouth>();
        dauOng.isConnect = false;
        duoiOng.isConnect = true;
    }

    /// <summary>Authoring: water entering at the tail reaches the head.</summary>
    public void InstaniateMouthList()
    {
        dauOng.AddToListMouth(duoiOng);
        duoiOng.AddToListMouth(dauOng);
    }
}
