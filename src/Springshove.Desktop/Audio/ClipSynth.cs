namespace Springshove.Desktop.Audio;

/// <summary>
/// Makes the game's sounds from code, so the build ships no audio files: a rising jingle for
/// a completed level, a falling phrase for a failed one, a short thud for a fall, and a soft
/// blip for any other name. Mono 16-bit samples.
/// </summary>
public static class ClipSynth
{
    public const int SampleRate = 44100;

    public static short[] Synthesize(string name) => name switch
    {
        "level_complete" => Jingle(),
        "level_failed" => FallingPhrase(),
        "fall" => Thud(),
        _ => Blip(),
    };

    // Note frequencies in Hz.
    const float C5 = 523.25f, E5 = 659.25f, G5 = 783.99f, C6 = 1046.50f, E6 = 1318.51f;
    const float G4 = 392.00f, Fs4 = 369.99f, F4 = 349.23f, E4 = 329.63f;

    /// <summary>Four notes climbing a major chord, the last one ringing with a sparkle on top.</summary>
    static short[] Jingle()
    {
        var buffer = new float[(int)(SampleRate * 1.05f)];
        float[] notes = [C5, E5, G5, C6];
        float at = 0;
        for (int i = 0; i < notes.Length; i++)
        {
            float length = i == notes.Length - 1 ? 0.7f : 0.16f;
            Bell(buffer, at, length, notes[i], 0.8f, decay: i == notes.Length - 1 ? 3.5f : 9f);
            at += 0.11f;
        }
        Bell(buffer, at + 0.05f, 0.45f, E6, 0.25f, decay: 6f);
        return ToPcm(buffer);
    }

    /// <summary>A "wah-wah" down four steps, the last note long and wobbling.</summary>
    static short[] FallingPhrase()
    {
        var buffer = new float[(int)(SampleRate * 1.45f)];
        float[] notes = [G4, Fs4, F4, E4];
        float at = 0;
        for (int i = 0; i < notes.Length; i++)
        {
            bool last = i == notes.Length - 1;
            float length = last ? 0.75f : 0.24f;
            int start = (int)(at * SampleRate), count = (int)(length * SampleRate);
            double phase = 0;
            for (int s = 0; s < count && start + s < buffer.Length; s++)
            {
                float t = (float)s / SampleRate;
                // The long note sags and wobbles, as a sad trombone does.
                float f = notes[i] * (last ? 1f - 0.04f * t + 0.012f * MathF.Sin(t * MathF.Tau * 5.5f) : 1f);
                phase += f / SampleRate;
                float env = MathF.Min(t / 0.02f, 1f) * MathF.Min((length - t) / 0.05f, 1f);
                float wah = 0.55f + 0.45f * MathF.Sin(MathF.PI * t / length);
                float p = (float)(phase - Math.Floor(phase));
                // A soft sawtooth: rich enough to sound brassy, rounded by fewer harmonics as the wah closes.
                float v = 0;
                for (int h = 1; h <= 6; h++) v += MathF.Sin(p * MathF.Tau * h) / h * (h == 1 ? 1 : wah);
                buffer[start + s] += v * env * 0.5f;
            }
            at += length + 0.04f;
        }
        return ToPcm(buffer);
    }

    /// <summary>A low drop in pitch with a dull knock at its start.</summary>
    static short[] Thud()
    {
        var buffer = new float[(int)(SampleRate * 0.32f)];
        var rng = new Random(11);
        double phase = 0;
        float noise = 0;
        for (int s = 0; s < buffer.Length; s++)
        {
            float t = (float)s / SampleRate;
            float f = 45f + 110f * MathF.Exp(-t * 18f);
            phase += f / SampleRate;
            float body = MathF.Sin((float)(phase * Math.Tau)) * MathF.Exp(-t * 11f);
            // Low-passed noise for the knock of the landing.
            noise += ((float)rng.NextDouble() * 2 - 1 - noise) * 0.08f;
            float knock = noise * MathF.Exp(-t * 60f) * 2.5f;
            buffer[s] = (body + knock) * MathF.Min(t / 0.002f, 1f);
        }
        return ToPcm(buffer);
    }

    static short[] Blip()
    {
        var buffer = new float[(int)(SampleRate * 0.14f)];
        Bell(buffer, 0, 0.14f, 660f, 0.6f, decay: 20f);
        return ToPcm(buffer);
    }

    /// <summary>A bright bell-like tone: a few harmonics, quick attack, exponential decay.</summary>
    static void Bell(float[] buffer, float at, float length, float frequency, float amplitude, float decay)
    {
        int start = (int)(at * SampleRate), count = (int)(length * SampleRate);
        for (int s = 0; s < count && start + s < buffer.Length; s++)
        {
            float t = (float)s / SampleRate;
            float w = MathF.Tau * frequency * t;
            float v = MathF.Sin(w) + 0.35f * MathF.Sin(2 * w) + 0.12f * MathF.Sin(3 * w);
            float env = MathF.Min(t / 0.004f, 1f) * MathF.Exp(-t * decay) * MathF.Min((length - t) / 0.01f, 1f);
            buffer[start + s] += v * env * amplitude;
        }
    }

    /// <summary>Scales the peak to 80 % of full scale and converts to 16-bit.</summary>
    static short[] ToPcm(float[] buffer)
    {
        float peak = 1e-6f;
        foreach (float v in buffer) peak = MathF.Max(peak, MathF.Abs(v));
        float gain = 0.8f * short.MaxValue / peak;
        var pcm = new short[buffer.Length];
        for (int i = 0; i < buffer.Length; i++) pcm[i] = (short)Math.Clamp(buffer[i] * gain, short.MinValue, short.MaxValue);
        return pcm;
    }
}
