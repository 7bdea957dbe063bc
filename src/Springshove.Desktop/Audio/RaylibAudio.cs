using System.Runtime.InteropServices;
using Raylib_cs;
using Springshove.Engine.Platform;
using Springshove.Engine.Audio;

namespace Springshove.Desktop.Audio;

/// <summary>Opens the sound device, or tells once that there is none and stays silent.</summary>
public static class DesktopAudio
{
    /// <summary>The clips the game plays, made when the device opens so the first play does not stall.</summary>
    public static readonly string[] GameClips = ["level_complete", "level_failed", "fall"];

    public static IAudioBackend Open(ILog log, Func<double> realTime)
    {
        // raylib and the sound system would each say why the device failed: one line of ours is enough.
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        using (QuietStandardError.Begin())
            Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!Raylib.IsAudioDeviceReady())
        {
            log.Info("No audio device found: the game plays without sound.");
            return new SilentAudioBackend(realTime);
        }
        return new RaylibAudioBackend();
    }
}

/// <summary>
/// One-shots on raylib's audio. Each clip has a few voices (aliases sharing its samples), so
/// the same sound can overlap itself; a new play takes a free voice or the one started longest ago.
/// </summary>
public sealed class RaylibAudioBackend : IAudioBackend, IDisposable
{
    const int VoicesPerClip = 4;

    sealed class ClipVoices
    {
        public Sound Samples;
        public readonly Sound[] Voices = new Sound[VoicesPerClip];
        public readonly int[] Owner = new int[VoicesPerClip];
        public int Next;
    }

    readonly Dictionary<string, ClipVoices> clips = new();
    readonly List<(ClipVoices Clip, int Slot)> plays = new();
    bool disposed;

    internal RaylibAudioBackend()
    {
        foreach (var name in DesktopAudio.GameClips) Load(name);
    }

    public int Play(AudioClip clip, float volume)
    {
        if (disposed) return -1;
        var c = clips.TryGetValue(clip.Name, out var found) ? found : Load(clip.Name);
        int slot = -1;
        for (int i = 0; i < VoicesPerClip; i++)
        {
            int k = (c.Next + i) % VoicesPerClip;
            if (!Raylib.IsSoundPlaying(c.Voices[k])) { slot = k; break; }
        }
        if (slot < 0) slot = c.Next;
        c.Next = (slot + 1) % VoicesPerClip;
        Raylib.SetSoundVolume(c.Voices[slot], Math.Clamp(volume, 0f, 1f));
        Raylib.PlaySound(c.Voices[slot]);
        int id = plays.Count;
        plays.Add((c, slot));
        c.Owner[slot] = id;
        return id;
    }

    public bool IsPlaying(int voice)
    {
        if (disposed || voice < 0 || voice >= plays.Count) return false;
        var (c, slot) = plays[voice];
        return c.Owner[slot] == voice && Raylib.IsSoundPlaying(c.Voices[slot]);
    }

    unsafe ClipVoices Load(string name)
    {
        var pcm = ClipSynth.Synthesize(name);
        var c = new ClipVoices();
        fixed (short* data = pcm)
        {
            var wave = new Wave
            {
                SampleCount = (uint)pcm.Length,
                SampleRate = ClipSynth.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = data,
            };
            // raylib copies the samples into the sound.
            c.Samples = Raylib.LoadSoundFromWave(wave);
        }
        c.Voices[0] = c.Samples;
        for (int i = 1; i < VoicesPerClip; i++) c.Voices[i] = Raylib.LoadSoundAlias(c.Samples);
        Array.Fill(c.Owner, -1);
        clips[name] = c;
        return c;
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        foreach (var c in clips.Values)
        {
            for (int i = 1; i < VoicesPerClip; i++) Raylib.UnloadSoundAlias(c.Voices[i]);
            Raylib.UnloadSound(c.Samples);
        }
        clips.Clear();
        Raylib.CloseAudioDevice();
    }
}

/// <summary>
/// Points standard error at /dev/null for a moment on Linux, where the sound library prints
/// its own complaints when there is no device.
/// </summary>
sealed class QuietStandardError : IDisposable
{
    readonly int saved = -1;

    [DllImport("libc", SetLastError = true)] static extern int dup(int fd);
    [DllImport("libc", SetLastError = true)] static extern int dup2(int oldFd, int newFd);
    [DllImport("libc", SetLastError = true)] static extern int close(int fd);
    [DllImport("libc", SetLastError = true, CharSet = CharSet.Ansi)] static extern int open(string path, int flags);

    QuietStandardError()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            Console.Error.Flush();
            int devNull = open("/dev/null", 1);
            if (devNull < 0) return;
            saved = dup(2);
            if (saved >= 0) dup2(devNull, 2);
            close(devNull);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            saved = -1;
        }
    }

    public static QuietStandardError Begin() => new();

    public void Dispose()
    {
        if (saved < 0) return;
        dup2(saved, 2);
        close(saved);
    }
}
