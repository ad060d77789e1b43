using System.Collections;
using Acidflow.Platform;
using Acidflow.Platform.Capture;
using Acidflow.Platform.Render;
using Acidflow.Platform.Storage;
using Xunit;

namespace Acidflow.Tests.Services;

public class ShareScreenshotTests
{
    private static RgbImage Plain(int w, int h, byte r, byte g, byte b)
    {
        var img = new RgbImage(w, h);
        for (int i = 0; i < img.Pixels.Length; i += 3) { img.Pixels[i] = r; img.Pixels[i + 1] = g; img.Pixels[i + 2] = b; }
        return img;
    }

    private static Texture ReadBack(string path) => PngDecoder.Decode(File.ReadAllBytes(path), path)!;

    /// <summary>Stands in for the window's read-back: each capture is one shade brighter.</summary>
    private sealed class FakeCapture(int w, int h, bool broken = false) : IScreenCapture
    {
        public byte Shade;
        public RgbImage? CaptureViewport() => broken ? null : Plain(w, h, ++Shade, 0, 0);
    }

    private sealed class Sharer : Component
    {
        public readonly List<string?> Paths = new();
        public void Share() => StartSequence(TakeShot());

        private IEnumerator TakeShot()
        {
            yield return WaitForFrameEnd.Instance;
            Paths.Add(ShareScreenshot.Take(Engine.Current!));
        }
    }

    [Fact]
    public void EachWriteReplacesTheOneFileInTheCacheFolder()
    {
        using var world = new TestWorld(persistentPrefs: true);

        string? first = ShareScreenshot.Write(Plain(4, 3, 255, 0, 0));
        string? second = ShareScreenshot.Write(Plain(5, 2, 0, 0, 255));

        Assert.Equal(Path.Combine(DataPaths.CacheDirectory, "shared img.png"), first);
        Assert.Equal(first, second);
        Assert.StartsWith(world.TempDir, first);
        Assert.Single(Directory.GetFiles(DataPaths.CacheDirectory)); // no temporary file left behind
        var back = ReadBack(second!);
        Assert.Equal((5, 2), (back.Width, back.Height));
        var bytes = File.ReadAllBytes(second!);
        Assert.Equal((8, 2), (bytes[24], bytes[25])); // 8 bits a sample, colour type 2: RGB without alpha
        Assert.All(back.Pixels, p => Assert.Equal(new Rgba32(0, 0, 255), p));
    }

    [Fact]
    public void EachShareHoldsTheFrameItWasTakenOn()
    {
        using var world = new TestWorld(width: 36, height: 64, persistentPrefs: true);
        var capture = new FakeCapture(36, 64);
        world.Engine.ScreenCapture = capture;
        var sharer = new GameObject("share").AddComponent<Sharer>();

        sharer.Share();
        world.Step();
        var firstShot = ReadBack(sharer.Paths[0]!);
        world.Step(2);
        sharer.Share();
        world.Step();

        Assert.Equal(sharer.Paths[0], sharer.Paths[1]);
        Assert.Equal(1, firstShot.Pixels[0].R);
        Assert.Equal(2, ReadBack(sharer.Paths[1]!).Pixels[0].R);
    }

    [Fact]
    public void HeadlessShareWritesPlainPictureOfTheScreenSize()
    {
        using var world = new TestWorld(width: 45, height: 80, persistentPrefs: true);

        var shot = ReadBack(ShareScreenshot.Take(world.Engine)!);

        Assert.Equal((45, 80), (shot.Width, shot.Height));
        var c = world.Engine.Backdrop;
        Assert.All(shot.Pixels, p => Assert.Equal(new Rgba32(c.R8, c.G8, c.B8), p));
    }

    [Fact]
    public void UnreadableFrameWritesNothingAndLogsOnce()
    {
        using var world = new TestWorld(persistentPrefs: true);
        world.Engine.ScreenCapture = new FakeCapture(4, 4, broken: true);

        Assert.Null(ShareScreenshot.Take(world.Engine));
        Assert.False(File.Exists(ShareScreenshot.FilePath));
        Assert.StartsWith("share: ", Assert.Single(world.LogLines));
    }

    [Fact]
    public void UnwritableCacheFolderGivesNullAndOneLine()
    {
        using var world = new TestWorld(persistentPrefs: true);
        File.WriteAllText(DataPaths.CacheDirectory, "a file where the folder should be");

        Assert.Null(ShareScreenshot.Write(Plain(2, 2, 1, 2, 3)));
        Assert.StartsWith("share: cannot write ", Assert.Single(world.LogLines));
    }
}
