using System.Numerics;
using Acidflow.Platform;
using Acidflow.Platform.Physics;
using Acidflow.Platform.Render;
using Xunit;

namespace Acidflow.Tests.PipeBody;

/// <summary>The hanging jointed pipe a level file can carry: built from its data, whole and near its anchor, and decoration only.</summary>
public class LevelChainTests
{
    private static string WithChains(string chains) =>
        GameLevels.ShippedJson(3).Replace("\"fixedPipes\":", $"\"chains\": [ {chains} ], \"fixedPipes\":");

    [Theory]
    [InlineData(8, 4f, 0.25f, 6f)]
    [InlineData(2, 1f, 0.1f, 20f)]
    [InlineData(16, 3.2f, 0.1f, 6f)]
    [InlineData(16, 12f, 0.4f, 6f)]
    [InlineData(8, 4f, 0.25f, 0f)]
    public void AChainHangsWholeFromItsAnchorAndSwaysForAMinute(int links, float length, float radius, float sway)
    {
        using var w = new TestWorld();
        var root = new GameObject("Level");
        var anchor = new Vector2(-3f, 9f);
        var part = ChainBuilder.Build(root, new ChainData { Id = "c1", Anchor = anchor, Links = links, Length = length, Radius = radius, Sway = sway });
        float s = length / links;
        Assert.Equal(links + 1, part.part1.Length);

        float minX = float.MaxValue, maxX = float.MinValue;
        for (int frame = 0; frame < 3600; frame++)
        {
            w.Step();
            if (frame % 5 != 0) continue;
            var points = part.part1.Select(t => t.Position.XY()).ToArray();
            Assert.Equal(anchor, points[0]);
            for (int k = 1; k <= links; k++)
            {
                var p = points[k];
                Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y), $"frame {frame}: link {k} at {p}");
                // The hinges hold: every link stays about its length from the one above.
                Assert.InRange(Vector2.Distance(p, points[k - 1]), s * 0.97f, s * 1.03f);
            }
            var end = points[^1];
            Assert.InRange(Vector2.Distance(end, anchor), length * 0.9f, length * 1.025f);
            Assert.True(end.Y < anchor.Y - length * 0.85f, $"frame {frame}: the end at {end} does not hang");
            minX = MathF.Min(minX, end.X);
            maxX = MathF.Max(maxX, end.X);
            Assert.All(part.listVertices1.Concat(part.listVertices2), v => Assert.True(float.IsFinite(v.X) && float.IsFinite(v.Y)));
        }

        // It swings to about its sway on either side; with none it hangs still.
        float reach = length * MathF.Sin(sway * MathF.PI / 180f);
        if (sway == 0f) Assert.True(maxX - minX < 0.01f, $"swung {maxX - minX}");
        else Assert.InRange(maxX - minX, reach * 0.8f, reach * 2.6f);

        // The pipe is drawn through the chain as it is now, and outlined on both sides.
        for (int k = 0; k <= links; k++) Assert.Equal(part.part1[k].Position, part.line.GetPosition(k));
        Assert.Equal(2 * radius, part.line.Width);
        Assert.Equal(2 * links + 1, part.listVertices1.Count);
    }

    [Fact]
    public void AChainInTheAcidsWayChangesNothingInPlayAndCannotBeGrabbed()
    {
        // Solved, level 3 pours from the right pipe's lower mouth (5, 1.4) onto the enemy; the chain hangs in that stream.
        string chain = "{ \"id\": \"c1\", \"anchor\": [5, 0.6], \"links\": 12, \"length\": 6, \"radius\": 0.4 }";
        // Every flying drop, frame by frame, and the count on the enemy: the same with the chain as without.
        (List<Vector3> drops, int enemy, PlayResult result) Play(string json)
        {
            // Fresh preferences each time: a won level changes what the next start does.
            using var w = new TestWorld();
            var d = PlayDriver.Start(GameLevels.Single(json, 3), 3);
            Assert.True(d.Connect("h2", "R1"));
            var drops = new List<Vector3>();
            for (int i = 0; i < 120; i++)
            {
                d.Step();
                drops.AddRange(d.Game.tankController.giotNuocsOriginal.Where(g => g.GameObject.ActiveSelf).Select(g => g.Transform.Position));
            }
            int enemy = d.Game.CurrentEnemy!.giotNuocCount;
            return (drops, enemy, d.RunUntilDecided());
        }

        var plain = Play(GameLevels.ShippedJson(3));
        var withChain = Play(WithChains(chain));
        Assert.Equal(PlayOutcome.Won, plain.result.Outcome);
        Assert.True(plain.enemy > 0);
        Assert.Equal(plain.enemy, withChain.enemy);
        Assert.Equal(plain.drops, withChain.drops);
        Assert.Equal(plain.result, withChain.result);

        // A press on the hanging pipe grabs nothing: it has no 3D collider for the rays to find.
        using var w2 = new TestWorld();
        var d2 = PlayDriver.Start(GameLevels.Single(WithChains(chain), 3), 3);
        var part = d2.Map!.GameObject.GetComponentsInChildren<RenderPart>().Single();
        var middle = d2.ScreenPoint(part.part1[6].Position);
        d2.Input.Press(middle);
        d2.Step(3);
        Assert.False(d2.Game.IsDragging);
        Assert.Null(d2.Game.DraggedPipe);
    }

    [Fact]
    public void TheHintsCopyHangsItsOwnChainFromItsOwnAnchor()
    {
        using var w = new TestWorld();
        var d = PlayDriver.Start(GameLevels.Single(WithChains("{ \"id\": \"c1\", \"anchor\": [-4, 10], \"links\": 6, \"length\": 3 }"), 3), 3);
        var hint = d.Game.inGameUI!.hintController!;
        hint.LoadHint();
        d.Step(120);

        var chains = hint.hintMap!.GameObject.GetComponentsInChildren<RenderPart>();
        var end = Assert.Single(chains).part1[^1].Position;
        var anchor = new Vector3(-4f, 10f + HintController.HintY, 0f);
        Assert.InRange(Vector3.Distance(end, anchor), 2.7f, 3.06f);
        Assert.True(end.Y < anchor.Y - 2.5f);
        // The playing level's chain still hangs where it did.
        var own = d.Map!.GameObject.GetComponentsInChildren<RenderPart>().Single().part1[^1].Position;
        Assert.InRange(Vector3.Distance(own, new Vector3(-4f, 10f, 0f)), 2.7f, 3.06f);
    }

    [Theory]
    [InlineData("{ \"anchor\": [0, 0] }", "chains[0]: has no id")]
    [InlineData("{ \"id\": \"S\" }", "chain 'S': the id is already used")]
    [InlineData("{ \"id\": \"c1\" }, { \"id\": \"c1\" }", "chain 'c1': the id is already used")]
    [InlineData("{ \"id\": \"c1\", \"links\": 1 }", "chain 'c1': links must be 2 to 16")]
    [InlineData("{ \"id\": \"c1\", \"links\": 17, \"length\": 10 }", "chain 'c1': links must be 2 to 16")]
    [InlineData("{ \"id\": \"c1\", \"links\": 16, \"length\": 3 }", "chain 'c1': each link must be at least 0.2 long")]
    [InlineData("{ \"id\": \"c1\", \"length\": 0 }", "chain 'c1': length must be more than 0 and at most 30")]
    [InlineData("{ \"id\": \"c1\", \"radius\": -0.2 }", "chain 'c1': radius must be more than 0 and at most 1")]
    [InlineData("{ \"id\": \"c1\", \"sway\": 90 }", "chain 'c1': sway must be 0 to 45 degrees")]
    [InlineData("{ \"id\": \"c1\", \"anchors\": [0, 0] }", "not a valid level file")]
    public void ABrokenChainIsRejectedWithOneLine(string chains, string expected)
    {
        // Level 3's mouths are SL, SR, R1, R2, L1, L2; level 1's spawn mouth is S.
        string json = chains.Contains("\"S\"") ? GameLevels.ShippedJson(1).Replace("\"fixedPipes\":", $"\"chains\": [ {chains} ], \"fixedPipes\":") : WithChains(chains);
        Assert.Null(LevelLoader.Parse("level-03.json", json, out var error));
        Assert.StartsWith("level-03.json: ", error);
        Assert.Contains(expected, error);
        Assert.DoesNotContain('\n', error!);
    }

    [Fact]
    public void AChainIsDrawnAsAMetalPipeBehindEverythingInPlay()
    {
        using var w = new TestWorld();
        var d = PlayDriver.Start(GameLevels.Single(WithChains("{ \"id\": \"c1\", \"anchor\": [0, 6] }"), 3), 3);
        var line = d.Map!.GameObject.GetComponentsInChildren<RenderPart>().Single().line;
        Assert.Equal(PipeArt.Metal, line.Color);
        var chain = line.Transform.Parent!.GameObject;
        var parts = chain.SelfAndDescendants().ToHashSet();
        var others = d.Map.GameObject.GetComponentsInChildren<Renderer>().Where(r => !parts.Contains(r.GameObject)).ToList();
        Assert.NotEmpty(others);
        // Even a dragged hose, lowered to -5, stays in front of it.
        Assert.All(others, r => Assert.True(r.SortingOrder > -5, r.Name));
        Assert.All(chain.GetComponentsInChildren<Renderer>(), r => Assert.True(r.SortingOrder < -5, r.Name));
    }
}
