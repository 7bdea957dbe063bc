using Springshove.Engine.Audio;
using Springshove.Game.Services;

namespace Springshove.Game.Flow;

/// <summary>
/// The game's one sound component: the level-complete, level-failed and fall one-shots, each
/// over whatever the source already plays. Callers test <see cref="instance"/> first, so a run
/// without a sound object is silent.
/// </summary>
public sealed class SOUNDMANAGER : Component
{
    public static SOUNDMANAGER? instance;

    /// <summary>The fall clip.</summary>
    public AudioClip? aud1;

    /// <summary>The level-complete clip.</summary>
    public AudioClip? LCaud;

    /// <summary>The level-failed clip.</summary>
    public AudioClip? LFaud;

    /// <summary>Plays all three; taken from the component's own object before the first frame.</summary>
    public AudioSource? AS;

    internal static void ResetStatics() => instance = null;

    // Set up before the first frame; a duplicate goes at once, taking its clips and source with it.
    protected internal override void Start()
    {
        AS = GetComponent<AudioSource>();
        Singleton.Claim(ref instance, this, destroyAtOnce: true);
    }

    public void LEVCOMPSOUND() => AS?.PlayOneShot(LCaud, 1f);

    public void LEVFAILSOUND() => AS?.PlayOneShot(LFaud, 1f);

    /// <summary>The fall clip, unless the source is already sounding; nothing is queued.</summary>
    public void FALLDOWN()
    {
        if (AS == null || AS.IsPlaying) return;
        AS.PlayOneShot(aud1, 1f);
    }
}
