/*
 * Runs particle effects inside a TestWorld and judges them by what they draw: RecordingGraphics
 * notes the centres and sizes of the marks in screen pixels as seen by a given camera. Covered are
 * effects that hang on a moving parent or bone, their clean-up, weather that fills the view,
 * repeatable randomness and the pause. A test builds its world first, then camera and effects,
 * steps time and compares drawings.
 */
using System.Numerics;
using Acidflow.Platform;
using Acidflow.Platform.Anim;
using Acidflow.Platform.Render;
using Xunit;

namespace Acidflow.Tests.Anim;

public class ParticleEffectTests
{
    /// <summary>
    /// A camera of orthographic size 14 shows 28 units over 1920 pixels, about 68.57 pixels to a
    /// unit. It holds only for the default size of MakeCamera.
    /// </summary>
    private const float PixelsPerUnit = 1920f / 28f;

    /// <summary>
    /// The size is half the height of the view in units. The camera carries the main camera tag and
    /// sits at z -10, in front of what is drawn at 0.
    /// </summary>
    private static Camera MakeCamera(float size = 14f, float x = 0f, float y = 0f)
    {
        var go = new GameObject("cam") { Tag = Camera.MainCameraTag };
        go.Transform.Position = new Vector3(x, y, -10f);
        return go.AddComponent<Camera>(c => c.OrthographicSize = size);
    }

    /// <summary>
    /// One burst of five at time 0 with a fixed life of 10 seconds, so no particle is born or dies
    /// during the test and any shift on screen comes from the parent.
    /// </summary>
    private static ParticleEffectTemplate StillSparks(SimulationSpace space)
    {
        var t = new ParticleEffectTemplate { Name = "sparks" };
        t.Emitters.Add(new ParticleEmitter
        {
            Space = space, Looping = false, Duration = 0.1f, Bursts = new[] { new ParticleBurst(0f, 5) },
            LifetimeMin = 10f, LifetimeMax = 10f, SpawnRadius = 0.5f,
        });
        return t;
    }

    [Theory]
    [InlineData(SimulationSpace.Local, 5f)]
    [InlineData(SimulationSpace.World, 0f)]
    public void EffectUnderAParentFollowsItAndIsDestroyedCleanly(SimulationSpace space, float expectedShift)
    {
        using var w = new TestWorld();
        var cam = MakeCamera();
        var parent = new GameObject("parent");
        // Local particles are carried along by the parent, while world ones stay where they were
        // born, hence the expected shifts of 5 and 0.
        var fx = StillSparks(space).Instantiate(parent.Transform);
        w.Step(2);
        var before = RecordingGraphics.Draw(fx, cam).Centres.ToList();
        Assert.Equal(5, before.Count);

        parent.Transform.Position += new Vector3(5f, 0f, 0f);
        w.Step(1);
        var after = RecordingGraphics.Draw(fx, cam).Centres.ToList();
        Assert.Equal(new Vector3(5f, 0f, 0f), fx.Transform.Position);
        // Pixels are turned back into units: a shift of 342.86 pixels is 5 units. The particles
        // keep their order between drawings, so index i is the same one in both.
        for (int i = 0; i < 5; i++) Assert.Equal(expectedShift, (after[i].X - before[i].X) / PixelsPerUnit, 3);

        GameObject.Destroy(fx.GameObject);
        // The effect counts as dead at once; the parent's children and the scene are checked after
        // two more frames.
        Assert.False(fx.IsAlive);
        w.Step(2);
        Assert.Equal(0, parent.Transform.ChildCount);
        Assert.Empty(w.Scene.FindAll<ParticleEffect>());
        Assert.Empty(w.LogLines);
    }

    [Fact]
    public void AcidHitOnABoneFollowsTheBodyDrawsAboveTheCharacterAndPutsItselfAway()
    {
        using var w = new TestWorld();
        var holder = new GameObject("Enemy");
        var anim = CharacterArt.BuildEnemy(holder.Transform);
        anim.SetAnimation(0, "win1", true);
        var arm = anim.FindBone("armL")!;
        var fx = Effects.AcidHit().Instantiate(arm);
        var skin = anim.Renderer!;

        w.StepSeconds(0.3f);
        // The arm moves with the animation, so equal positions after 0.3 seconds mean that the
        // effect has followed the bone.
        Assert.Equal(arm.Position, fx.Transform.Position);
        Assert.All(fx.Emitters, e => Assert.True(e.ParticleCount > 0, e.Name)); // bubbles and smoke both out
        // The effect stays one above the character's own order and has to keep up when that
        // changes in either direction.
        Assert.Equal(skin.SortingOrder + 1, fx.SortingOrder);

        skin.SortingOrder = 100; // the tutorial lifts the characters over its curtain
        w.Step(1);
        Assert.Equal(101, fx.SortingOrder);
        skin.SortingOrder = 1;
        w.Step(1);
        Assert.Equal(2, fx.SortingOrder);

        // Done: switched off and kept for the next hit, which its template reuses.
        w.StepSeconds(4f);
        Assert.True(arm.GameObject.IsAlive);
        Assert.False(fx.GameObject.ActiveSelf);
        Assert.DoesNotContain(arm.Children, c => c.GameObject.Name == "AcidHit" && c.GameObject.ActiveSelf);
    }

    [Fact]
    public void SimulationRepeatsUnderTheSameSeed()
    {
        // Builds a whole world from the seed and returns the drawn centres as text with three
        // decimals, so that two runs can be compared as strings. Each world is disposed before the
        // next one starts.
        static string Run(int seed)
        {
            using var w = new TestWorld(seed);
            var cam = MakeCamera();
            var parent = new GameObject("parent");
            var fx = Effects.AcidHit().Instantiate(parent.Transform);
            var rain = Effects.BuildRain(null);
            rain.SetActive(true);
            for (int i = 0; i < 40; i++)
            {
                // The parent turns 4 degrees a frame, up to 156, so the result also depends on the
                // effect following a rotation.
                parent.Transform.LocalRotation = i * 4f;
                w.Step(1);
            }
            var drawn = RecordingGraphics.Draw(fx, cam).Centres.Concat(RecordingGraphics.Draw(rain.GetComponent<ParticleEffect>()!, cam).Centres);
            return string.Join(";", drawn.Select(p => $"{p.X:F3},{p.Y:F3}"));
        }

        Assert.Equal(Run(5), Run(5));
        // Without this check a simulation that ignored the seed would pass too.
        Assert.NotEqual(Run(5), Run(6));
    }

    /// <summary>
    /// The third effect is checked on a grid of 2 by 2 cells and the others on 4 by 4; each runs
    /// with a wide and a narrow view.
    /// </summary>
    [Theory]
    [InlineData(0, 14f, 4)]
    [InlineData(0, 5f, 4)]
    [InlineData(1, 14f, 4)]
    [InlineData(1, 5f, 4)]
    [InlineData(2, 14f, 2)]
    [InlineData(2, 5f, 2)]
    public void WeatherCoversTheVisibleRectangleWhateverTheCameraSize(int which, float cameraSize, int cells)
    {
        using var w = new TestWorld();
        // The camera stands off centre at (3, -2), so weather placed round the origin would leave
        // cells empty.
        var cam = MakeCamera(cameraSize, 3f, -2f);
        var weather = Effects.BuildWeather(null);
        Assert.All(weather, go => Assert.False(go.ActiveSelf));
        // Weather is built switched off, and FindAll passes over inactive objects.
        Assert.Empty(w.Scene.FindAll<ParticleEffect>());

        weather[which].SetActive(true);
        w.StepSeconds(1f);
        var marks = RecordingGraphics.Draw(weather[which].GetComponent<ParticleEffect>()!, cam).Marks;

        // Every cell of the view has a drop, a flake or a fog bank reaching into it, and nothing strays far.
        var hit = new bool[cells, cells];
        foreach (var (p, r) in marks)
        {
            // Marks may stray half a screen beyond each edge: -540 to 1620 across, and -960 to
            // 2880 down.
            Assert.InRange(p.X, -0.5f * 1080f, 1.5f * 1080f);
            Assert.InRange(p.Y, -0.5f * 1920f, 1.5f * 1920f);
            for (int cx = 0; cx < cells; cx++)
                for (int cy = 0; cy < cells; cy++)
                {
                    // With 4 cells each is 270 by 480 pixels, so cell (1, 2) spans 270 to 540
                    // across and 960 to 1440 down.
                    var min = new Vector2(cx * 1080f / cells, cy * 1920f / cells);
                    var max = min + new Vector2(1080f / cells, 1920f / cells);
                    // Clamping gives the point of the cell nearest to the mark. If that lies
                    // within the radius the mark reaches in; for a centre inside the cell the
                    // distance is 0.
                    if (Vector2.Distance(p, Vector2.Clamp(p, min, max)) <= r) hit[cx, cy] = true;
                }
        }
        foreach (bool h in hit) Assert.True(h);
    }

    [Fact]
    public void TimeScaleZeroFreezesParticles()
    {
        using var w = new TestWorld();
        var cam = MakeCamera();
        var fx = Effects.AcidHit().Instantiate(new GameObject("parent").Transform);
        var snow = Effects.BuildSnow(null);
        snow.SetActive(true);
        var snowFx = snow.GetComponent<ParticleEffect>()!;
        w.StepSeconds(0.5f);
        // The centres are not rounded here, so even a slight movement changes the text.
        string Drawn() => string.Join(";", RecordingGraphics.Draw(fx, cam).Centres.Concat(RecordingGraphics.Draw(snowFx, cam).Centres));
        string held = Drawn();

        GameTime.TimeScale = 0f;
        w.StepSeconds(5f);
        Assert.Equal(held, Drawn());
        Assert.True(fx.IsAlive); // a paused one-shot does not run out

        GameTime.TimeScale = 1f;
        // Movement has to resume once time runs again; otherwise effects that never moved at all
        // would pass the check above.
        w.Step(2);
        Assert.NotEqual(held, Drawn());
    }
}
