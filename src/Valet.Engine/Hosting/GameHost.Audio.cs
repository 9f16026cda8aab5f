using Valet.Engine.Audio;

namespace Valet.Engine.Hosting;

public sealed partial class GameHost
{
    private IAudioBackend audio = new SilentAudioBackend();

    /// <summary>
    /// The audio port every <see cref="SoundSource"/> plays through: silent by default; the program sets the device
    /// backend before it creates objects (sources keep the port their voice was made on). Disposed with the host if it
    /// is disposable. Main thread only.
    /// </summary>
    public IAudioBackend Audio
    {
        get => audio;
        set => audio = value ?? throw new ArgumentNullException(nameof(value));
    }

    // Sound runs on real time: a paused game still finishes its sounds.
    partial void AudioStage() => audio.Update(Time.UnscaledDeltaTime);

    partial void DisposeAudio() => (audio as IDisposable)?.Dispose();
}
