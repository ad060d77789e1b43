using Acidflow.Platform.Audio;
using Raylib_cs;

namespace Acidflow.Platform.RaylibBackend;

/// <summary>
/// Sound through raylib. Each clip becomes a Sound plus a few aliases, so the same clip can sound
/// several times at once (playing a Sound that is already playing would restart it). Main clips
/// play as looping music streams read from an in-memory WAV, which must stay pinned while raylib
/// reads it, and are fed once per frame.
/// </summary>
public sealed unsafe class RaylibAudio : IAudioBackend
{
    /// <summary>Copies of one clip that can sound together; a further play restarts the oldest.</summary>
    public const int VoicesPerClip = 4;

    private sealed class ClipVoices
    {
        public readonly Sound[] Sounds = new Sound[VoicesPerClip];
        public readonly AudioSource?[] Owners = new AudioSource?[VoicesPerClip];
        public int Count;
        public int Next;
        public bool Valid;
    }

    private sealed class MusicSlot
    {
        public required AudioSource Source;
        public AudioClip? Clip;
        public Music Music;
        public bool Loaded;
    }

    private readonly Dictionary<AudioClip, ClipVoices> voices = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioClip, byte[]> wavData = new(ReferenceEqualityComparer.Instance);
    private readonly List<MusicSlot> music = new();
    private bool disposed;

    private RaylibAudio() { }

    /// <summary>Opens the device; null when raylib found none (the caller then runs silent).</summary>
    public static IAudioBackend? TryOpen()
    {
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady()) return null;
        return new RaylibAudio();
    }

    public bool HasDevice => true;

    public void PlayOneShot(AudioSource source, AudioClip clip, float volume)
    {
        var cv = VoicesFor(clip);
        if (!cv.Valid) return;
        int slot = FreeVoice(cv);
        var s = cv.Sounds[slot];
        cv.Owners[slot] = source;
        Raylib.StopSound(s);
        Raylib.SetSoundVolume(s, volume);
        Raylib.PlaySound(s);
    }

    public void Play(AudioSource source, AudioClip clip, bool loop, float volume)
    {
        var slot = SlotFor(source, create: true)!;
        if (slot.Clip != clip || !slot.Loaded)
        {
            Unload(slot);
            var bytes = WavFor(clip);
            fixed (byte* p = bytes)
                slot.Music = Raylib.LoadMusicStreamFromMemory((sbyte*)ExtWav, p, bytes.Length);
            slot.Clip = clip;
            slot.Loaded = Raylib.IsMusicValid(slot.Music);
            if (!slot.Loaded)
            {
                Log.Write($"audio: cannot stream '{clip.Name}'");
                return;
            }
        }
        slot.Music.Looping = loop;
        Raylib.StopMusicStream(slot.Music); // rewinds, so Play always starts from the beginning
        Raylib.SetMusicVolume(slot.Music, volume);
        Raylib.PlayMusicStream(slot.Music);
    }

    public void Stop(AudioSource source)
    {
        var slot = SlotFor(source, create: false);
        if (slot is { Loaded: true }) Raylib.StopMusicStream(slot.Music);
    }

    public void StopAll(AudioSource source)
    {
        var slot = SlotFor(source, create: false);
        if (slot != null)
        {
            Unload(slot);
            music.Remove(slot);
        }
        foreach (var cv in voices.Values)
        {
            for (int i = 0; i < cv.Count; i++)
            {
                if (cv.Owners[i] != source) continue;
                Raylib.StopSound(cv.Sounds[i]);
                cv.Owners[i] = null;
            }
        }
    }

    public bool IsPlaying(AudioSource source)
    {
        var slot = SlotFor(source, create: false);
        return slot is { Loaded: true } && Raylib.IsMusicStreamPlaying(slot.Music);
    }

    public float GetTime(AudioSource source)
    {
        var slot = SlotFor(source, create: false);
        return slot is { Loaded: true } && Raylib.IsMusicStreamPlaying(slot.Music) ? Raylib.GetMusicTimePlayed(slot.Music) : 0f;
    }

    public void SetVolume(AudioSource source, float volume)
    {
        var slot = SlotFor(source, create: false);
        if (slot is { Loaded: true }) Raylib.SetMusicVolume(slot.Music, volume);
    }

    public void SetLoop(AudioSource source, bool loop)
    {
        // UpdateMusicStream reads the flag from the struct it is given, so this takes effect at once.
        var slot = SlotFor(source, create: false);
        if (slot != null) slot.Music.Looping = loop;
    }

    public void Update(float unscaledDelta)
    {
        for (int i = 0; i < music.Count; i++)
        {
            var slot = music[i];
            if (slot.Loaded) Raylib.UpdateMusicStream(slot.Music);
        }
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        foreach (var slot in music) Unload(slot);
        music.Clear();
        foreach (var cv in voices.Values)
        {
            if (!cv.Valid) continue;
            for (int i = cv.Count - 1; i >= 1; i--) Raylib.UnloadSoundAlias(cv.Sounds[i]);
            Raylib.UnloadSound(cv.Sounds[0]);
        }
        voices.Clear();
        wavData.Clear();
        Raylib.CloseAudioDevice();
    }

    private ClipVoices VoicesFor(AudioClip clip)
    {
        if (voices.TryGetValue(clip, out var cv)) return cv;
        cv = new ClipVoices();
        if (clip.SampleCount > 0)
        {
            var pcm = clip.ToPcm16();
            fixed (short* p = pcm)
            {
                // LoadSoundFromWave copies the samples, so the managed array may go afterwards.
                var wave = new Wave { SampleCount = (uint)pcm.Length, SampleRate = (uint)clip.SampleRate, SampleSize = 16, Channels = 1, Data = p };
                cv.Sounds[0] = Raylib.LoadSoundFromWave(wave);
            }
            cv.Valid = Raylib.IsSoundValid(cv.Sounds[0]);
            cv.Count = cv.Valid ? 1 : 0;
        }
        if (!cv.Valid) Log.Write($"audio: cannot load '{clip.Name}'; it stays silent");
        voices[clip] = cv;
        return cv;
    }

    private static int FreeVoice(ClipVoices cv)
    {
        for (int i = 0; i < cv.Count; i++)
            if (!Raylib.IsSoundPlaying(cv.Sounds[i])) return i;
        if (cv.Count < VoicesPerClip)
        {
            // Only a valid sound may be aliased: aliasing an invalid one kills the process.
            cv.Sounds[cv.Count] = Raylib.LoadSoundAlias(cv.Sounds[0]);
            return cv.Count++;
        }
        int oldest = cv.Next;
        cv.Next = (cv.Next + 1) % VoicesPerClip;
        return oldest;
    }

    private byte[] WavFor(AudioClip clip)
    {
        if (wavData.TryGetValue(clip, out var bytes)) return bytes;
        // raylib keeps reading this array while the music plays: it must never move or go away.
        bytes = GC.AllocateArray<byte>(WavFile.EncodedSize(clip), pinned: true);
        WavFile.Encode(clip, bytes);
        wavData[clip] = bytes;
        return bytes;
    }

    private MusicSlot? SlotFor(AudioSource source, bool create)
    {
        for (int i = 0; i < music.Count; i++)
            if (music[i].Source == source) return music[i];
        if (!create) return null;
        var slot = new MusicSlot { Source = source };
        music.Add(slot);
        return slot;
    }

    private static void Unload(MusicSlot slot)
    {
        if (!slot.Loaded) return;
        Raylib.StopMusicStream(slot.Music);
        Raylib.UnloadMusicStream(slot.Music);
        slot.Loaded = false;
        slot.Clip = null;
    }

    private static readonly sbyte* ExtWav = MakeExt();

    private static sbyte* MakeExt()
    {
        // A C string that lives as long as the process.
        var p = (sbyte*)System.Runtime.InteropServices.NativeMemory.Alloc(5);
        ".wav"u8.CopyTo(new Span<byte>(p, 4));
        p[4] = 0;
        return p;
    }
}
