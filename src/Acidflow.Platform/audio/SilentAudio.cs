namespace Acidflow.Platform.Audio;

/// <summary>
/// The backend of headless runs and of machines without an audio device. Nothing is heard, but
/// playback is kept in step with real time and every request is recorded, so tests can see what
/// a player would have heard and when.
/// </summary>
public sealed class SilentAudio : IAudioBackend
{
    /// <summary>Older events are dropped past this many, so a long headless run stays small.</summary>
    public const int MaxEvents = 4096;

    private struct Voice
    {
        public AudioSource Source;
        public AudioClip Clip;
        public float Position;
        public bool Loop;
        public bool Main;
    }

    private readonly List<Voice> voices = new();
    private readonly List<AudioEvent> events = new();

    public bool HasDevice => false;

    /// <summary>Seconds of real time this backend has been updated for.</summary>
    public float Time { get; private set; }

    /// <summary>Every one-shot, play and stop, oldest first.</summary>
    public IReadOnlyList<AudioEvent> Events => events;

    public void ClearEvents() => events.Clear();

    /// <summary>Voices of this clip sounding now (one-shots and main clips).</summary>
    public int CountPlaying(AudioClip clip)
    {
        int n = 0;
        foreach (var v in voices) if (v.Clip == clip) n++;
        return n;
    }

    /// <summary>Voices of this source sounding now.</summary>
    public int CountPlaying(AudioSource source)
    {
        int n = 0;
        foreach (var v in voices) if (v.Source == source) n++;
        return n;
    }

    public void PlayOneShot(AudioSource source, AudioClip clip, float volume)
    {
        Record(new AudioEvent(source, clip.Name, Time, AudioEventKind.OneShot));
        if (clip.SampleCount > 0) voices.Add(new Voice { Source = source, Clip = clip });
    }

    public void Play(AudioSource source, AudioClip clip, bool loop, float volume)
    {
        RemoveMain(source);
        Record(new AudioEvent(source, clip.Name, Time, AudioEventKind.Play, loop));
        if (clip.SampleCount > 0) voices.Add(new Voice { Source = source, Clip = clip, Loop = loop, Main = true });
    }

    public void Stop(AudioSource source)
    {
        Record(new AudioEvent(source, source.Clip?.Name ?? "", Time, AudioEventKind.Stop));
        RemoveMain(source);
    }

    public void StopAll(AudioSource source)
    {
        for (int i = voices.Count - 1; i >= 0; i--)
            if (voices[i].Source == source) voices.RemoveAt(i);
    }

    public bool IsPlaying(AudioSource source) => FindMain(source) >= 0;

    public float GetTime(AudioSource source)
    {
        int i = FindMain(source);
        return i < 0 ? 0f : voices[i].Position;
    }

    public void SetVolume(AudioSource source, float volume) { }

    public void SetLoop(AudioSource source, bool loop)
    {
        int i = FindMain(source);
        if (i < 0) return;
        var v = voices[i];
        v.Loop = loop;
        voices[i] = v;
    }

    public void Update(float unscaledDelta)
    {
        if (!(unscaledDelta > 0f)) return;
        Time += unscaledDelta;
        for (int i = voices.Count - 1; i >= 0; i--)
        {
            var v = voices[i];
            v.Position += unscaledDelta;
            float length = v.Clip.Length;
            if (v.Position >= length)
            {
                if (!v.Loop) { voices.RemoveAt(i); continue; }
                v.Position %= length;
            }
            voices[i] = v;
        }
    }

    public void Dispose() => voices.Clear();

    private int FindMain(AudioSource source)
    {
        for (int i = 0; i < voices.Count; i++)
            if (voices[i].Main && voices[i].Source == source) return i;
        return -1;
    }

    private void RemoveMain(AudioSource source)
    {
        int i = FindMain(source);
        if (i >= 0) voices.RemoveAt(i);
    }

    private void Record(AudioEvent e)
    {
        if (events.Count >= MaxEvents) events.RemoveRange(0, MaxEvents / 2);
        events.Add(e);
    }
}
