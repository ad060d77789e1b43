/*
 * Builds the enemy's bones and coloured shapes and defines the three clips that move them. Build
 * gets an object from Rig with the clips already registered, hangs a tree of bones under a root on
 * the ground, adds shapes to those bones from back to front and starts "idle". The clips find
 * bones by name and are shared between enemies, so a bone renamed in Build must be renamed in the
 * clips as well. The puddle and the drips start hidden, and only "LOSE" raises their alpha.
 */
using System.Numerics;
using Acidflow.Platform;
using Acidflow.Platform.Anim;
using static Acidflow.CharacterArt;

namespace Acidflow;

/// <summary>The enemy: a red imp of a villain with horns, angry brows, slit eyes, a toothy grin and a tail.</summary>
internal static class CharacterArtEnemy
{
    /// <summary>
    /// Hex falls back to white when a string does not parse, so a mistyped colour shows up as a
    /// white part and not as an exception.
    /// </summary>
    private static readonly Color BodyRed = Hex("e0393b");
    private static readonly Color Belly = Hex("ff8a7a");
    private static readonly Color DarkRed = Hex("a81f2c");
    private static readonly Color Ink = Hex("3a0710");
    private static readonly Color Horn = Hex("fbe7b4");
    private static readonly Color EyeYellow = Hex("ffe14d");
    private static readonly Color MouthDark = Hex("3d0612");
    private static readonly Color Tooth = Hex("fffbef");
    /// <summary>
    /// Outline width of the large parts, in world units. Small details pass thinner widths of their
    /// own, from 0.04 to 0.055.
    /// </summary>
    private const float Line = 0.07f;

    /// <summary>
    /// Created on the first Build and reused after that, so a change made to one of these clips at
    /// run time would reach the other enemies too.
    /// </summary>
    private static readonly Lazy<AnimationClip[]> Clips = new(() => new[] { Idle(), Win1(), Lose() });

    /// <summary>
    /// A null parent is allowed: Rig then leaves the layer as it is. Rig has to run first, because
    /// it supplies both the transform that the root bone hangs from and the skin that takes the
    /// shapes.
    /// </summary>
    public static SkeletonAnimation Build(Transform? parent)
    {
        var anim = Rig("EnemyArt", parent, Clips.Value, out var skin);
        var t = anim.Transform;
        // The root lies at the soles, so y = 0 in its space is the ground. The feet, puddle, drips
        // and body are placed from there.
        var root = Bone("root", t, 0f, FeetY);
        var puddle = Bone("puddle", root, 0f, 0.05f);
        var footL = Bone("footL", root, -0.48f, 0.24f);
        var footR = Bone("footR", root, 0.48f, 0.24f);
        // The body's shape starts at this bone's origin and grows upwards, so scaling the bone in
        // Y squashes it down towards the feet and not about its middle.
        var body = Bone("body", root, 0f, 0.2f);
        // The tip hangs from the tail, so its angle adds to the tail's: at rest -10 and 40 degrees
        // leave it pointing 30 degrees up from the body.
        var tail = Bone("tail", body, 0.78f, 0.4f, -10f);
        var tailTip = Bone("tailTip", tail, 0.5f, 0.05f, 40f);
        var hornL = Bone("hornL", body, -0.5f, 1.6f, 8f);
        var hornR = Bone("hornR", body, 0.5f, 1.6f, -8f);
        var armL = Bone("armL", body, -0.95f, 0.85f);
        var armR = Bone("armR", body, 0.95f, 0.85f);
        var face = Bone("face", body, 0f, 1.02f);
        // Positive angles turn counter-clockwise, so -14 on the left and 14 on the right lower the
        // inner corners of the eyes into a scowl.
        var eyeL = Bone("eyeL", face, -0.34f, 0.12f, -14f);
        var eyeR = Bone("eyeR", face, 0.34f, 0.12f, 14f);
        // Pupils are children of the eyes, so a blink that scales an eye to 0.1 flattens its pupil
        // too. The opposite x offsets turn both towards the nose.
        var pupilL = Bone("pupilL", eyeL, 0.05f, -0.02f);
        var pupilR = Bone("pupilR", eyeR, -0.05f, -0.02f);
        var browL = Bone("browL", face, -0.34f, 0.3f);
        var browR = Bone("browR", face, 0.34f, 0.3f);
        var mouth = Bone("mouth", face, 0f, -0.42f);
        // The drips hang from the root, so the melting body does not squash them. "LOSE" lowers
        // them by 0.95 and 1.15, which brings both to y = 0.1; a drip reaches 0.1 below its bone,
        // so it ends exactly on the ground.
        var dripL = Bone("dripL", root, -0.92f, 1.05f);
        var dripR = Bone("dripR", root, 0.86f, 1.25f);

        // Added first to lie behind the rest. At 3.2 it is still wider than the melted body, which
        // spreads to 2.12 * 1.4, or about 2.97.
        skin.Add(puddle, BoneShape.Ellipse(Vector2.Zero, new Vector2(3.2f, 0.55f), DarkRed).WithOutline(Ink, Line).Hidden());
        skin.Add(puddle, BoneShape.Ellipse(new Vector2(-0.5f, 0.08f), new Vector2(0.9f, 0.14f), Belly.WithAlpha(0.7f)).Hidden());

        skin.Add(tail, BoneShape.Capsule(Vector2.Zero, new Vector2(0.52f, 0.04f), 0.13f, DarkRed).WithOutline(Ink, Line));
        skin.Add(tailTip, BoneShape.Capsule(Vector2.Zero, new Vector2(0.3f, 0f), 0.12f, DarkRed).WithOutline(Ink, Line));
        // The arrowhead starts at x = 0.22, before the capsule ends at 0.3, so the two overlap and
        // no gap opens between them.
        skin.Add(tailTip, BoneShape.Polygon(DarkRed, new(0.22f, 0f), new(0.38f, -0.17f), new(0.62f, 0f), new(0.38f, 0.17f)).WithOutline(Ink, Line));

        // Horns curve up and out from the top of the head.
        var horn = new Vector2[] { new(-0.2f, 0f), new(0.17f, 0f), new(0.06f, 0.3f), new(-0.14f, 0.55f), new(-0.33f, 0.74f), new(-0.29f, 0.46f), new(-0.25f, 0.2f) };
        skin.Add(hornL, BoneShape.Polygon(Horn, horn).WithOutline(Ink, Line));
        // Mirror negates x and also reverses the order of the points, so both outlines run the
        // same way round. The horn bases sit inside the body's ellipse, which is added later and
        // covers them.
        skin.Add(hornR, BoneShape.Polygon(Horn, Mirror(horn)).WithOutline(Ink, Line));

        // One set of coordinates serves both arms: side flips x, so the right arm reaches to +0.38
        // and the left to -0.38.
        foreach (var (arm, side) in new[] { (armL, -1f), (armR, 1f) })
        {
            skin.Add(arm, BoneShape.Capsule(Vector2.Zero, new Vector2(0.38f * side, -0.4f), 0.26f, DarkRed).WithOutline(Ink, Line));
            skin.Add(arm, BoneShape.Polygon(Horn, new(0.38f * side, -0.62f), new(0.46f * side, -0.72f), new(0.5f * side, -0.6f)).WithOutline(Ink, 0.04f));
            skin.Add(arm, BoneShape.Polygon(Horn, new(0.52f * side, -0.55f), new(0.66f * side, -0.6f), new(0.6f * side, -0.46f)).WithOutline(Ink, 0.04f));
            // The hand comes after the claws to cover their bases. Its radius is 0.17 and the claw
            // tips lie about 0.26 from its centre, so roughly 0.09 of each stays visible.
            skin.Add(arm, BoneShape.Circle(new Vector2(0.44f * side, -0.46f), 0.34f, DarkRed).WithOutline(Ink, Line));
        }
        // Sizes are full widths and heights, so the foot reaches 0.17 below its bone at 0.24. It
        // ends at 0.07, one outline width above the ground.
        skin.Add(footL, BoneShape.Ellipse(new Vector2(-0.06f, 0f), new Vector2(0.7f, 0.34f), DarkRed).WithOutline(Ink, Line));
        skin.Add(footR, BoneShape.Ellipse(new Vector2(0.06f, 0f), new Vector2(0.7f, 0.34f), DarkRed).WithOutline(Ink, Line));

        // Half the height equals the centre's y of 0.93, which puts the lowest point on the bone's
        // origin. Changing one without the other would make the body sink or lift when it is
        // scaled.
        skin.Add(body, BoneShape.Ellipse(new Vector2(0f, 0.93f), new Vector2(2.12f, 1.86f), BodyRed).WithOutline(Ink, Line));
        skin.Add(body, BoneShape.Ellipse(new Vector2(0f, 0.5f), new Vector2(1.25f, 0.78f), Belly));
        skin.Add(body, BoneShape.Ellipse(new Vector2(-0.55f, 1.4f), new Vector2(0.4f, 0.2f), Color.White.WithAlpha(0.35f), 30f));

        foreach (var (eye, pupil) in new[] { (eyeL, pupilL), (eyeR, pupilR) })
        {
            skin.Add(eye, BoneShape.Ellipse(Vector2.Zero, new Vector2(0.46f, 0.36f), EyeYellow).WithOutline(Ink, 0.055f));
            skin.Add(pupil, BoneShape.Ellipse(Vector2.Zero, new Vector2(0.1f, 0.28f), Ink));
        }
        // The inner ends are the lower ones, which gives the frown. The left brow slopes about -24
        // degrees, so the 40 degrees that "LOSE" adds tilt it to about +16 and the look turns to
        // alarm.
        skin.Add(browL, BoneShape.Capsule(new Vector2(-0.24f, 0.12f), new Vector2(0.18f, -0.07f), 0.15f, Ink));
        skin.Add(browR, BoneShape.Capsule(new Vector2(-0.18f, -0.07f), new Vector2(0.24f, 0.12f), 0.15f, Ink));

        // A wide crescent grin with a row of teeth along its upper edge, two of them fangs.
        var grinCentre = new Vector2(0f, 0.45f);
        // Radii of the middle line of the grin. Arc takes full sizes, hence the doubling below,
        // while the tooth positions use the radii directly.
        var grinRadii = new Vector2(0.5f, 0.55f);
        const float grinWidth = 0.28f;
        skin.Add(mouth, BoneShape.Arc(grinCentre, grinRadii * 2, 212f, 328f, grinWidth, MouthDark).WithOutline(Ink, 0.05f));
        // The angles are symmetric about 270, the bottom of the ellipse, and stay inside the arc's
        // span of 212 to 328.
        foreach (float a in new[] { 228f, 243f, 257f, 270f, 283f, 297f, 312f })
        {
            // Exact comparison is sound here because the values come unchanged from the same
            // literals in the list above.
            bool fang = a is 243f or 297f;
            float r = a * MathF.PI / 180f;
            var dir = new Vector2(MathF.Cos(r), MathF.Sin(r));
            // Going in by half the band's width gives a point on the upper rim. At 270 degrees
            // that is y = 0.45 - (0.55 - 0.14) = 0.04.
            var edge = grinCentre + new Vector2(dir.X * (grinRadii.X - grinWidth / 2), dir.Y * (grinRadii.Y - grinWidth / 2));
            // On an ellipse the normal is not the direction from the centre; dividing each part by
            // its radius gives it, so the teeth stand square to the curve.
            var outward = VectorMath.Normalized(new Vector2(dir.X / grinRadii.X, dir.Y / grinRadii.Y));
            // Outward turned by a quarter and scaled to half a tooth's width, which makes the base
            // 0.11 wide.
            var along = new Vector2(-outward.Y, outward.X) * 0.055f;
            // Both depths must stay below the band's width of 0.28, or the teeth would stick out
            // under the lip.
            float depth = fang ? 0.2f : 0.12f;
            // The base is moved 0.01 back past the rim so that no sliver of mouth shows above it.
            // At 270 degrees the tooth runs from y = 0.05 down to -0.08.
            skin.Add(mouth, BoneShape.Polygon(Tooth, edge - outward * 0.01f + along, edge + outward * depth, edge - outward * 0.01f - along));
        }

        skin.Add(dripL, BoneShape.Polygon(DarkRed, Drip()).WithOutline(Ink, 0.04f).Hidden());
        skin.Add(dripR, BoneShape.Polygon(DarkRed, Drip()).WithOutline(Ink, 0.04f).Hidden());

        // "idle" has been registered by Rig. Its curves end on the values they start with, so it
        // repeats without a jump.
        anim.SetAnimation(0, "idle", true);
        return anim;
    }

    /// <summary>
    /// Outline of a drop around its bone: a point 0.2 above and a round bottom 0.1 below.
    /// </summary>
    private static Vector2[] Drip()
    {
        var pts = new List<Vector2> { new(0f, 0.2f) };
        // Seven points from 200 to 340 degrees are 23.3 degrees apart, and the fourth falls on
        // 270, the lowest spot. Starting on the left keeps the outline counter-clockwise from the
        // top point.
        pts.AddRange(ArcPoints(Vector2.Zero, new Vector2(0.1f, 0.1f), 200f, 340f, 7));
        return pts.ToArray();
    }

    /// <summary>Scheming: bobs, rubs its claws, twitches its brows and swishes its tail.</summary>
    private static AnimationClip Idle() => new AnimationClip("idle", 2f)
        .Key("body", BoneProperty.ScaleY, 0f, 1f, 1f, 1.035f, 2f, 1f)
        .Key("body", BoneProperty.ScaleX, 0f, 1f, 1f, 0.985f, 2f, 1f)
        .Key("body", BoneProperty.Rotation, 0f, -2f, 1f, 2f, 2f, -2f)
        .Key("armL", BoneProperty.Rotation, 0f, 5f, 0.25f, 18f, 0.5f, 5f, 0.75f, 18f, 1f, 5f, 2f, 5f)
        .Key("armR", BoneProperty.Rotation, 0f, -5f, 0.25f, -18f, 0.5f, -5f, 0.75f, -18f, 1f, -5f, 2f, -5f)
        .Key("tail", BoneProperty.Rotation, 0f, -12f, 1f, 14f, 2f, -12f)
        .Key("tailTip", BoneProperty.Rotation, 0f, 10f, 1f, -15f, 2f, 10f)
        .Key("browL", BoneProperty.Y, 0f, 0f, 1.3f, 0f, 1.4f, 0.06f, 1.6f, 0f)
        .Key("browR", BoneProperty.Y, 0f, 0f, 1.3f, 0f, 1.4f, 0.06f, 1.6f, 0f)
        .Key("pupilL", BoneProperty.X, 0f, 0.04f, 1f, -0.05f, 2f, 0.04f)
        .Key("pupilR", BoneProperty.X, 0f, 0.04f, 1f, -0.05f, 2f, 0.04f)
        .Key("eyeL", BoneProperty.ScaleY, 0f, 1f, 0.7f, 1f, 0.77f, 0.1f, 0.85f, 1f)
        .Key("eyeR", BoneProperty.ScaleY, 0f, 1f, 0.7f, 1f, 0.77f, 0.1f, 0.85f, 1f)
        .Key("mouth", BoneProperty.ScaleX, 0f, 1f, 1f, 1.05f, 2f, 1f);

    /// <summary>An evil laugh: leaning back, shaking with glee, claws up, tail lashing.</summary>
    private static AnimationClip Win1() => new AnimationClip("win1", 0.6f)
        .Key("root", BoneProperty.Y, 0f, 0f, 0.3f, 0.3f, 0.6f, 0f)
        .Key("body", BoneProperty.Y, 0f, 0f, 0.15f, 0.07f, 0.3f, 0f, 0.45f, 0.07f, 0.6f, 0f)
        .Key("body", BoneProperty.Rotation, 0f, -7f, 0.3f, -3f, 0.6f, -7f)
        .Key("body", BoneProperty.ScaleY, 0f, 0.95f, 0.3f, 1.06f, 0.6f, 0.95f)
        .Key("armL", BoneProperty.Rotation, 0f, -100f, 0.3f, -125f, 0.6f, -100f)
        .Key("armR", BoneProperty.Rotation, 0f, 100f, 0.3f, 125f, 0.6f, 100f)
        .Key("tail", BoneProperty.Rotation, 0f, -25f, 0.3f, 25f, 0.6f, -25f)
        .Key("tailTip", BoneProperty.Rotation, 0f, 20f, 0.3f, -20f, 0.6f, 20f)
        .Key("mouth", BoneProperty.ScaleY, 0f, 1.3f, 0.15f, 1.5f, 0.3f, 1.3f, 0.45f, 1.5f, 0.6f, 1.3f)
        .Key("mouth", BoneProperty.ScaleX, 0f, 1.1f)
        .Key("eyeL", BoneProperty.ScaleY, 0f, 0.6f)
        .Key("eyeR", BoneProperty.ScaleY, 0f, 0.6f)
        .Key("browL", BoneProperty.Y, 0f, -0.03f)
        .Key("browR", BoneProperty.Y, 0f, -0.03f)
        .Key("face", BoneProperty.Y, 0f, 0.06f);

    /// <summary>Shock, then the acid wins: it melts into a puddle, horns sagging, eyes drooping.</summary>
    private static AnimationClip Lose() => new AnimationClip("LOSE", 1.8f)
        .Key("body", BoneProperty.ScaleY, 0f, 1f, 0.25f, 1.1f, 0.45f, 1f, 1.5f, 0.38f, 1.8f, 0.36f)
        .Key("body", BoneProperty.ScaleX, 0f, 1f, 0.25f, 0.94f, 0.45f, 1f, 1.5f, 1.38f, 1.8f, 1.4f)
        .Key("body", BoneProperty.Rotation, 0f, 0f, 0.5f, 4f, 0.8f, -3f, 1.1f, 2f, 1.5f, 0f)
        .Key("body", BoneProperty.Y, 0f, 0f, 0.45f, 0f, 1.5f, -0.12f)
        .Key("eyeL", BoneProperty.ScaleY, 0f, 1f, 0.2f, 1.5f, 0.45f, 1.4f, 1.5f, 0.9f)
        .Key("eyeR", BoneProperty.ScaleY, 0f, 1f, 0.2f, 1.5f, 0.45f, 1.4f, 1.5f, 0.9f)
        .Key("eyeL", BoneProperty.Rotation, 0f, 0f, 0.3f, 14f, 1.5f, 30f)
        .Key("eyeR", BoneProperty.Rotation, 0f, 0f, 0.3f, -14f, 1.5f, -30f)
        .Key("pupilL", BoneProperty.Scale, 0f, 1f, 0.2f, 0.6f)
        .Key("pupilR", BoneProperty.Scale, 0f, 1f, 0.2f, 0.6f)
        .Key("browL", BoneProperty.Rotation, 0f, 0f, 0.2f, 40f)
        .Key("browR", BoneProperty.Rotation, 0f, 0f, 0.2f, -40f)
        .Key("face", BoneProperty.ScaleY, 0f, 1f, 0.45f, 1f, 1.5f, 2.1f)
        .Key("face", BoneProperty.ScaleX, 0f, 1f, 0.45f, 1f, 1.5f, 0.78f)
        .Key("browL", BoneProperty.Y, 0f, 0f, 0.2f, 0.08f)
        .Key("browR", BoneProperty.Y, 0f, 0f, 0.2f, 0.08f)
        .Key("mouth", BoneProperty.ScaleY, 0f, 1f, 0.25f, -0.6f, 1.5f, -0.9f)
        .Key("mouth", BoneProperty.ScaleX, 0f, 1f, 0.25f, 0.6f, 1.5f, 0.75f)
        .Key("hornL", BoneProperty.Rotation, 0f, 0f, 0.45f, 0f, 1.5f, 75f)
        .Key("hornR", BoneProperty.Rotation, 0f, 0f, 0.45f, 0f, 1.5f, -75f)
        .Key("hornL", BoneProperty.ScaleY, 0f, 1f, 0.45f, 1f, 1.5f, 1.3f)
        .Key("hornR", BoneProperty.ScaleY, 0f, 1f, 0.45f, 1f, 1.5f, 1.3f)
        .Key("armL", BoneProperty.Rotation, 0f, 0f, 0.25f, -80f, 0.5f, -60f, 1.5f, 40f)
        .Key("armR", BoneProperty.Rotation, 0f, 0f, 0.25f, 80f, 0.5f, 60f, 1.5f, -40f)
        .Key("armL", BoneProperty.ScaleY, 0f, 1f, 0.5f, 1f, 1.5f, 0.5f)
        .Key("armR", BoneProperty.ScaleY, 0f, 1f, 0.5f, 1f, 1.5f, 0.5f)
        .Key("tail", BoneProperty.Rotation, 0f, 0f, 0.25f, 40f, 1.5f, -30f)
        .Key("footL", BoneProperty.ScaleY, 0f, 1f, 0.6f, 1f, 1.3f, 0.4f)
        .Key("footR", BoneProperty.ScaleY, 0f, 1f, 0.6f, 1f, 1.3f, 0.4f)
        .Linear("puddle", BoneProperty.Alpha, 0f, 0f, 0.5f, 0f, 0.7f, 1f)
        .Key("puddle", BoneProperty.ScaleX, 0f, 0.3f, 0.5f, 0.3f, 1.6f, 1f)
        .Key("puddle", BoneProperty.ScaleY, 0f, 0.5f, 0.5f, 0.5f, 1.6f, 1f)
        .Linear("dripL", BoneProperty.Alpha, 0f, 0f, 0.6f, 0f, 0.7f, 1f, 1.5f, 1f, 1.7f, 0f)
        .Key("dripL", BoneProperty.Y, 0f, 0f, 0.6f, 0f, 1.6f, -0.95f)
        .Linear("dripR", BoneProperty.Alpha, 0f, 0f, 0.8f, 0f, 0.9f, 1f, 1.6f, 1f, 1.8f, 0f)
        .Key("dripR", BoneProperty.Y, 0f, 0f, 0.8f, 0f, 1.75f, -1.15f);
}
