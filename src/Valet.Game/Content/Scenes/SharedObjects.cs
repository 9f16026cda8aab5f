using Valet.Engine.Audio;
using Valet.Engine.Hosting;
using Valet.Game.Content.Sounds;
using Valet.Game.Core;

namespace Valet.Game.Content.Scenes;

/// <summary>Objects every scene carries; the first of each survives loads and the copies a later scene brings remove themselves.</summary>
public static class SharedObjects
{
    /// <summary>The audio service with the game's music and click, on a 2D source of its own.</summary>
    public static AudioManager AddAudioManager(GameHost host)
    {
        var o = host.CreateObject("AudioManager");
        var source = o.AddComponent<SoundSource>();
        source.Is2D = true;
        source.Channel = AudioChannel.Music;
        var manager = new AudioManager
        {
            buttonClick = SoundBank.ButtonClick,
            levelComplete = SoundBank.LevelComplete,
            audioSource = source,
        };
        // The songs take a while to make: the first scene starts without waiting for them.
        manager.TakeMusicWhenMade(() => SoundBank.MainMenuMusicIfMade, () => SoundBank.PlayMusicIfMade);
        return o.Attach(manager);
    }
}
