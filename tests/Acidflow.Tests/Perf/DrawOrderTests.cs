/*
 * Draws a scene of recording renderers through the engine and compares what they logged with an
 * order worked out by the test. Each Marked adds its name to one list shared by the scene, so
 * after a step the list holds the draw order, provided it was cleared first. One test churns
 * orders, switches and alpha for 200 frames against a LINQ model of the rule; the other leaves
 * drawing off for 3000 frames and checks what has piled up and what is drawn afterwards.
 */
using System.Numerics;
using Acidflow.Platform;
using Acidflow.Platform.Render;
using Xunit;

namespace Acidflow.Tests.Perf;

/// <summary>The kept renderer list must draw what a fresh sort each frame would: by order, ties by when switched on.</summary>
public class DrawOrderTests
{
    private sealed class Marked : Renderer
    {
        /// <summary>
        /// Render uses the list without a null check, so it has to be set in the AddComponent
        /// callback, before the first drawn step.
        /// </summary>
        public List<string>? Drawn;
        public override void Render(DrawContext ctx) => Drawn!.Add(Name);
    }

    [Fact]
    public void ChurnOfOrdersAndSwitchesKeepsTheStableOrder()
    {
        using var w = new TestWorld(seed: 3);
        var cam = new GameObject("Cam");
        cam.Transform.Position = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>(c => c.OrthographicSize = 10f);
        var drawn = new List<string>();
        var all = new List<Marked>();
        for (int i = 0; i < 40; i++)
        {
            var go = new GameObject($"r{i}");
            all.Add(go.AddComponent<Marked>(m => { m.Drawn = drawn; m.SortingOrder = i % 5; }));
        }
        // When each was last switched on, as the old per-frame sort broke ties.
        var turn = all.ToDictionary(r => r, r => all.IndexOf(r));
        // Turns 0 to 39 belong to the creation order, so the clock goes on from 40 and a renderer
        // switched on later sorts last among its equals.
        int clock = all.Count;
        var random = new Random(11);
        for (int frame = 0; frame < 200; frame++)
        {
            for (int k = 0; k < 6; k++)
            {
                // The same renderer may come up twice, so changes can pile up on it before the
                // single step that draws.
                var r = all[random.Next(all.Count)];
                switch (random.Next(4))
                {
                    case 0: r.SortingOrder = random.Next(-2, 6); break;
                    case 1: r.Enabled = !r.Enabled; if (r.Enabled) turn[r] = clock++; break;
                    case 2:
                        // Off and on again within the frame: a new turn.
                        r.GameObject.SetActive(false);
                        r.GameObject.SetActive(true);
                        // Switching the object gives a disabled renderer no turn; it gets one when
                        // Enabled itself goes back to true.
                        if (r.Enabled) turn[r] = clock++;
                        break;
                    default: r.Alpha = random.Next(3) == 0 ? 0f : 1f; break;
                }
            }
            drawn.Clear();
            w.Step();
            var expected = all.Where(r => r.IsActiveAndEnabled && r.Alpha > 0f)
                .OrderBy(r => r.SortingOrder).ThenBy(r => turn[r]).Select(r => r.Name).ToList();
            Assert.Equal(expected, drawn);
        }
    }

    [Fact]
    public void FramesWithoutDrawingDoNotPileUpAndTheListIsRightWhenDrawingResumes()
    {
        using var w = new TestWorld();
        var cam = new GameObject("Cam");
        cam.Transform.Position = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>(c => c.OrthographicSize = 10f);
        var drawn = new List<string>();
        var a = new GameObject("a").AddComponent<Marked>(m => { m.Drawn = drawn; m.SortingOrder = 2; });
        var b = new GameObject("b").AddComponent<Marked>(m => { m.Drawn = drawn; m.SortingOrder = 1; });
        w.Engine.DrawingEnabled = false;
        for (int i = 0; i < 3000; i++)
        {
            a.GameObject.SetActive(false);
            a.GameObject.SetActive(true);
            w.Step();
        }
        Assert.True(w.Scene.RenderersEnabled.Count <= 1025, $"{w.Scene.RenderersEnabled.Count} waiting");
        Assert.Empty(drawn);

        w.Engine.DrawingEnabled = true;
        w.Step();
        // a was switched on last, but its order 2 still puts it after b, and its 3000 switches
        // leave only one entry.
        Assert.Equal(new[] { "b", "a" }, drawn);
    }
}
