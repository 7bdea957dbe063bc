/*
 * Checks which clips SOUNDMANAGER plays, which of them may overlap, and how its single instance is
 * claimed, kept across loads and replaced. LEVCOMPSOUND and LEVFAILSOUND are heard over whatever
 * is sounding, while FALLDOWN is dropped when the source is busy. The instance is claimed in the
 * first frame, not when the object is built, so tests run a frame before they use it. Results are
 * read from RecordingAudio: Played gives the order of the clips, and IsPlaying tells whether a
 * voice still sounds.
 */
using Springshove.Engine.Audio;
using Springshove.Game.Flow;
using Springshove.Game.Scenes;
using Springshove.Game.Services;

namespace Springshove.Game.Tests.Services;

[Collection("Statics")]
public sealed class SoundManagerTests
{
    readonly ServiceWorld w = new();

    /// <summary>
    /// The AudioSource sits on the same object because the component takes its AS from there. The
    /// prefix gives a copy's clips their own names, so a test can tell whose clip was played.
    /// </summary>
    SOUNDMANAGER AddSoundObject(string name, string prefix = "")
    {
        return w.World.Build(() =>
        {
            var obj = w.World.CreateObject(name);
            obj.AddComponent<AudioSource>();
            var s = obj.AddComponent<SOUNDMANAGER>();
            s.aud1 = new AudioClip(prefix + "fall", 0.8f);
            s.LCaud = new AudioClip(prefix + "level_complete", 1.6f);
            s.LFaud = new AudioClip(prefix + "level_failed", 1.2f);
            return s;
        });
    }

    /// <summary>Counts the steps that reach it, to show what still runs on an object.</summary>
    sealed class StepProbe : Component
    {
        public int Starts, Updates;
        protected internal override void Start() => Starts++;
        protected internal override void Update() => Updates++;
    }

    [Fact]
    public void Level_complete_over_a_sounding_level_failed_clip_plays_both_at_once()
    {
        var s = AddSoundObject("Sound");
        w.Frames(1);

        s.LEVFAILSOUND();
        w.Frames(30); // half a second: the 1.2 s clip is still sounding
        s.LEVCOMPSOUND();

        Assert.Equal(["level_failed", "level_complete"], w.Audio.Played);
        // Voices are numbered in the order they were started, so 0 is the failed clip and 1 the
        // complete clip.
        Assert.True(w.Audio.IsPlaying(0), "the first one-shot was cut off");
        Assert.True(w.Audio.IsPlaying(1));
        Assert.Equal(["sound", "sound"], w.Events("sound"));
    }

    [Theory]
    [InlineData("LEVCOMPSOUND")]
    [InlineData("LEVFAILSOUND")]
    [InlineData("FALLDOWN")]
    public void FALLDOWN_while_the_source_is_sounding_plays_nothing_and_queues_nothing(string first)
    {
        var s = AddSoundObject("Sound");
        w.Frames(1);
        // Called by name so that one test covers each method; renaming a method breaks this at run
        // time, not at compile time.
        typeof(SOUNDMANAGER).GetMethod(first)!.Invoke(s, null);
        int before = w.Audio.Played.Count;

        s.FALLDOWN();
        // At 60 frames a second this is 2.5 s, longer than the longest clip (1.6 s), so a queued
        // fall would have been heard by now.
        w.Frames(150); // every clip has ended
        Assert.Equal(before, w.Audio.Played.Count);

        s.FALLDOWN();
        Assert.Equal("fall", w.Audio.Played[^1]);
        Assert.Equal(before + 1, w.Audio.Played.Count);
    }

    [Fact]
    public void A_second_sound_component_removes_its_own_object_at_once_before_its_first_frame()
    {
        var first = AddSoundObject("Sound");
        w.Frames(1);
        // Kept to show later that the copy did not overwrite the first component's source or
        // clips.
        var firstSource = first.AS;
        var firstClip = first.LCaud;

        // A later scene brings its own copy, with a step behind it that must never run.
        var dup = w.World.Build(() =>
        {
            var d = AddSoundObject("Sound (level)", prefix: "other_");
            d.SceneObject.AddComponent<StepProbe>();
            return d;
        });
        // Fetched before the frame, since the object is gone after it; the counters stay readable
        // through this reference.
        var probe = dup.SceneObject.GetComponent<StepProbe>()!;
        w.Frames(1);

        Assert.False(dup.SceneObject.IsAlive);
        // Zero starts show that the object goes in the middle of the frame, unlike second rating
        // and Facebook controllers, which live until its end.
        Assert.Equal(0, probe.Starts);
        Assert.Equal(0, probe.Updates);
        Assert.Same(first, SOUNDMANAGER.instance);
        Assert.Same(firstSource, first.AS);
        Assert.Same(firstClip, first.LCaud);
        Assert.True(first.SceneObject.KeepAcrossLoads);

        SOUNDMANAGER.instance!.LEVCOMPSOUND();
        // The name has no "other_" prefix, so the clip is the first component's own.
        Assert.Equal(["level_complete"], w.Audio.Played);
    }

    [Fact]
    public void Instance_stays_empty_until_the_first_frame_then_survives_a_scene_load()
    {
        var scenes = new List<SceneDefinition>
        {
            new("A", world => { }),
            new("B", world => { }),
        };
        var sw = new ServiceWorld(scenes);
        sw.World.Boot();
        var s = sw.World.Build(() =>
        {
            var o = sw.World.CreateObject("Sound");
            o.AddComponent<AudioSource>();
            return o.AddComponent<SOUNDMANAGER>();
        });
        // Building the object is not enough to claim the instance.
        Assert.Null(SOUNDMANAGER.instance);

        sw.Frames(1);
        Assert.Same(s, SOUNDMANAGER.instance);
        Assert.Same(s.SceneObject.GetComponent<AudioSource>(), s.AS);

        sw.World.Scenes.LoadScene(1);
        sw.Frames(1);
        Assert.True(s.SceneObject.IsAlive);
        Assert.True(Singleton.IsLive(SOUNDMANAGER.instance));
    }

    [Fact]
    public void Without_a_sound_object_the_game_runs_silent()
    {
        // A start-up scene with only the loader, followed by the real level scenes, so levels run
        // with no SOUNDMANAGER anywhere.
        var scenes = new List<SceneDefinition> { new("Startup", world => world.CreateObject("Loader").AddComponent<CorrectSceneLoader>()) };
        scenes.AddRange(LevelScenes.All());
        var sw = new ServiceWorld(scenes);
        sw.World.Boot();
        sw.Frames(10);

        Assert.Null(SOUNDMANAGER.instance);
        Assert.False(Singleton.IsLive(SOUNDMANAGER.instance));
        Assert.Empty(sw.Audio.Played);
        Assert.Equal(0, sw.Log.ErrorCount);
    }

    [Fact]
    public void A_destroyed_sound_object_no_longer_counts_as_the_instance()
    {
        var s = AddSoundObject("Sound");
        w.Frames(1);
        w.World.Destroy(s.SceneObject);
        w.Frames(1);

        // Asks IsLive rather than comparing with null, so the test also holds if the static still
        // refers to the destroyed component.
        Assert.False(Singleton.IsLive(SOUNDMANAGER.instance));

        // A new one may then take over.
        var next = AddSoundObject("Sound 2");
        w.Frames(1);
        Assert.Same(next, SOUNDMANAGER.instance);
        Assert.True(next.SceneObject.IsAlive);
    }
}
