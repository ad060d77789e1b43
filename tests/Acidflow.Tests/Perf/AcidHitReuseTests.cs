using System.Numerics;
using Acidflow.Platform;
using Acidflow.Platform.Anim;
using Acidflow.Platform.Render;
using Xunit;

namespace Acidflow.Tests.Perf;

/// <summary>Acid-hit effects are kept and played again; a replayed copy must look as a new one would.</summary>
public class AcidHitReuseTests
{
    // Two hits on different bones, the second after the first has finished: with reuse it
    // takes the first one's object. Returns the second effect's particles after a while and the
    // random source's next draw, which shows how many draws the effects made.
    private static (List<Vector2> particles, float nextRandom, ParticleEffect first, ParticleEffect second, int copies) TwoHits(bool reuse)
    {
        using var w = new TestWorld(seed: 7);
        var holder = new GameObject("Enemy");
        var anim = CharacterArt.BuildEnemy(holder.Transform);
        var template = Effects.AcidHit();
        template.ReuseCopies = reuse;
        var first = template.Instantiate(anim.FindBone("armL")!);
        w.StepSeconds(4f);
        var second = template.Instantiate(anim.FindBone("armR")!);
        w.StepSeconds(0.3f);
        var view = new RectF(-8, -14, 16, 28);
        var particles = new List<Vector2>();
        foreach (var e in second.Emitters)
            for (int i = 0; i < e.ParticleCount; i++) particles.Add(e.WorldPosition(i, second.Transform, view));
        return (particles, GameRandom.Value, first, second, template.CopyCount);
    }

    [Fact]
    public void AReplayedCopyDrawsWhatANewCopyWouldAndTakesTheSameRandomDraws()
    {
        var fresh = TwoHits(reuse: false);
        var reused = TwoHits(reuse: true);

        Assert.NotSame(fresh.first, fresh.second);
        Assert.Same(reused.first, reused.second);
        Assert.Equal(1, reused.copies);
        Assert.NotEmpty(reused.particles);
        Assert.Equal(fresh.particles, reused.particles);
        Assert.Equal(fresh.nextRandom, reused.nextRandom);
    }

    [Fact]
    public void AReplayedCopyFollowsItsNewBoneAndDrawsAboveTheCharacter()
    {
        using var w = new TestWorld();
        var holder = new GameObject("Enemy");
        var anim = CharacterArt.BuildEnemy(holder.Transform);
        anim.SetAnimation(0, "win1", true);
        var template = Effects.AcidHit();
        var armL = anim.FindBone("armL")!;
        var armR = anim.FindBone("armR")!;
        var fx = template.Instantiate(armL);
        w.StepSeconds(4f);
        Assert.False(fx.GameObject.ActiveSelf);

        var again = template.Instantiate(armR);
        w.StepSeconds(0.3f);
        Assert.Same(fx, again);
        Assert.True(again.GameObject.ActiveSelf);
        Assert.Same(armR, again.Transform.Parent);
        Assert.Equal(armR.Position, again.Transform.Position);
        Assert.Equal(anim.Renderer!.SortingOrder + 1, again.SortingOrder);
        Assert.All(again.Emitters, e => Assert.True(e.ParticleCount > 0, e.Name));
    }

    [Fact]
    public void CopiesStillPlayingAreNotTakenAndDestroyedOnesAreForgotten()
    {
        using var w = new TestWorld();
        var bone = new GameObject("Bone");
        var template = Effects.AcidHit();
        var a = template.Instantiate(bone.Transform);
        var b = template.Instantiate(bone.Transform);
        Assert.NotSame(a, b);
        Assert.Equal(2, template.CopyCount);

        // The character's winner clean-up destroys them; the template makes a new one after.
        GameObject.Destroy(a.GameObject);
        GameObject.Destroy(b.GameObject);
        w.Step();
        var c = template.Instantiate(bone.Transform);
        Assert.True(c.IsAlive);
        Assert.Equal(1, template.CopyCount);
    }
}
