/*
 * Plays animation clips on bones and checks where the bones end up. Each test makes a TestWorld
 * first, then builds either the small Rig or a character from CharacterArt, picks an animation
 * with SetAnimation, and steps the world. Results are read from the bones' local transforms and
 * from the world's log lines. The last test also draws a character through RecordingGraphics to
 * measure it in pixels.
 */
using System.Numerics;
using Acidflow.Platform;
using Acidflow.Platform.Anim;
using Acidflow.Platform.Render;
using Xunit;

namespace Acidflow.Tests.Anim;

public class SkeletonAnimationTests
{
    /// <summary>An object with one bone "arm" (rotation 0) and one bone "hand" (y 0) under it.</summary>
    private static SkeletonAnimation Rig(params AnimationClip[] clips)
    {
        var go = new GameObject("rig");
        var arm = new GameObject("arm", go.Transform);
        _ = new GameObject("hand", arm.Transform);
        // With no mix time a change of animation takes effect at once, so a bone's angle follows
        // from clip time alone. A test that wants blending sets MixDuration itself.
        var anim = go.AddComponent<SkeletonAnimation>(a => a.MixDuration = 0f);
        foreach (var c in clips) anim.AddAnimation(c);
        return anim;
    }

    /// <summary>
    /// Turns the arm from 0 to 90 degrees in one second, so its angle is 90 times the clip time.
    /// Each read builds a new clip.
    /// </summary>
    private static AnimationClip Swing => new AnimationClip("swing", 1f).Linear("arm", BoneProperty.Rotation, 0f, 0f, 1f, 90f);

    [Theory]
    [InlineData(false, 1.5f, 90f, true)]   // played once: holds its last frame
    [InlineData(false, 0.5f, 45f, false)]
    [InlineData(true, 1.25f, 22.5f, true)]  // looping: wrapped into the second loop
    [InlineData(true, 0.5f, 45f, false)]
    public void OnceStopsOnItsLastFrameAndLoopingWraps(bool loop, float seconds, float rotation, bool complete)
    {
        // The looping row of 1.25 s lands 0.25 s into the second pass, which gives 22.5 degrees.
        // IsComplete is true there as well: for a loop it means that one pass has been finished,
        // not that playing has ended.
        using var w = new TestWorld();
        var anim = Rig(Swing);
        anim.SetAnimation(0, "swing", loop);
        w.Step(1, 0f);
        // A step of 1/64 s is exact in binary, so the steps add up without rounding drift: 0.5 s
        // is 32 frames and 1.5 s is 96.
        w.StepSeconds(seconds, 1f / 64f);
        Assert.Equal(rotation, anim.FindBone("arm")!.LocalRotation, 2);
        Assert.Equal(complete, anim.IsComplete);
        Assert.Equal("swing", anim.CurrentAnimation);
    }

    [Theory]
    [InlineData("nope")]
    [InlineData("SWING")]
    [InlineData("")]
    public void UnknownNameLogsOneLineAndKeepsTheCurrentAnimation(string name)
    {
        using var w = new TestWorld();
        var anim = Rig(Swing);
        anim.SetAnimation(0, "swing", true);
        w.StepSeconds(0.5f, 1f / 64f);
        // Counted just before the bad call, so lines logged earlier don't affect the check for a
        // single new one.
        int before = w.LogLines.Count;

        // Asks for no looping while the current animation loops, so IsLooping staying true shows
        // that the whole request was dropped. The "SWING" row shows that names are matched by
        // case.
        anim.SetAnimation(0, name, false);
        Assert.Single(w.LogLines.Skip(before));
        Assert.Equal("swing", anim.CurrentAnimation);
        Assert.True(anim.IsLooping);

        w.StepSeconds(0.25f, 1f / 64f);
        // 0.5 s before the bad call and 0.25 s after it make 0.75 s, or 67.5 degrees. A restart
        // would give 22.5.
        Assert.Equal(67.5f, anim.FindBone("arm")!.LocalRotation, 2); // kept playing, unaffected
    }

    [Fact]
    public void SettingTrackZeroReplacesTheCurrentAnimationAndRestoresBonesItNoLongerDrives()
    {
        using var w = new TestWorld();
        // A single key at time 0 holds the hand at 0.5 throughout. The clip has nothing for the
        // arm, which is what makes the arm's return to 0 worth checking.
        var lift = new AnimationClip("lift", 1f).Key("hand", BoneProperty.Y, 0f, 0.5f);
        var anim = Rig(Swing, lift);
        anim.MixDuration = 0.1f;
        anim.SetAnimation(0, "swing", false);
        // Twice the clip's length, so the swing has ended and the arm rests at 90 before the
        // change.
        w.StepSeconds(2f, 1f / 64f);
        Assert.Equal(90f, anim.FindBone("arm")!.LocalRotation, 2);

        anim.SetAnimation(0, "lift", true);
        // About half of the 0.1 s mix. The range checked below is wide because 0.05 s is not a
        // whole number of 1/64 s frames.
        w.StepSeconds(0.05f, 1f / 64f);
        float midBlend = anim.FindBone("arm")!.LocalRotation;
        Assert.InRange(midBlend, 1f, 89f); // blending away, not snapping
        // Carries the time well past the end of the mix, so only "lift" and the arm's own rotation
        // of 0 remain.
        w.StepSeconds(0.2f, 1f / 64f);
        Assert.Equal("lift", anim.CurrentAnimation);
        Assert.Equal(0f, anim.FindBone("arm")!.LocalRotation, 3);
        Assert.Equal(0.5f, anim.FindBone("hand")!.LocalPosition.Y, 3);
    }

    [Fact]
    public void TimeScaleZeroFreezesTheAnimationAndScaledTimeResumesIt()
    {
        using var w = new TestWorld();
        var anim = Rig(Swing);
        anim.SetAnimation(0, "swing", true);
        w.StepSeconds(0.25f, 1f / 64f);
        float held = anim.FindBone("arm")!.LocalRotation;

        GameTime.TimeScale = 0f;
        w.StepSeconds(1f, 1f / 64f);
        // Compared without a tolerance: at time scale 0 the bone must not move at all.
        Assert.Equal(held, anim.FindBone("arm")!.LocalRotation);

        GameTime.TimeScale = 0.5f;
        w.StepSeconds(0.5f, 1f / 64f);
        // Half a second at half speed is 0.25 s of clip time, which adds 22.5 degrees.
        Assert.Equal(held + 22.5f, anim.FindBone("arm")!.LocalRotation, 2);
    }

    /// <summary>
    /// Each row is player or enemy, animation name, and whether it loops. The enemy's "LOSE" is in
    /// capitals and the player's "lose" is not, and the names must be given exactly so.
    /// </summary>
    public static TheoryData<bool, string, bool> CharacterAnimations => new()
    {
        { true, "idle", true }, { true, "win1", true }, { true, "win2", true }, { true, "lose", false },
        { false, "idle", true }, { false, "win1", true }, { false, "LOSE", false },
    };

    [Theory]
    [MemberData(nameof(CharacterAnimations))]
    public void CharactersPlayTheirNamedAnimations(bool player, string name, bool loop)
    {
        using var w = new TestWorld();
        var holder = new GameObject("holder");
        var anim = player ? CharacterArt.BuildPlayer(holder.Transform) : CharacterArt.BuildEnemy(holder.Transform);
        anim.SetAnimation(0, name, loop);
        var bones = anim.GameObject.SelfAndDescendants().Select(g => g.Transform).ToArray();
        // Taken before any frame has run, so it holds the pose as built.
        var first = Snapshot(bones);
        w.StepSeconds(0.4f);
        var moved = Snapshot(bones);
        w.StepSeconds(3f);
        var late = Snapshot(bones);
        // A few more frames tell the two kinds apart: a loop must still be moving, while a
        // finished animation must give the same snapshot.
        w.Step(7);
        var later = Snapshot(bones);

        Assert.Empty(w.LogLines); // every bone the animations name exists
        Assert.Equal(name, anim.CurrentAnimation);
        Assert.NotEqual(first, moved);
        if (loop) Assert.NotEqual(late, later);
        else
        {
            Assert.True(anim.IsComplete);
            Assert.Equal(late, later); // stopped on its last frame
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void CharactersAreAboutThreeUnitsTallWithFeetAtTheirFeetLine(bool player)
    {
        using var w = new TestWorld();
        var cam = new GameObject("cam").AddComponent<Camera>(c => c.OrthographicSize = 14f);
        var holder = new GameObject("holder");
        // Moved off the origin, so the feet check also covers the character following its parent.
        holder.Transform.Position = new Vector3(2f, -3f, 0f);
        var anim = player ? CharacterArt.BuildPlayer(holder.Transform) : CharacterArt.BuildEnemy(holder.Transform);

        var drawn = RecordingGraphics.Draw(anim.Renderer!, cam);
        // An orthographic size of 14 is half the view's height, so 28 units fill the 1920 pixels,
        // about 68.6 pixels a unit.
        float ppu = 1920f / 28f;
        float top = drawn.Vertices.Min(v => v.Y), bottom = drawn.Vertices.Max(v => v.Y);
        Assert.InRange((bottom - top) / ppu, 2.5f, 3.05f);
        // Pixel y grows downwards and 960 is the middle of the view, at world y 0. A lowest vertex
        // at pixel 1200 would be (960 - 1200) / 68.57 = -3.5 units.
        Assert.InRange((960f - bottom) / ppu - (-3f + CharacterArt.FeetY), -0.03f, 0.03f); // soles on the line
        Assert.Equal(CharacterArt.DefaultSortingOrder, anim.Renderer!.SortingOrder);
    }

    /// <summary>
    /// Rounds to four decimals, three for rotation, so smaller changes count as no movement.
    /// </summary>
    private static string Snapshot(Transform[] bones) =>
        string.Join(";", bones.Select(b => $"{b.LocalPosition.X:F4},{b.LocalPosition.Y:F4},{b.LocalRotation:F3},{b.LocalScale.X:F4},{b.LocalScale.Y:F4}"));
}
