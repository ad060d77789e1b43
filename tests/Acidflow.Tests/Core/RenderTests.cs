/*
 * Covers how the window maps to the picture and what gets drawn in it. Viewport fitting is plain
 * arithmetic, while the camera, draw order and line tests build objects in a test world. Draw
 * order is observed through a renderer that records its id in a static list instead of drawing.
 */
using System.Numerics;
using Acidflow.Platform;
using Acidflow.Platform.Render;
using Xunit;

namespace Acidflow.Tests.Core;

public class RenderTests
{
    [Theory]
    [InlineData(540, 960, 0, 540)]     // exactly 9:16
    [InlineData(1080, 2340, 0, 1080)]  // taller: the whole window
    [InlineData(1920, 1080, 656, 607)] // landscape: a centred 9:16 column
    [InlineData(800, 960, 130, 540)]
    public void ViewportIsTheWindowOrACentredPortraitRectangle(int w, int h, int expectedX, int expectedWidth)
    {
        // The width is capped at height * 9 / 16 and the rest is split between the sides. For 800
        // x 960 that is 540 wide with (800 - 540) / 2 = 130 on the left; for 1920 x 1080 the 607.5
        // is cut to 607.
        var vp = Viewport.Fit(w, h);
        Assert.Equal(expectedX, vp.X);
        Assert.Equal(expectedWidth, vp.Width);
        Assert.Equal(h, vp.Height);
    }

    [Fact]
    public void CameraConvertsBetweenScreenAndWorld()
    {
        using var w = new TestWorld(width: 1080, height: 1920);
        var go = new GameObject("cam");
        go.Transform.Position = new Vector3(1, 2, -10);
        var cam = go.AddComponent<Camera>(c => c.OrthographicSize = 14);
        // Centre of the screen is the camera position; 1920 px span 28 units.
        Assert.Equal(new Vector3(1, 2, -10), cam.ScreenToWorldPoint(new Vector2(540, 960)));
        var topLeft = cam.ScreenToWorldPoint(Vector2.Zero);
        // One pixel is 28 / 1920 units, so the 540 pixels left of centre are 7.875 units. Screen y
        // grows downwards and world y upwards, which is why the top edge is at +14.
        Assert.Equal(1 - 7.875f, topLeft.X, 4);
        Assert.Equal(2 + 14f, topLeft.Y, 4);
        Assert.Equal(new Vector2(540, 960), cam.WorldToScreenPoint(new Vector3(1, 2, 0)));
        var ray = cam.ScreenPointToRay(new Vector2(1080, 1920));
        // The projection is orthographic: even from a corner pixel the ray runs straight along z,
        // starting at the camera's depth.
        Assert.Equal(Vector3.UnitZ, ray.Direction);
        Assert.Equal(-10f, ray.Origin.Z);
    }

    private sealed class Probe : Renderer
    {
        public static List<string> Order = new();
        public string Id = "";
        public override void Render(DrawContext ctx) => Order.Add(Id);
    }

    [Fact]
    public void RenderersDrawBySortingOrderStablyPerCameraMask()
    {
        using var w = new TestWorld();
        Probe.Order = new();
        var cam = new GameObject("cam") { Tag = Camera.MainCameraTag };
        // The mask has only bit 0 set, so the renderer on layer 3 must be left out.
        cam.AddComponent<Camera>(c => c.CullingMask = 1 << 0);
        void Add(string id, int order, int layer = 0) =>
            new GameObject(id) { Layer = layer }.AddComponent<Probe>(p => { p.Id = id; p.SortingOrder = order; });
        Add("a", 5);
        Add("b", -5);
        Add("c", 5);
        Add("hidden-layer", 0, layer: 3);
        Add("off", 0);
        Probe.Order.Clear();
        w.Scene.FindAll<Probe>().First(p => p.Id == "off").Enabled = false;
        w.Step();
        // "b" has the lowest order; "a" and "c" tie at 5 and keep the order in which they were
        // added.
        Assert.Equal(new[] { "b", "a", "c" }, Probe.Order);
    }

    [Fact]
    public void LineWidthFollowsItsCurveAlongTheLine()
    {
        using var w = new TestWorld();
        var line = new GameObject("line").AddComponent<LineRenderer>();
        line.Width = 2f;
        line.WidthCurve = new FloatCurve(new CurveKey(0, 0.5f), new CurveKey(1, 1f));
        // The curve scales Width rather than replacing it: 2 * 0.5 = 1 at the start and 2 * 1 = 2
        // at the end.
        Assert.Equal(1f, line.WidthAt(0f), 4);
        Assert.Equal(2f, line.WidthAt(1f), 4);
        line.PositionCount = 3;
        line.SetPosition(2, new Vector3(1, 2, 0));
        Assert.Equal(new Vector3(1, 2, 0), line.GetPosition(2));
    }
}
