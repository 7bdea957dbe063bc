namespace Springshove.Engine.Audio;

/// <summary>A sound; the backend makes or loads its samples by name.</summary>
public sealed class AudioClip(string name, float length)
{
    public string Name { get; } = name;

    /// <summary>Seconds.</summary>
    public float Length { get; } = length;

    public override string ToString() => Name;
}

/// <summary>Plays clips. Voices overlap; each play returns an id to ask about.</summary>
public interface IAudioBackend
{
    int Play(AudioClip clip, float volume);
    bool IsPlaying(int voice);
}

/// <summary>No sound, but clips still take their length, so is-playing answers as it would aloud.</summary>
public sealed class SilentAudioBackend(Func<double> realTime) : IAudioBackend
{
    readonly List<double> ends = new();

    public int Play(AudioClip clip, float volume)
    {
        ends.Add(realTime() + clip.Length);
        return ends.Count - 1;
    }

    public bool IsPlaying(int voice) => voice >= 0 && voice < ends.Count && realTime() < ends[voice];
}

/// <summary>A sound emitter on a scene object: one-shots over whatever it already plays.</summary>
public sealed class AudioSource : Component
{
    readonly List<int> voices = new();
    IAudioBackend? fallback;

    public float Volume { get; set; } = 1f;

    IAudioBackend Backend =>
        World.Services.Get<IAudioBackend>() ?? (fallback ??= new SilentAudioBackend(() => World.Time.RealtimeAsDouble));

    /// <summary>Plays the clip once at the source's volume times <paramref name="volumeScale"/>; stops nothing.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null) return;
        voices.RemoveAll(v => !Backend.IsPlaying(v));
        voices.Add(Backend.Play(clip, Volume * volumeScale));
        World.Trace.Emit("sound", ("clip", clip.Name));
    }

    public bool IsPlaying
    {
        get
        {
            foreach (var v in voices)
                if (Backend.IsPlaying(v)) return true;
            return false;
        }
    }
}
