/*
 * Checks the feedback a player gets: one-shot sounds, music, vibration with the camera shake it
 * causes, and weather effects. Tests that need game objects open a TestWorld first and then build
 * controllers through SoundSetup or WeatherSetup, or a whole level through PlayDriver. They flip
 * the switches in DataPlayer, call the controller, and read the outcome from the event log of
 * SilentAudio or from the components themselves. Vibration is observed through the static event
 * VibrationController.Vibrated, so a handler added there has to be removed again before the test
 * ends.
 */
using Acidflow.Platform;
using Acidflow.Platform.Audio;
using Xunit;

namespace Acidflow.Tests.Flow;

public class FeedbackTests
{
    /// <summary>
    /// The cast holds only while the engine runs with the silent audio backend; with another one it
    /// throws at once.
    /// </summary>
    private static SilentAudio AudioOf(Engine engine) => (SilentAudio)engine.Audio;

    /// <summary>
    /// Matches by source and by kind, so the Play events of the music box never count here. The
    /// list is a snapshot: call it again after further sounds.
    /// </summary>
    private static List<AudioEvent> OneShots(Engine engine, AudioSource? source) =>
        AudioOf(engine).Events.Where(e => e.Source == source && e.Kind == AudioEventKind.OneShot).ToList();

    /// <summary>
    /// Each number is the index in sound.clips that the named method must play.
    /// </summary>
    public static TheoryData<string, int> Effects => new()
    {
        { nameof(SoundAndMusicController.PlayClick), 3 },
        { nameof(SoundAndMusicController.PlayConnectPipe), 4 },
        { nameof(SoundAndMusicController.PlayDisconnectPipe), 5 },
        { nameof(SoundAndMusicController.PlayHappy), 11 },
        { nameof(SoundAndMusicController.PlayWin), 12 },
    };

    /// <summary>
    /// Finds the method by name, so it has to be public, without parameters and not overloaded.
    /// Anything it throws arrives wrapped in a TargetInvocationException.
    /// </summary>
    private static void Call(SoundAndMusicController c, string operation) =>
        typeof(SoundAndMusicController).GetMethod(operation)!.Invoke(c, null);

    [Theory]
    [MemberData(nameof(Effects))]
    public void EffectPlaysItsClipOnceOnlyWithSoundOn(string operation, int clip)
    {
        using var world = new TestWorld();
        var sound = SoundSetup.Build();

        // The silent case runs first, while the log is still empty, so that a single event at the
        // end can only come from the second call.
        DataPlayer.Sound = false;
        Call(sound, operation);
        Assert.Empty(AudioOf(world.Engine).Events);

        DataPlayer.Sound = true;
        Call(sound, operation);
        // Looks at the whole log, not just at soundBox, so a stray event on another source fails
        // the test too.
        var played = Assert.Single(AudioOf(world.Engine).Events);
        Assert.Equal((sound.soundBox, sound.clips[clip].Name, AudioEventKind.OneShot), (played.Source, played.ClipName, played.Kind));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void RandomSoundsDrawFromTheirThreeClips(bool acidHit)
    {
        using var world = new TestWorld();
        var sound = SoundSetup.Build();
        var hit = new GameObject("Character").AddComponent<AudioSource>();
        var source = acidHit ? hit : sound.soundBox;
        // Acid hits use clips 0 to 2, losing uses clips 6 to 8.
        int first = acidHit ? 0 : 6;
        void Play()
        {
            if (acidHit) sound.PlayTakeAxit(hit);
            else sound.PlayLose();
        }

        // Enough draws that a missing clip means a fault in the choice: with three equally likely
        // clips, one given clip stays out of 60 draws with a chance of (2/3)^60, about 3 in 100
        // billion.
        for (int i = 0; i < 60; i++) Play();

        var names = OneShots(world.Engine, source).Select(e => e.ClipName).ToList();
        Assert.Equal(60, names.Count);
        // Both sides are sorted because the order of the draws is random; only the set of names
        // matters.
        Assert.Equal(sound.clips.Skip(first).Take(3).Select(c => c.Name).OrderBy(n => n), names.Distinct().OrderBy(n => n));

        // With Sound off nothing plays and the random source is left as it was.
        DataPlayer.Sound = false;
        // Notes the first number after seed 7, then rewinds to the same seed. If Play drew a
        // number while silent, the next Range would return the second number of the sequence
        // instead.
        GameRandom.Reseed(7);
        int expected = GameRandom.Range(0, 1000);
        GameRandom.Reseed(7);
        Play();
        Assert.Equal(expected, GameRandom.Range(0, 1000));
        Assert.Equal(60, OneShots(world.Engine, source).Count);
    }

    [Fact]
    public void CharacterAcidSoundHonoursTheSoundSetting()
    {
        using var world = new TestWorld();
        // The controller is not handed to the enemy; building it is what sets
        // SoundAndMusicController.instance.
        SoundSetup.Build();
        var c = new GameObject("Character").AddComponent<Enemy>();
        c.source = c.GameObject.AddComponent<AudioSource>();

        DataPlayer.Sound = false;
        c.PlaySoundTakeAcid();
        Assert.Empty(OneShots(world.Engine, c.source));

        DataPlayer.Sound = true;
        c.PlaySoundTakeAcid();
        Assert.Single(OneShots(world.Engine, c.source));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void MusicClipIsChosenWhateverTheSettingButPlaysOnlyWithMusicOn(bool menu)
    {
        using var world = new TestWorld();
        var sound = SoundSetup.Build();
        var box = sound.musicBox!;
        var clip = sound.clips[menu ? 10 : 9];
        void Select()
        {
            if (menu) sound.PlayMusicMenu();
            else sound.PlayMusicIngame();
        }

        // Choosing with Music off must still set clip and loop, because the later PlayMusic call
        // names no clip and relies on that choice.
        DataPlayer.Music = false;
        Select();
        Assert.Same(clip, box.Clip);
        Assert.True(box.Loop);
        Assert.False(box.IsPlaying);

        // Switching Music on plays the chosen clip from its start.
        DataPlayer.Music = true;
        sound.PlayMusic();
        Assert.True(box.IsPlaying);
        // Moves the play position well away from zero; without this the zero after the second
        // Select would not prove a restart.
        world.StepSeconds(1f);
        Assert.True(box.Time > 0.5f);

        // Showing the screen again restarts it.
        Select();
        Assert.True(box.IsPlaying);
        Assert.Equal(0f, box.Time);
        // The log also holds the earlier start, so only the last event of this box tells about the
        // restart.
        var last = AudioOf(world.Engine).Events.Last(e => e.Source == box);
        Assert.Equal((AudioEventKind.Play, clip.Name, true), (last.Kind, last.ClipName, last.Loop));

        // Switching Music off stops it at once.
        DataPlayer.Music = false;
        sound.PlayMusic();
        Assert.False(box.IsPlaying);
        // Music has to go through Play; a one-shot on the music box could be neither looped nor
        // restarted.
        Assert.Empty(OneShots(world.Engine, box));
    }

    [Fact]
    public void NewestControllerWins()
    {
        using var world = new TestWorld();
        var firstSound = SoundSetup.Build();
        var firstWeather = WeatherSetup.Build();
        var sound = SoundSetup.Build();
        var weather = WeatherSetup.Build();

        Assert.Same(sound, SoundAndMusicController.instance);
        Assert.Same(weather, WeatherController.instance);
        // The earlier components go; their objects stay.
        Assert.True(firstSound.IsDestroyed);
        Assert.True(firstWeather.IsDestroyed);
        Assert.False(firstSound.GameObject.IsDestroyed);
        Assert.False(firstWeather.GameObject.IsDestroyed);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ConnectAndDisconnectVibrateOnlyWithVibrationOn(bool vibration)
    {
        using var world = new TestWorld();
        var d = PlayDriver.Start(GameLevels.Shipped, 1);
        DataPlayer.Vibration = vibration;
        var shakes = new List<long>();
        void Shake(long ms) => shakes.Add(ms);
        // Subscribed after the level has started, so that only the two hose moves are counted. The
        // event is static, and without the finally block a failed assert would leave the handler
        // attached for later tests.
        VibrationController.Vibrated += Shake;
        try
        {
            Assert.True(d.Connect("h1", "B1"));
            d.PullOff("h1");
        }
        finally
        {
            VibrationController.Vibrated -= Shake;
        }

        // One shake of 25 ms for plugging in and one for pulling off, or none at all with the
        // setting off.
        Assert.Equal(vibration ? new long[] { 25, 25 } : Array.Empty<long>(), shakes);
        var sound = SoundAndMusicController.instance!;
        var played = OneShots(d.Engine, sound.soundBox).Select(e => e.ClipName).ToList();
        // Expected in both cases: the sounds must not depend on the vibration setting. Clip 4
        // belongs to connecting, clip 5 to disconnecting, in that order.
        Assert.Equal(new[] { sound.clips[4].Name, sound.clips[5].Name }, played);
    }

    [Fact]
    public void VibrationShakesTheDrawnViewForItsLengthOnly()
    {
        using var world = new TestWorld();
        var cam = new GameObject("Main Camera").AddComponent<Acidflow.Platform.Render.Camera>();
        var home = new System.Numerics.Vector3(1f, 2f, -10f);
        cam.Transform.Position = home;
        var shake = new GameObject("shake").AddComponent<ViewShake>(v => v.cameras = new[] { cam });
        world.Step();

        VibrationController.Vibrate(100);
        var offsets = new List<float>();
        // Twelve frames of 1/60 s are 0.2 s, twice the length of the shake, so both the shaking
        // and the rest after it are recorded.
        for (int i = 0; i < 12; i++)
        {
            world.Step();
            offsets.Add(cam.DrawOffset.Length());
            Assert.Equal(home, cam.Transform.Position); // rays and tweens never see the shake
        }

        // Shaken while the 0.1 s last (about six frames of 1/60 s), then still.
        Assert.All(offsets.Take(5), m => Assert.InRange(m, 1e-4f, shake.amplitude * 1.5f));
        // The sixth and seventh frames are left unchecked, since the end of the shake may fall on
        // either side of them through rounding.
        Assert.All(offsets.Skip(7), m => Assert.Equal(0f, m));

        // A full second would shake for about 60 frames, so stillness two steps later can only
        // come from Cancel.
        VibrationController.Vibrate(1000);
        world.Step();
        VibrationController.Cancel();
        world.Step();
        Assert.Equal(0f, cam.DrawOffset.Length());
        Assert.False(shake.IsShaking);
    }

    /// <summary>
    /// Times at even positions are pauses, those at odd positions are shaking, and only the latter
    /// are summed: 0, 100, 50, 200 gives 100 + 200 = 300. A pattern with a pause alone still raises
    /// the event, with length 0.
    /// </summary>
    [Theory]
    // pattern of off and on times, the shake's length
    [InlineData(new long[] { 0, 100, 50, 200 }, 300)]
    [InlineData(new long[] { 40, 60, 10 }, 60)]
    [InlineData(new long[] { 30 }, 0)]
    public void PatternShakesForItsOnTimes(long[] pattern, long total)
    {
        var shakes = new List<long>();
        void Shake(long ms) => shakes.Add(ms);
        VibrationController.Vibrated += Shake;
        try
        {
            VibrationController.Vibrate(pattern, -1);
            // A null pattern must neither throw nor raise the event; a second entry in the list
            // would fail the comparison below.
            VibrationController.Vibrate(null!, 0);
        }
        finally
        {
            VibrationController.Vibrated -= Shake;
        }
        Assert.Equal(new[] { total }, shakes);
    }

    /// <summary>
    /// With six effects all five draws hit one, so no level stays without weather; with fewer, the
    /// draws beyond the last effect show nothing.
    /// </summary>
    [Theory]
    // effects authored, and whether some levels have none
    [InlineData(0, true)]
    [InlineData(3, true)]
    [InlineData(6, false)]
    public void WeatherPicksOneOfTheFirstFiveOrNone(int effects, bool sometimesNone)
    {
        using var world = new TestWorld();
        var holder = new GameObject("Weather");
        var weather = Enumerable.Range(0, effects).Select(i => new GameObject("Effect " + i, holder.Transform)).ToArray();
        var controller = holder.AddComponent<WeatherController>(w => w.weather = weather);

        var shown = new int[effects];
        int none = 0;
        for (int i = 0; i < 300; i++)
        {
            controller.RandomWeather();
            var on = Enumerable.Range(0, effects).Where(k => weather[k].ActiveSelf).ToList();
            // Also proves that each call hides the effect of the call before, since nothing else
            // switches them off in this loop.
            Assert.True(on.Count <= 1);
            if (on.Count == 0) none++;
            else shown[on[0]]++;
        }

        // Five draws whatever the count: effects past the fifth never show.
        for (int k = 0; k < effects; k++) Assert.Equal(k < 5, shown[k] > 0);
        Assert.Equal(sometimesNone, none > 0);
        // Two of the five draws are empty with three effects, so about 300 × 2/5 = 120 calls show
        // none; the range leaves room for chance.
        if (effects == 3) Assert.InRange(none, 80, 160);

        controller.StopWeather();
        Assert.All(weather, w => Assert.False(w.ActiveSelf));
    }
}
