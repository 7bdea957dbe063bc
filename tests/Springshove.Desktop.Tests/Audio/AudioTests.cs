/*
 * Tests the synthesized clips by measuring their samples, and the audio backend by playing through
 * it. The clip tests estimate pitch by autocorrelation at chosen moments and compare mean energy,
 * peak and length, so they check the shape of a sound and not exact samples. The backend test
 * accepts either a real device or the silent backend, whichever the machine gives, and drives the
 * silent one with a clock it sets by hand.
 */
using Springshove.Desktop.Audio;
using Springshove.Engine.Audio;
using Springshove.Engine.Platform;

namespace Springshove.Desktop.Tests.Audio;

/// <summary>The synthesized clips sound as their names say.</summary>
public sealed class ClipSynthTests
{
    const int Rate = ClipSynth.SampleRate;

    /// <summary>
    /// The pitch of 2048 samples from <paramref name="seconds"/>: the shortest lag whose
    /// normalised autocorrelation, past its first dip, comes near the best one
    /// (longer lags repeat it an octave down).
    /// </summary>
    static float PitchAt(short[] pcm, float seconds)
    {
        int start = (int)(seconds * Rate), n = 2048;
        // A lag is a period in samples, so these bounds cover pitches from 2000 Hz down to 40 Hz.
        // At a rate of 44100, for example, the lags run from 22 to 1102.
        int minLag = Rate / 2000, maxLag = Rate / 40;
        var r = new double[maxLag + 1];
        for (int lag = minLag; lag <= maxLag; lag++)
        {
            // Dividing by the energy of both stretches keeps the score between -1 and 1, so
            // loudness and decay don't favour short lags. Near the end of a clip fewer than 2048
            // samples are compared, and silence scores 0.
            double sum = 0, e0 = 0, e1 = 0;
            for (int i = start; i < start + n && i + lag < pcm.Length; i++)
            {
                sum += (double)pcm[i] * pcm[i + lag];
                e0 += (double)pcm[i] * pcm[i];
                e1 += (double)pcm[i + lag] * pcm[i + lag];
            }
            r[lag] = e0 > 0 && e1 > 0 ? sum / Math.Sqrt(e0 * e1) : 0;
        }
        // Past the first dip: any smooth sound correlates with itself a few samples on.
        int found = minLag;
        while (found < maxLag && r[found] > 0) found++;
        // If lag 100 scores 0.95 and lag 200 scores 0.97, the bar is 0.85 * 0.97, about 0.82. The
        // search stops on the slope before lag 100 and climbs to that peak, so the octave below at
        // 200 is not taken.
        double best = r.Skip(found).Max();
        while (found < maxLag && r[found] < 0.85 * best) found++;
        while (found < maxLag && r[found + 1] > r[found]) found++;
        return (float)Rate / found;
    }

    [Fact]
    public void The_level_complete_jingle_rises_note_by_note()
    {
        var pcm = ClipSynth.Synthesize("level_complete");
        // The readings are 0.11 s apart, and each must be over 10% higher than the one before,
        // which leaves room for the rounding of whole-sample lags.
        float[] pitches = [PitchAt(pcm, 0.015f), PitchAt(pcm, 0.125f), PitchAt(pcm, 0.235f), PitchAt(pcm, 0.345f)];

        for (int i = 1; i < pitches.Length; i++)
            Assert.True(pitches[i] > pitches[i - 1] * 1.1f, $"not rising: {string.Join(", ", pitches)}");
        // The bar is a little under a true doubling: a jingle that starts at 500 Hz has to end
        // above 900 Hz.
        Assert.True(pitches[^1] > pitches[0] * 1.8f, $"the jingle climbs less than an octave: {string.Join(", ", pitches)}");
    }

    [Fact]
    public void The_level_failed_phrase_falls_note_by_note()
    {
        var pcm = ClipSynth.Synthesize("level_failed");
        float[] pitches = [PitchAt(pcm, 0.05f), PitchAt(pcm, 0.33f), PitchAt(pcm, 0.61f), PitchAt(pcm, 0.89f)];

        // Falling steps may be small, so a drop of just over 1% is enough.
        for (int i = 1; i < pitches.Length; i++)
            Assert.True(pitches[i] < pitches[i - 1] * 0.99f, $"not falling: {string.Join(", ", pitches)}");
    }

    [Fact]
    public void The_fall_is_a_short_low_thud()
    {
        var pcm = ClipSynth.Synthesize("fall");

        Assert.True(pcm.Length < Rate / 2, "a thud lasts under half a second");
        Assert.True(PitchAt(pcm, 0.03f) < 200, $"the thud is pitched at {PitchAt(pcm, 0.03f)} Hz");
        // Compares the first third with the last. Energy goes with the square of amplitude, so a
        // factor of 4 means about twice the amplitude.
        Assert.True(Energy(pcm, 0, pcm.Length / 3) > 4 * Energy(pcm, 2 * pcm.Length / 3, pcm.Length), "the thud does not die away");
    }

    /// <summary>
    /// The mean square over from up to but not including to, so that stretches of different length
    /// compare fairly. An empty range gives 0.
    /// </summary>
    static double Energy(short[] pcm, int from, int to)
    {
        double e = 0;
        for (int i = from; i < to; i++) e += (double)pcm[i] * pcm[i];
        return e / Math.Max(to - from, 1);
    }

    [Theory]
    [InlineData("level_complete")]
    [InlineData("level_failed")]
    [InlineData("fall")]
    [InlineData("some_other_sound")]
    [InlineData("")]
    public void Every_clip_is_audible_and_never_clips(string name)
    {
        var pcm = ClipSynth.Synthesize(name);
        // Widened to int first, because Math.Abs on the short -32768 would overflow and throw.
        int peak = pcm.Max(s => Math.Abs((int)s));

        Assert.NotEmpty(pcm);
        // The peak must lie from 16383 to 31767: at least about half of full scale, with 1000
        // steps left below the limit.
        Assert.InRange(peak, short.MaxValue / 2, short.MaxValue - 1000);
        Assert.True(pcm.Length <= Rate * 2, $"{name} lasts {pcm.Length / (float)Rate} s");
    }
}

/// <summary>The sound device, or the silent stand-in when the machine has none.</summary>
public sealed class DesktopAudioTests
{
    [Fact]
    public void Opening_gives_a_working_backend_and_at_most_one_line_when_silent()
    {
        var log = new RecordingLog();
        // The backend is given this variable as its time source, so the test can move time on
        // without waiting.
        double now = 0;
        var backend = DesktopAudio.Open(log, () => now);
        try
        {
            var clip = new AudioClip("level_complete", 1.0f);
            int first = backend.Play(clip, 1f);
            int second = backend.Play(clip, 0.5f);
            // Each Play has a handle of its own, so two plays of one clip can be asked about
            // separately.
            Assert.NotEqual(first, second);
            Assert.True(backend.IsPlaying(first) && backend.IsPlaying(second), "one-shots of one clip must overlap");
            if (backend is SilentAudioBackend)
            {
                Assert.Single(log.Lines);
                Assert.Equal(LogLevel.Info, log.Lines[0].Level);
                // The clip lasts 1 second and began at time 0, so at 2 the silent backend must
                // report it finished.
                now = 2;
                Assert.False(backend.IsPlaying(first));
            }
            else
            {
                Assert.Empty(log.Lines);
            }
        }
        finally
        {
            (backend as IDisposable)?.Dispose();
        }
    }
}
