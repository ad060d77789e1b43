/*
 * Builds the player's bones and shapes and defines its four clips, one of which is partly
 * computed. Build takes an object from Rig with the clips registered, hangs the bones under a root
 * on the ground, adds shapes from back to front and starts "idle". The clips find bones by name
 * and swap expressions through alpha: the happy eyes, brows and tear begin hidden. Lose leaves the
 * motion of the root to FallOver, which samples a tip and a roll from the body's centre and
 * radius, so the drawn body and those two constants must agree.
 */
using System.Numerics;
using Acidflow.Platform;
using Acidflow.Platform.Anim;
using static Acidflow.CharacterArt;

namespace Acidflow;

/// <summary>The player: a round, friendly blue character with big eyes, a smile and an antenna.</summary>
internal static class CharacterArtPlayer
{
    /// <summary>
    /// An unreadable colour string becomes white in Hex, so a typo shows as a white part and does
    /// not throw.
    /// </summary>
    private static readonly Color BodyBlue = Hex("3f8cf2");
    private static readonly Color Belly = Hex("9cd0ff");
    private static readonly Color DeepBlue = Hex("2a62c4");
    private static readonly Color Ink = Hex("152447");
    private static readonly Color Cheek = Hex("ff8fa8").WithAlpha(0.8f);
    private static readonly Color MouthDark = Hex("5a1430");
    private static readonly Color Tongue = Hex("ff7f96");
    private static readonly Color Bulb = Hex("ffd84a");
    private static readonly Color TearBlue = Hex("bfe9ff");
    /// <summary>
    /// Outline width of the large parts; the eyes, mouth and tear use thinner ones.
    /// </summary>
    private const float Line = 0.07f;

    // Built once: clips name bones and hold no per-character state.
    private static readonly Lazy<AnimationClip[]> Clips = new(() => new[] { Idle(), Win1(), Win2(), Lose() });

    // Where the body rests on its feet, relative to the root (ground) bone: centre and radius.
    private static readonly Vector2 BodyCentre = new(0f, 1.2f);
    /// <summary>
    /// Used both to draw the body and to find when it meets the ground in FallOver, so changing it
    /// alters the fall as well as the looks.
    /// </summary>
    private const float BodyRadius = 1f;

    /// <summary>
    /// Rig accepts a null parent. It must come first, since the bones need its transform and the
    /// shapes need its skin.
    /// </summary>
    public static SkeletonAnimation Build(Transform? parent)
    {
        var anim = Rig("PlayerArt", parent, Clips.Value, out var skin);
        var t = anim.Transform;
        // With the root at the soles, y = 0 is the ground in its space. FallOver counts on this
        // when it compares heights with the body's radius.
        var root = Bone("root", t, 0f, FeetY);
        var footL = Bone("footL", root, -0.45f, 0.25f);
        var footR = Bone("footR", root, 0.45f, 0.25f);
        // The 0.2 here is taken off again where the body circle is drawn, because BodyCentre is
        // measured from the root. Change both together, or the fall will no longer fit the
        // drawing.
        var body = Bone("body", root, 0f, 0.2f);
        var antenna = Bone("antenna", body, 0.12f, 1.9f, -6f);
        var armL = Bone("armL", body, -0.88f, 0.9f);
        var armR = Bone("armR", body, 0.88f, 0.9f);
        var face = Bone("face", body, 0f, 1.1f);
        var eyeL = Bone("eyeL", face, -0.36f, 0.16f);
        var eyeR = Bone("eyeR", face, 0.36f, 0.16f);
        var pupilL = Bone("pupilL", eyeL, 0.05f, -0.04f);
        var pupilR = Bone("pupilR", eyeR, -0.03f, -0.04f);
        // Separate bones for the closed, smiling eyes let the win clips show them by alpha while
        // hiding the open eyes and pupils.
        var happyL = Bone("happyL", face, -0.36f, 0.1f);
        var happyR = Bone("happyR", face, 0.36f, 0.1f);
        var browL = Bone("browL", face, -0.38f, 0.52f);
        var browR = Bone("browR", face, 0.38f, 0.52f);
        var mouth = Bone("mouth", face, 0f, -0.3f);
        // Attached to the face, so the tear follows the drooping head before its own Y keys let it
        // slide down.
        var tear = Bone("tear", face, -0.52f, -0.1f);

        // The stalk starts just inside the top of the body circle, which is added later and hides
        // the joint; the bulb covers the other end.
        skin.Add(antenna, BoneShape.Capsule(Vector2.Zero, new Vector2(0f, 0.42f), 0.1f, DeepBlue).WithOutline(Ink, Line));
        skin.Add(antenna, BoneShape.Circle(new Vector2(0f, 0.5f), 0.32f, Bulb).WithOutline(Ink, Line));
        skin.Add(antenna, BoneShape.Circle(new Vector2(-0.05f, 0.55f), 0.1f, Color.White.WithAlpha(0.85f)));

        // The x values are multiplied by side, so one set of numbers draws both arms as mirror
        // images.
        foreach (var (arm, side) in new[] { (armL, -1f), (armR, 1f) })
        {
            skin.Add(arm, BoneShape.Capsule(Vector2.Zero, new Vector2(0.4f * side, -0.42f), 0.28f, BodyBlue).WithOutline(Ink, Line));
            skin.Add(arm, BoneShape.Circle(new Vector2(0.44f * side, -0.46f), 0.38f, BodyBlue).WithOutline(Ink, Line));
        }
        skin.Add(footL, BoneShape.Ellipse(new Vector2(-0.06f, 0f), new Vector2(0.68f, 0.36f), DeepBlue).WithOutline(Ink, Line));
        skin.Add(footR, BoneShape.Ellipse(new Vector2(0.06f, 0f), new Vector2(0.68f, 0.36f), DeepBlue).WithOutline(Ink, Line));

        // In the body's space the centre is (0, 1.0), so the circle's lowest point lies on the
        // bone's origin and scaling squashes it towards the feet. Circle takes a diameter, hence
        // twice the radius.
        skin.Add(body, BoneShape.Circle(BodyCentre - new Vector2(0f, 0.2f), 2 * BodyRadius, BodyBlue).WithOutline(Ink, Line));
        skin.Add(body, BoneShape.Ellipse(new Vector2(0f, 0.55f), new Vector2(1.3f, 0.9f), Belly));
        skin.Add(body, BoneShape.Ellipse(new Vector2(-0.5f, 1.5f), new Vector2(0.42f, 0.24f), Color.White.WithAlpha(0.45f), 35f));

        skin.Add(face, BoneShape.Ellipse(new Vector2(-0.66f, -0.16f), new Vector2(0.3f, 0.17f), Cheek));
        skin.Add(face, BoneShape.Ellipse(new Vector2(0.66f, -0.16f), new Vector2(0.3f, 0.17f), Cheek));
        foreach (var (eye, pupil) in new[] { (eyeL, pupilL), (eyeR, pupilR) })
        {
            skin.Add(eye, BoneShape.Ellipse(Vector2.Zero, new Vector2(0.48f, 0.58f), Color.White).WithOutline(Ink, 0.055f));
            skin.Add(pupil, BoneShape.Circle(Vector2.Zero, 0.27f, Ink));
            // The glint belongs to the pupil's bone, so it travels with the gaze.
            skin.Add(pupil, BoneShape.Circle(new Vector2(0.05f, 0.06f), 0.1f, Color.White));
        }
        // The upper part of a circle, from 20 to 160 degrees, reads as an eye squeezed shut by a
        // smile. Win1 and Win2 set its alpha to 1.
        skin.Add(happyL, BoneShape.Arc(new Vector2(0f, -0.1f), new Vector2(0.4f, 0.4f), 20f, 160f, 0.1f, Ink).Hidden());
        skin.Add(happyR, BoneShape.Arc(new Vector2(0f, -0.1f), new Vector2(0.4f, 0.4f), 20f, 160f, 0.1f, Ink).Hidden());
        // The inner ends are the higher ones, which makes the brows look sad. Only Lose fades them
        // in, over its first 0.15 seconds.
        skin.Add(browL, BoneShape.Capsule(new Vector2(-0.15f, -0.05f), new Vector2(0.14f, 0.06f), 0.08f, Ink).Hidden());
        skin.Add(browR, BoneShape.Capsule(new Vector2(-0.14f, 0.06f), new Vector2(0.15f, -0.05f), 0.08f, Ink).Hidden());

        // A D-shaped open smile with a tongue; flipping it upside down makes it sad.
        skin.Add(mouth, BoneShape.Polygon(MouthDark, ArcPoints(new Vector2(0f, 0.05f), new Vector2(0.3f, 0.27f), 180f, 360f, 14)).WithOutline(Ink, 0.05f));
        // Spans y from -0.185 to -0.075, inside the mouth's -0.22 to 0.05. It shares the mouth's
        // bone, so it flips along when the smile turns over.
        skin.Add(mouth, BoneShape.Ellipse(new Vector2(0f, -0.13f), new Vector2(0.26f, 0.11f), Tongue));

        // Runs counter-clockwise from the point at the top, down the left side and up the right.
        var drop = new Vector2[] { new(0f, 0.16f), new(-0.07f, 0.02f), new(-0.08f, -0.04f), new(-0.05f, -0.09f), new(0f, -0.1f), new(0.05f, -0.09f), new(0.08f, -0.04f), new(0.07f, 0.02f) };
        skin.Add(tear, BoneShape.Polygon(TearBlue, drop).WithOutline(Ink, 0.04f).Hidden());

        // Plays at once, since Rig has registered the clip by now.
        anim.SetAnimation(0, "idle", true);
        return anim;
    }

    /// <summary>
    /// A calm breathing loop in which the body widens slightly less as it grows taller. Positions
    /// and angles are relative to the rest pose: a face X of 0.03 is a small shift, not a place.
    /// The curves return to their first value by 2.4 seconds, so the loop has no jump. The blink
    /// takes 0.15 seconds, and both arms turn the same way, so they sway together.
    /// </summary>
    private static AnimationClip Idle() => new AnimationClip("idle", 2.4f)
        .Key("body", BoneProperty.ScaleY, 0f, 1f, 1.2f, 1.035f, 2.4f, 1f)
        .Key("body", BoneProperty.ScaleX, 0f, 1f, 1.2f, 0.985f, 2.4f, 1f)
        .Key("body", BoneProperty.Rotation, 0f, 1.5f, 1.2f, -1.5f, 2.4f, 1.5f)
        .Key("face", BoneProperty.X, 0f, 0.03f, 1.2f, -0.03f, 2.4f, 0.03f)
        .Key("face", BoneProperty.Y, 0f, 0f, 1.2f, 0.03f, 2.4f, 0f)
        .Key("armL", BoneProperty.Rotation, 0f, -5f, 1.2f, 5f, 2.4f, -5f)
        .Key("armR", BoneProperty.Rotation, 0f, -5f, 1.2f, 5f, 2.4f, -5f)
        .Key("antenna", BoneProperty.Rotation, 0f, 8f, 1.2f, -8f, 2.4f, 8f)
        .Key("pupilL", BoneProperty.X, 0f, 0f, 0.9f, 0f, 1.1f, -0.06f, 1.6f, -0.06f, 1.8f, 0f)
        .Key("pupilR", BoneProperty.X, 0f, 0f, 0.9f, 0f, 1.1f, -0.06f, 1.6f, -0.06f, 1.8f, 0f)
        .Key("eyeL", BoneProperty.ScaleY, 0f, 1f, 2f, 1f, 2.07f, 0.1f, 2.15f, 1f)
        .Key("eyeR", BoneProperty.ScaleY, 0f, 1f, 2f, 1f, 2.07f, 0.1f, 2.15f, 1f);

    /// <summary>Jumps for joy with both arms up, squashing on every landing.</summary>
    private static AnimationClip Win1() => new AnimationClip("win1", 0.8f)
        .Key("root", BoneProperty.Y, 0f, 0f, 0.1f, 0f, 0.38f, 0.95f, 0.68f, 0f, 0.8f, 0f)
        .Key("body", BoneProperty.ScaleY, 0f, 0.94f, 0.1f, 0.82f, 0.22f, 1.12f, 0.38f, 1f, 0.68f, 1.02f, 0.74f, 0.86f, 0.8f, 0.94f)
        .Key("body", BoneProperty.ScaleX, 0f, 1.04f, 0.1f, 1.12f, 0.22f, 0.92f, 0.38f, 1f, 0.68f, 1f, 0.74f, 1.1f, 0.8f, 1.04f)
        .Key("armL", BoneProperty.Rotation, 0f, -75f, 0.38f, -105f, 0.8f, -75f)
        .Key("armR", BoneProperty.Rotation, 0f, 75f, 0.38f, 105f, 0.8f, 75f)
        .Key("antenna", BoneProperty.Rotation, 0f, -18f, 0.38f, 18f, 0.8f, -18f)
        .Key("footL", BoneProperty.Rotation, 0f, 0f, 0.38f, -15f, 0.68f, 0f)
        .Key("footR", BoneProperty.Rotation, 0f, 0f, 0.38f, 15f, 0.68f, 0f)
        .Key("mouth", BoneProperty.ScaleY, 0f, 1.35f)
        .Key("mouth", BoneProperty.ScaleX, 0f, 1.15f)
        .Key("face", BoneProperty.Y, 0f, 0.05f)
        .Key("eyeL", BoneProperty.Alpha, 0f, 0f)
        .Key("eyeR", BoneProperty.Alpha, 0f, 0f)
        .Key("pupilL", BoneProperty.Alpha, 0f, 0f)
        .Key("pupilR", BoneProperty.Alpha, 0f, 0f)
        .Key("happyL", BoneProperty.Alpha, 0f, 1f)
        .Key("happyR", BoneProperty.Alpha, 0f, 1f);

    /// <summary>Waves one arm high, then hops and turns all the way round.</summary>
    private static AnimationClip Win2() => new AnimationClip("win2", 2f)
        .Key("armR", BoneProperty.Rotation, 0f, 100f, 0.25f, 145f, 0.5f, 100f, 0.75f, 145f, 1f, 100f, 1.5f, 125f, 2f, 100f)
        .Key("armL", BoneProperty.Rotation, 0f, -20f, 1.1f, -20f, 1.45f, -60f, 1.8f, -20f)
        .Key("body", BoneProperty.Rotation, 0f, -5f, 0.5f, 5f, 1f, -5f, 1.45f, 0f, 2f, -5f)
        .Key("body", BoneProperty.ScaleY, 0f, 1f, 1.05f, 1f, 1.12f, 0.88f, 1.25f, 1.08f, 1.45f, 1f, 1.8f, 0.9f, 1.9f, 1f)
        .Key("root", BoneProperty.Y, 0f, 0f, 1.12f, 0f, 1.45f, 0.6f, 1.8f, 0f)
        .Linear("root", BoneProperty.ScaleX, 0f, 1f, 1.12f, 1f, 1.28f, 0.05f, 1.29f, -0.05f, 1.45f, -1f, 1.62f, -0.05f, 1.63f, 0.05f, 1.8f, 1f, 2f, 1f)
        .Key("antenna", BoneProperty.Rotation, 0f, -10f, 0.5f, 10f, 1f, -10f, 1.45f, 20f, 2f, -10f)
        .Key("mouth", BoneProperty.ScaleY, 0f, 1.25f)
        .Key("face", BoneProperty.X, 0f, 0.06f)
        .Key("eyeL", BoneProperty.Alpha, 0f, 0f)
        .Key("eyeR", BoneProperty.Alpha, 0f, 0f)
        .Key("pupilL", BoneProperty.Alpha, 0f, 0f)
        .Key("pupilR", BoneProperty.Alpha, 0f, 0f)
        .Key("happyL", BoneProperty.Alpha, 0f, 1f)
        .Key("happyR", BoneProperty.Alpha, 0f, 1f);

    /// <summary>Droops with a sad face and a tear, then tips over onto its side and lies there.</summary>
    private static AnimationClip Lose()
    {
        // The keys here move only the parts; the root is left to FallOver. A negative ScaleY on
        // the mouth turns the smile upside down, and the body's squash to 0.86 at 1.05 comes just
        // after the impact at 0.95, so these times must follow tipEnd.
        var clip = new AnimationClip("lose", 1.5f)
            .Key("body", BoneProperty.ScaleY, 0f, 1f, 0.35f, 0.9f, 0.95f, 0.95f, 1.05f, 0.86f, 1.2f, 0.96f, 1.5f, 0.94f)
            .Key("body", BoneProperty.ScaleX, 0f, 1f, 0.35f, 1.06f, 0.95f, 1.02f, 1.05f, 1.1f, 1.2f, 1.03f, 1.5f, 1.04f)
            .Key("face", BoneProperty.Y, 0f, 0f, 0.35f, -0.1f)
            .Key("mouth", BoneProperty.ScaleY, 0f, 1f, 0.3f, -0.7f)
            .Key("mouth", BoneProperty.ScaleX, 0f, 1f, 0.3f, 0.8f)
            .Key("eyeL", BoneProperty.ScaleY, 0f, 1f, 0.3f, 0.85f)
            .Key("eyeR", BoneProperty.ScaleY, 0f, 1f, 0.3f, 0.85f)
            .Key("pupilL", BoneProperty.Y, 0f, 0f, 0.3f, -0.07f)
            .Key("pupilR", BoneProperty.Y, 0f, 0f, 0.3f, -0.07f)
            .Linear("browL", BoneProperty.Alpha, 0f, 0f, 0.15f, 1f)
            .Linear("browR", BoneProperty.Alpha, 0f, 0f, 0.15f, 1f)
            .Linear("tear", BoneProperty.Alpha, 0f, 0f, 0.3f, 0f, 0.4f, 1f)
            .Key("tear", BoneProperty.Y, 0f, 0f, 0.35f, 0f, 1.3f, -0.3f)
            .Key("antenna", BoneProperty.Rotation, 0f, 0f, 0.4f, 45f, 1f, 30f, 1.2f, 70f, 1.5f, 60f)
            .Key("armL", BoneProperty.Rotation, 0f, 0f, 0.35f, 35f, 0.95f, 10f, 1.2f, 40f)
            .Key("armR", BoneProperty.Rotation, 0f, 0f, 0.35f, -35f, 0.95f, -90f, 1.2f, -30f);
        // The left foot reaches out to x = -0.85, so the pivot at -0.78 lies just inside its outer
        // edge. The motion ends at 1.35 and the pose then holds until the clip ends at 1.5.
        FallOver(clip, "root", pivot: new Vector2(-0.78f, 0f), tipStart: 0.45f, tipEnd: 0.95f, rollEnd: 1.2f, settleEnd: 1.35f, finalAngle: 84f);
        return clip;
    }

    /// <summary>
    /// Tips the whole character about the outer edge of a foot until the round body meets the
    /// ground, then rolls it a little further and lets it settle.
    /// </summary>
    private static void FallOver(AnimationClip clip, string bone, Vector2 pivot, float tipStart, float tipEnd, float rollEnd, float settleEnd, float finalAngle)
    {
        // Angle at which the body touches the ground while pivoting on the foot.
        float touch = 0f;
        while (touch < 89f && Rotate(BodyCentre - pivot, touch).Y + pivot.Y > BodyRadius) touch += 0.25f;
        // With the values from Lose the body touches at 78.75 degrees, rolls on to 90 and comes
        // back to 84.
        float overshoot = finalAngle + 6f;

        // Flat lists of time and value pairs. The two opening zeros keep the character upright
        // until tipStart.
        var rot = new List<float> { 0f, 0f, tipStart, 0f };
        var xs = new List<float> { 0f, 0f, tipStart, 0f };
        var ys = new List<float> { 0f, 0f, tipStart, 0f };
        // Appends one moment to all three lists, so rotation and position share their key times.
        // The offset is the root's shift from its rest position.
        void Sample(float time, Vector2 offset, float angle)
        {
            rot.Add(time); rot.Add(angle);
            xs.Add(time); xs.Add(offset.X);
            ys.Add(time); ys.Add(offset.Y);
        }
        const int steps = 10;
        // Starts at 1 because the key for s = 0, upright at tipStart, is already in the lists.
        for (int i = 1; i <= steps; i++)
        {
            float s = i / (float)steps;
            float angle = touch * s * s; // falling speeds up
            // Turning the root alone would swing the foot away; the offset puts the pivot back
            // where it was. At 90 degrees (-0.78, 0) would turn to (0, -0.78), so the root moves
            // by (-0.78, 0.78).
            Sample(tipStart + (tipEnd - tipStart) * s, pivot - Rotate(pivot, angle), angle);
        }
        // About (-1.80, 1.00) for the values from Lose: one radius above the ground, where the
        // roll begins.
        var centreAtTouch = pivot + Rotate(BodyCentre - pivot, touch);
        // Rolls without slipping: the centre moves left by radius times the angle in radians and
        // keeps its height. From 78.75 to 90 degrees that is 0.196. At the touch angle the result
        // equals the last tipping offset, so the two phases join without a jump.
        Vector2 Rolled(float angle)
        {
            float rolled = (angle - touch) * MathF.PI / 180f;
            var centre = centreAtTouch + new Vector2(-rolled * BodyRadius, 0f);
            return centre - Rotate(BodyCentre, angle);
        }
        for (int i = 1; i <= 5; i++)
        {
            float s = i / 5f;
            // Eases out, fast at first and slow near the overshoot: a fifth of the time covers 36%
            // of the angle, or about 82.8 degrees.
            float angle = touch + (overshoot - touch) * (1f - (1f - s) * (1f - s));
            Sample(tipEnd + (rollEnd - tipEnd) * s, Rolled(angle), angle);
        }
        // Rolls back through 88, 86 and 84 degrees. The angle changes evenly, but the offset does
        // not, so it needs the samples in between.
        for (int i = 1; i <= 3; i++)
        {
            float s = i / 3f;
            float angle = overshoot + (finalAngle - overshoot) * s;
            Sample(rollEnd + (settleEnd - rollEnd) * s, Rolled(angle), angle);
        }
        // Linear keys, because the easing is already in the samples. All three curves have to go
        // in together, or the turn and the shift that holds the foot in place would part.
        clip.Linear(bone, BoneProperty.Rotation, rot.ToArray());
        clip.Linear(bone, BoneProperty.X, xs.ToArray());
        clip.Linear(bone, BoneProperty.Y, ys.ToArray());
    }

    /// <summary>
    /// A positive angle turns counter-clockwise, so the character falls to the left, the side of
    /// the pivot.
    /// </summary>
    private static Vector2 Rotate(Vector2 v, float degrees) => VectorMath.Rotate(v, degrees);
}
