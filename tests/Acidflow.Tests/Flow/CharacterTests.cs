/*
 * Hits a player and an enemy with drops and checks how they count them, when a count decides the
 * level, where the effects attach and which animations play. Most tests build a Rig, which stands
 * the two characters ten units apart beside a FlowRig's pool of drops. Hit launches drops at a
 * character and runs one physics step, after which the test reads the count, the effect list and
 * the recorded sounds. A Rig hands out its drops in order without reusing them, so a test must ask
 * for enough at the start.
 */
using System.Numerics;
using Acidflow.Platform;
using Acidflow.Platform.Audio;
using Xunit;

namespace Acidflow.Tests.Flow;

public class CharacterTests
{
    private static readonly Vector3 PlayerAt = new(-5f, 0f, 0f);
    private static readonly Vector3 EnemyAt = new(5f, 0f, 0f);

    private sealed class Rig : IDisposable
    {
        /// <summary>
        /// Index of the next unused drop. It only moves forward, so the hits on both characters
        /// together must stay within the number of drops the Rig was made with.
        /// </summary>
        private int used;

        public Rig(int drops = 60, int seed = 1)
        {
            Flow = new FlowRig(drops, seed: seed);
            Sound = SoundSetup.Build();
            var root = new GameObject("Level");
            Player = (Player)CharacterBuilder.Build(root, new CharacterData { Position = new Vector2(PlayerAt.X, PlayerAt.Y) }, isPlayer: true);
            Enemy = (Enemy)CharacterBuilder.Build(root, new CharacterData { Position = new Vector2(EnemyAt.X, EnemyAt.Y) }, isPlayer: false);
            foreach (var c in new Character[] { Player, Enemy })
            {
                c.CollectSpines();
                // With this flag off, drops pass through uncounted (see
                // IgnoredObjectsPassThroughUncounted), and the counts that the other tests wait
                // for would stay at zero.
                c.canTakeAxit = true;
            }
            // A win is stored under this order; ThresholdIsPassedOnlyByTheDropAfterIt looks up
            // level 7 as completed, so the two numbers must change together.
            Flow.Game!.currentPlayingMapOrder = 7;
        }

        public FlowRig Flow { get; }
        public SoundAndMusicController Sound { get; }
        public Player Player { get; }
        public Enemy Enemy { get; }
        public SilentAudio Audio => (SilentAudio)Flow.World.Engine.Audio;

        /// <summary>Sends drops into a character's trigger together, in one physics step.</summary>
        public List<GiotNuoc> Hit(Character c, int count = 1)
        {
            var sent = new List<GiotNuoc>();
            for (int i = 0; i < count; i++)
            {
                var d = Flow.Drops[used++];
                // The drop starts at rest, already inside the trigger, so the single step below is
                // enough and no flight time has to be allowed for.
                d.Launch(c.Transform.Position + new Vector3(0f, 0.3f, 0f), Vector3.Zero);
                sent.Add(d);
            }
            Flow.Step();
            return sent;
        }

        public GiotNuoc Drop(int index) => Flow.Drops[index];

        /// <summary>
        /// Running total since the Rig was built, narrowed to one-shots from this character's own
        /// source so that other sounds don't count.
        /// </summary>
        public int AcidSounds(Character c) =>
            Audio.Events.Count(e => e.Source == c.source && e.Kind == AudioEventKind.OneShot);

        public void Dispose() => Flow.Dispose();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void EveryFifthDropFromTheFirstLeavesAnEffectAndASound(bool onPlayer)
    {
        using var rig = new Rig();
        Character c = onPlayer ? rig.Player : rig.Enemy;
        // Taken before the first hit, because effects remove points from allSpine as they attach.
        int points = c.allSpine.Count;
        var acidClips = rig.Sound.clips.Take(3).Select(x => x.Name).ToHashSet();

        var effects = new List<int>();
        var sounds = new List<int>();
        for (int k = 1; k <= 11; k++)
        {
            var sent = rig.Hit(c);
            Assert.False(sent[0].GameObject.ActiveSelf);
            Assert.Equal(k, c.giotNuocCount);
            effects.Add(c.playingParticleSystem.Count);
            sounds.Add(rig.AcidSounds(c));
        }

        // The count after drop k is 1 + (k - 1) / 5 in whole numbers: drop 5 gives 1, drop 6 gives
        // 2 and drop 11 gives 3. One effect comes with one sound, so both lists follow it.
        var expected = new[] { 1, 1, 1, 1, 1, 2, 2, 2, 2, 2, 3 };
        Assert.Equal(expected, effects);
        Assert.Equal(expected, sounds);
        Assert.All(rig.Audio.Events.Where(e => e.Source == c.source), e => Assert.Contains(e.ClipName, acidClips));
        // Each effect took its own point on the body and rides on it.
        Assert.Equal(points - 3, c.allSpine.Count);
        var parents = c.playingParticleSystem.Select(p => p.Transform.Parent).ToList();
        Assert.Equal(3, parents.Distinct().Count());
        Assert.All(parents, p => Assert.DoesNotContain(p!, c.allSpine));
        Assert.False(rig.Flow.Game!.isEndGame);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ThresholdIsPassedOnlyByTheDropAfterIt(bool onPlayer)
    {
        using var rig = new Rig(drops: 130);
        Character c = onPlayer ? rig.Player : rig.Enemy;
        int threshold = onPlayer ? Player.LoseThreshold : Enemy.WinThreshold;
        var game = rig.Flow.Game!;

        // Landing exactly on the threshold must leave the game open; the comparison is "more
        // than", so the single drop sent next decides it.
        rig.Hit(c, threshold);
        Assert.Equal(threshold, c.giotNuocCount);
        Assert.False(game.isEndGame);

        rig.Hit(c);
        Assert.True(game.isEndGame);
        // A loss is recognised by this exact log text, odd spelling included, and a win by level 7
        // being stored as completed. Checking both in either case shows that one result came
        // without the other.
        Assert.Equal(onPlayer, rig.Flow.World.LogLines.Contains("lsoe"));
        Assert.Equal(!onPlayer, DataPlayer.IsCompletedLevel(7));

        // Later drops are still taken and counted, but decide nothing more.
        Character other = onPlayer ? rig.Enemy : rig.Player;
        rig.Hit(c);
        // Tops the other character up to WinThreshold + 1 in total, once the result is settled.
        // After a loss, for instance, the enemy goes past its threshold and level 7 must still not
        // be completed.
        rig.Hit(other, Enemy.WinThreshold + 1 - other.giotNuocCount);
        Assert.Equal(threshold + 2, c.giotNuocCount);
        Assert.Equal(onPlayer, rig.Flow.World.LogLines.Contains("lsoe"));
        Assert.Equal(!onPlayer, DataPlayer.IsCompletedLevel(7));
    }

    /// <summary>
    /// Each case breaks one condition and keeps the other: a proper drop tag with intake off, then
    /// intake on with an untagged object. Together they show that both are needed for a drop to
    /// count.
    /// </summary>
    [Theory]
    [InlineData(false, GiotNuoc.DropTag)]
    [InlineData(true, GameObject.Untagged)]
    public void IgnoredObjectsPassThroughUncounted(bool canTake, string tag)
    {
        using var rig = new Rig();
        rig.Enemy.canTakeAxit = canTake;
        var thing = FlowRig.MakeDrop(null, "thing", tag);
        thing.Launch(EnemyAt, Vector3.Zero);

        rig.Flow.Step();

        Assert.True(thing.GameObject.ActiveSelf);
        Assert.Equal(0, rig.Enemy.giotNuocCount);
        Assert.Empty(rig.Enemy.playingParticleSystem);
        Assert.Equal(0, rig.AcidSounds(rig.Enemy));
    }

    [Fact]
    public void NearestPointIsTakenAndTiesKeepTheEarlier()
    {
        using var world = new TestWorld();
        var c = new GameObject("Character").AddComponent<Player>();
        var points = Enumerable.Range(0, 4).Select(i =>
        {
            var t = new GameObject("Point " + i).Transform;
            t.Position = new Vector3(i, 0f, 0f);
            return t;
        }).ToArray();
        // The character gets a list of its own, since GetNearestSpine removes points from it while
        // the array must keep all four for the comparison below.
        c.allSpine = points.ToList();

        var from = new Vector3(1f, 0f, 0f);
        var taken = new List<Transform>();
        var left = new List<int>();
        for (int i = 0; i < 6; i++)
        {
            taken.Add(c.GetNearestSpine(from));
            left.Add(c.allSpine.Count);
        }

        // After point 1, points 0 and 2 are equally near: the earlier one wins.
        Assert.Equal(new[] { points[1], points[0], points[2], points[3], points[3], points[3] }, taken);
        // The last point is handed out without being removed, so the count stops at 1 and calls
        // four to six all return point 3.
        Assert.Equal(new[] { 3, 2, 1, 1, 1, 1 }, left);

        // With no points at all the character's own transform is the fallback, and the log reports
        // it, so callers still get something to attach to.
        c.allSpine.Clear();
        Assert.Same(c.Transform, c.GetNearestSpine(from));
        Assert.Contains(world.LogLines, l => l.Contains("no attachment points", StringComparison.Ordinal));
    }

    [Fact]
    public void WithOnePointLeftEveryEffectGoesThere()
    {
        using var rig = new Rig();
        var only = rig.Enemy.allSpine[^1];
        rig.Enemy.allSpine = new List<Transform> { only };

        // Eleven hits bring effects on drops 1, 6 and 11, so the lone point is asked for three
        // times and has to stay in the list.
        for (int k = 0; k < 11; k++) rig.Hit(rig.Enemy);

        Assert.Equal(3, rig.Enemy.playingParticleSystem.Count);
        Assert.All(rig.Enemy.playingParticleSystem, p => Assert.Same(only, p.Transform.Parent));
        Assert.Same(only, Assert.Single(rig.Enemy.allSpine));
    }

    [Fact]
    public void RemoveAllParticleDestroysWhatIsLeftAndKeepsTheList()
    {
        using var rig = new Rig();
        // Six drops in one step still count one by one, so the first and the sixth leave the two
        // effects expected below.
        rig.Hit(rig.Player, 6);
        var effects = rig.Player.playingParticleSystem.ToList();
        Assert.Equal(2, effects.Count);
        // One effect is destroyed beforehand and the removal runs twice, so it has to cope with
        // entries that are already gone. The list keeps its destroyed entries, which the last
        // assertion compares with the copy.
        GameObject.Destroy(effects[0].GameObject);

        rig.Player.RemoveAllParticle();
        rig.Player.RemoveAllParticle();

        Assert.All(effects, e => Assert.True(e.GameObject.IsDestroyed));
        Assert.Equal(effects, rig.Player.playingParticleSystem);
    }

    /// <summary>
    /// The lose names differ in case between the two characters and are compared exactly. The win
    /// column is used for the enemy alone; the player is expected to show two win animations.
    /// </summary>
    [Theory]
    [InlineData(true, "idle", "win1", "lose")]
    [InlineData(false, "idle", "win1", "LOSE")]
    public void AnimationsPlayOnTrackZeroByName(bool isPlayer, string idle, string win, string lose)
    {
        using var rig = new Rig();
        Character c = isPlayer ? rig.Player : rig.Enemy;

        c.PlayAnimIdle();
        Assert.Equal((idle, true), (c.anim!.CurrentAnimation, c.anim.IsLooping));
        c.PlayAnimLose();
        Assert.Equal((lose, false), (c.anim.CurrentAnimation, c.anim.IsLooping));

        var wins = new HashSet<string?>();
        // Repeated calls give the player's pick room to land on both names. At even odds, twenty
        // calls would miss one of them about once in 500,000 runs.
        for (int i = 0; i < 20; i++)
        {
            c.PlayAnimWin();
            Assert.True(c.anim.IsLooping);
            wins.Add(c.anim.CurrentAnimation);
        }
        Assert.Equal(isPlayer ? new[] { "win1", "win2" } : new[] { win }, wins.OrderBy(w => w));
    }
}
