using System.ComponentModel;
using System.Diagnostics;
using Acidflow.Platform.Services;
using Xunit;

namespace Acidflow.Tests.Services;

public class LinkOpenerTests
{
    private readonly List<ProcessStartInfo> started = new();

    private LinkOpener Recording(bool starts = true) => new(psi => { started.Add(psi); return starts; });

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("file:///etc/passwd")]
    [InlineData("/etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("JavaScript:alert(1)")]
    [InlineData("data:text/html,<script>alert(1)</script>")]
    [InlineData("mailto:someone@example.com")]
    [InlineData("ftp://example.com/file")]
    [InlineData("relative/page.html")]
    [InlineData("//example.com/no-scheme")]
    [InlineData("https://user:secret@example.com/")]
    [InlineData("https://example.com@evil.example/")]
    [InlineData("https://example.com/a\nb")]
    [InlineData("https://example.com/\u0000")]
    [InlineData("https://exa\u202Emple.com/")]
    [InlineData("https://example.com/a b")]
    [InlineData(" https://example.com/")]
    [InlineData("--help")]
    public void RefusesAnythingButPlainWebLinks(string? link)
    {
        using var world = new TestWorld();

        Assert.False(Recording().Open(link));

        Assert.Empty(started);
        Assert.StartsWith("link: refused ", Assert.Single(world.LogLines));
    }

    [Fact]
    public void RefusesOverlongLink()
    {
        using var world = new TestWorld();
        Assert.False(Recording().Open("https://example.com/" + new string('a', LinkOpener.MaxLinkLength)));
        Assert.Empty(started);
        Assert.Single(world.LogLines);
    }

    [Theory]
    [InlineData("https://example.com/store?id=com.example.game")]
    [InlineData("http://example.org/a%20b#top")]
    [InlineData("https://example.com/?q=a;b&c=$(id)|`x`")]
    [InlineData("HTTPS://Example.COM/Path")]
    public void PassesWebLinkToOpenerAsOneArgumentWithoutShell(string link)
    {
        using var world = new TestWorld();

        Assert.True(Recording().Open(link));

        var psi = Assert.Single(started);
        Assert.False(psi.UseShellExecute);
        Assert.Equal("", psi.Arguments);
        Assert.Equal(new Uri(link).AbsoluteUri, psi.ArgumentList[^1]);
        if (OperatingSystem.IsLinux()) Assert.Equal(("xdg-open", 1), (psi.FileName, psi.ArgumentList.Count));
        Assert.Single(world.LogLines);
    }

    [Fact]
    public void OpenerThatCannotStartGivesFalseAndOneLine()
    {
        using var world = new TestWorld();
        var missing = new LinkOpener(_ => throw new Win32Exception(2, "No such file or directory"));

        Assert.False(missing.Open("https://example.com/"));
        Assert.Contains("cannot start", Assert.Single(world.LogLines));

        world.LogLines.Clear();
        Assert.False(Recording(starts: false).Open("https://example.com/"));
        Assert.Contains("did not start", Assert.Single(world.LogLines));
    }

    [Fact]
    public void SystemOpenerLaunchesNothingInHeadlessRun()
    {
        using var world = new TestWorld(); // a headless engine is current

        Assert.False(new LinkOpener().Open("https://example.com/"));
        Assert.Contains("headless", Assert.Single(world.LogLines));
    }

    [Fact]
    public void OpensExistingFoldersOnly()
    {
        using var world = new TestWorld();
        var dir = Path.Combine(world.TempDir, "shots");
        Directory.CreateDirectory(dir);
        var file = Path.Combine(dir, "shared img.png");
        File.WriteAllText(file, "x");
        var opener = Recording();

        Assert.True(opener.OpenFolder(dir));
        Assert.True(opener.OpenContainingFolder(file));
        Assert.All(started, psi => Assert.Equal(Path.GetFullPath(dir), psi.ArgumentList[^1]));
        Assert.All(started, psi => Assert.False(psi.UseShellExecute));

        started.Clear();
        world.LogLines.Clear();
        Assert.False(opener.OpenFolder(file));
        Assert.False(opener.OpenFolder(Path.Combine(dir, "missing")));
        Assert.False(opener.OpenFolder(""));
        Assert.False(opener.OpenFolder(dir + "\n"));
        Assert.False(opener.OpenContainingFolder(Path.Combine(dir, "missing", "a.png")));
        Assert.Empty(started);
        Assert.Equal(5, world.LogLines.Count(l => l.StartsWith("folder: refused ")));
    }
}
