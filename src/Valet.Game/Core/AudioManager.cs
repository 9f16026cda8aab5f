using Valet.Engine.Audio;

namespace Valet.Game.Core;

/// <summary>The game's sound service: one source for the looping music and, on top of it, one-shot effects. Survives loads.</summary>
public sealed class AudioManager : Singleton<AudioManager>
{
    /// <summary>The world's AudioManager, made on an object of its own when the loaded scenes have none.</summary>
    public static new AudioManager? GetInstance() => FindOrMake(static () => new AudioManager());

    public AudioClip? mainMenuBG;
    public AudioClip? gamePlayBG;
    public AudioClip? buttonClick;
    public AudioClip? levelComplete;
    public SoundSource? audioSource;

    protected override void OnCreated() => DontDestroyThisObject();

    protected override void OnStart() => PlayBG(mainMenuBG);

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
