/*
 * Counts how often the engine asks its PointerPicker for a hit while listeners come and go.
 * CountingPicker returns whatever Hit holds, and Pressable counts its callbacks. The test passes
 * through three states in order: no listener, an enabled listener, then a disabled one with
 * nothing hovered.
 */
using System.Numerics;
using Acidflow.Platform;
using Acidflow.Platform.Render;
using Xunit;

namespace Acidflow.Tests.Perf;

/// <summary>The engine's pointer pick runs only while something in the scene can react to it.</summary>
public class PointerPickTests
{
    private sealed class CountingPicker : IPointerPicker
    {
        public int Picks;
        public GameObject? Hit;
        public GameObject? Pick(Ray ray) { Picks++; return Hit; }
    }

    private sealed class Pressable : Component
    {
        public int Pressed, Left;
        protected override void OnPointerPressed() => Pressed++;
        protected override void OnPointerLeft() => Left++;
    }

    [Fact]
    public void NoListenerNoPickAndAListenerStillGetsItsCallbacks()
    {
        using var w = new TestWorld();
        var cam = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cam.Transform.Position = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>(c => c.OrthographicSize = 10f);
        var picker = new CountingPicker();
        w.Engine.PointerPicker = picker;
        w.Input.Move(new Vector2(500, 900));
        w.Step(5);
        Assert.Equal(0, picker.Picks);

        var button = new GameObject("Button").AddComponent<Pressable>();
        picker.Hit = button.GameObject;
        w.Step(3);
        // One pick for each of the three steps, though the pointer has not moved since the
        // listener was added.
        Assert.Equal(3, picker.Picks);
        w.Input.Press(new Vector2(500, 900)).Release();
        w.Step(2);
        Assert.Equal(1, button.Pressed);

        // Switched off, and nothing hovered any more: picking stops.
        button.Enabled = false;
        picker.Hit = null;
        w.Step();
        // The count is read one step after the switch-off, so a last pick that ends the hover is
        // allowed.
        int picks = picker.Picks;
        w.Step(5);
        Assert.Equal(picks, picker.Picks);
    }
}
