/*
 * Tests AudioSource against the SilentAudio backend, which plays no sound but records events and
 * tracks what is playing. Setup makes the world and one source, and each test then steps the world
 * to let playback time pass. Checks read both the source's own state and the backend's events and
 * counts.
 */
using Acidflow.Platform;
using Acidflow.Platform.Audio;
using Acidflow.Platform.Headless;
using Xunit;

namespace Acidflow.Tests.Audio;

public class AudioSourceTests
{
    // Small clips at a low rate keep the fixtures light: one second of sound is 1000 samples.
    private static AudioClip MakeClip(string name, float seconds) => new(name, 1000, Enumerable.Repeat(0.5f, (int)(seconds * 1000)).ToArray());

    /// <summary>
    /// The world is returned open, so the caller has to dispose it; the tests do so with a using
    /// declaration straight after the call.
    /// </summary>
    private static (TestWorld world, SilentAudio audio, AudioSource source) Setup(string name = "box")
    {
        var w = new TestWorld();
        // The type check also casts, giving the tests the recorder's Events and CountPlaying.
        var audio = Assert.IsType<SilentAudio>(w.Engine.Audio);
        var source = new GameObject(name).AddComponent<AudioSource>();
        return (w, audio, source);
    }

    [Fact]
    public void HeadlessEnginesUseTheSilentRecorder()
    {
        Assert.IsType<SilentAudio>(HeadlessHost.CreateEngine().Audio);
    }

    [Fact]
    public void OneShotsLayerOverEachOtherAndOverMusic()
    {
        var (w, audio, box) = Setup();
        using var _ = w;
        var click = MakeClip("click", 0.1f);
        var music = MakeClip("music", 4f);
        box.Clip = music;
        box.Loop = true;
        box.Play();
        w.Step();

        box.PlayOneShot(click);
        box.PlayOneShot(click);
        Assert.Equal(2, audio.CountPlaying(click));
        Assert.True(box.IsPlaying, "a one-shot must not stop the music");
        Assert.Equal(new[] { "music", "click", "click" }, audio.Events.Select(e => e.ClipName));
        Assert.Equal(AudioEventKind.OneShot, audio.Events[^1].Kind);

        // Longer than the 0.1 s click and far shorter than the 4 s music, so both clicks have run
        // out and the source is left with one playing sound.
        w.StepSeconds(0.2f);
        Assert.Equal(0, audio.CountPlaying(click));
        Assert.Equal(1, audio.CountPlaying(box));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void MusicPlaysFromTheStartLoopsOrEndsAndStops(bool loop)
    {
        var (w, audio, box) = Setup("musicBox");
        using var _ = w;
        var menu = MakeClip("menu", 2f);
        box.Clip = menu;
        box.Loop = loop;
        box.Play();
        w.StepSeconds(1.5f);
        Assert.True(box.IsPlaying);
        Assert.Equal(1.5f, box.Time, 0.05f);

        box.Play(); // again: from the beginning, not carrying on
        Assert.Equal(0f, box.Time);
        // Past the end of the 2 s clip by 0.5 s: a loop is then at 0.5 s of its second pass, and a
        // single play has ended.
        w.StepSeconds(2.5f);
        Assert.Equal(loop, box.IsPlaying);
        if (loop) Assert.Equal(0.5f, box.Time, 0.05f);

        box.Stop();
        Assert.False(box.IsPlaying);
        // Neither the restart nor a natural end records a Stop; only the call to Stop does, even
        // when the clip has already run out. A Stop event has Loop false whatever the source's
        // setting.
        Assert.Equal(
            new[] { (AudioEventKind.Play, "menu", loop), (AudioEventKind.Play, "menu", loop), (AudioEventKind.Stop, "menu", false) },
            audio.Events.Select(e => (e.Kind, e.ClipName, e.Loop)));
        // The second Play came after 1.5 s of stepping, and its event carries that time although
        // playback went back to 0.
        Assert.Equal(1.5f, audio.Events[1].Time, 0.05f);
    }

    [Fact]
    public void ChangingTheClipStopsTheOldOneAndSettingsWaitForPlay()
    {
        var (w, audio, box) = Setup("musicBox");
        using var _ = w;
        box.Clip = MakeClip("ingame", 3f);
        box.Loop = true;
        box.Play();
        w.Step();

        // Assigning another clip to a playing source stops it and records the Stop, but starts
        // nothing. The new clip waits for Play.
        box.Clip = MakeClip("menu", 3f); // chosen while the Music setting is off: stays silent
        Assert.False(box.IsPlaying);
        box.Play();
        Assert.True(box.IsPlaying);
        Assert.Equal(new[] { "Play ingame", "Stop ingame", "Play menu" }, audio.Events.Select(e => $"{e.Kind} {e.ClipName}"));
    }

    [Fact]
    public void MusicRunsOnRealTimeWhilePaused()
    {
        var (w, _, box) = Setup();
        using var __ = w;
        box.Clip = MakeClip("music", 5f);
        box.Play();
        // Stops game time only. The steps that follow still move the music on by their full
        // second.
        w.Engine.Clock.TimeScale = 0f;
        w.StepSeconds(1f);
        Assert.Equal(1f, box.Time, 0.05f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void DisablingOrDestroyingTheSourceSilencesIt(bool destroy)
    {
        var (w, audio, box) = Setup();
        using var _ = w;
        var music = MakeClip("music", 3f);
        box.Clip = music;
        box.Play();
        box.PlayOneShot(MakeClip("pop", 1f));
        // Counting by source takes in its music and its one-shots alike, so both must be gone
        // afterwards.
        Assert.Equal(2, audio.CountPlaying(box));

        if (destroy) GameObject.Destroy(box.GameObject);
        else box.GameObject.SetActive(false);
        // Read with no frame stepped in between: the sound has to end during the call itself, not
        // at the next update.
        Assert.Equal(0, audio.CountPlaying(box));
        Assert.False(box.IsPlaying);
    }

    [Fact]
    public void BadRequestsLogOneLineAndPlayNothing()
    {
        var (w, audio, box) = Setup();
        using var _ = w;
        box.Play();                   // no clip
        box.PlayOneShot(null);        // missing clip
        box.Enabled = false;
        box.PlayOneShot(MakeClip("click", 0.1f)); // disabled source
        Assert.Empty(audio.Events);
        // Each of the three requests logs one line with the source's name, "box" being Setup's
        // default.
        Assert.Equal(3, w.LogLines.Count(l => l.StartsWith("audio: 'box'")));
    }
}
