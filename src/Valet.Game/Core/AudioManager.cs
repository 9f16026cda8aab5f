using Valet.Engine.Audio;

namespace Valet.Game.Core;

/// <summary>
/// The game's sound service: one source for the looping music and, on top of it, one-shot effects. Survives loads.
/// A track still being made when the service starts is stood in for by silence; it takes its place as soon as it is
/// done, starting from its beginning if its stand-in was playing, so a long song never holds up the first frame.
/// </summary>
public sealed class AudioManager : Singleton<AudioManager>
{
    /// <summary>The world's AudioManager, made on an object of its own when the loaded scenes have none.</summary>
    public static new AudioManager? GetInstance() => FindOrMake(static () => new AudioManager());

    public AudioClip? mainMenuBG;
    public AudioClip? gamePlayBG;
    public AudioClip? buttonClick;
    public AudioClip? levelComplete;
    public SoundSource? audioSource;

    private Func<AudioClip?>? menuArriving;
    private Func<AudioClip?>? playArriving;

    protected override void OnCreated() => DontDestroyThisObject();

    protected override void OnStart() => PlayBG(mainMenuBG);

    /// <summary>
    /// Takes the two tracks from makers that answer null until they are done; until then each field holds a silent
    /// stand-in. Main thread.
    /// </summary>
    public void TakeMusicWhenMade(Func<AudioClip?> menu, Func<AudioClip?> play)
    {
        ArgumentNullException.ThrowIfNull(menu);
        ArgumentNullException.ThrowIfNull(play);
        (mainMenuBG, menuArriving) = menu() is { } m ? (m, null) : (StandIn("main-menu-music"), menu);
        (gamePlayBG, playArriving) = play() is { } p ? (p, null) : (StandIn("play-music"), play);
    }

    protected override void OnUpdate()
    {
        if (menuArriving is not null && menuArriving() is { } menu)
        {
            menuArriving = null;
            mainMenuBG = Arrive(mainMenuBG, menu);
        }
        if (playArriving is not null && playArriving() is { } play)
        {
            playArriving = null;
            gamePlayBG = Arrive(gamePlayBG, play);
        }
    }

    private AudioClip Arrive(AudioClip? standIn, AudioClip track)
    {
        if (audioSource is not null && standIn is not null && ReferenceEquals(audioSource.Clip, standIn))
        {
            // Set first, so that the track that starts is the field's.
            audioSource.Clip = track;
            PlayBG(track);
        }
        return track;
    }

    private static AudioClip StandIn(string name) => new(name + " (being made)", new float[AudioClip.DefaultSampleRate / 10]);

    /// <summary>Loops the clip from its start, also when it was already playing.</summary>
    public void PlayBG(AudioClip? bgMusic)
    {
        if (audioSource is null)
            return;
        audioSource.Clip = bgMusic;
        audioSource.Loop = true;
        if (bgMusic is not null)
            audioSource.Play();
    }

    public void PlayButtonClick() => PlaySound(buttonClick);

    public void PlaySound(AudioClip? sfx)
    {
        if (sfx is not null)
            audioSource?.PlayOneShot(sfx);
    }

    public void StopPlaying() => audioSource?.Stop();
}
