using Valet.Engine.Audio;
using Valet.Engine.Hosting;
using Valet.Engine.Logging;

namespace Valet.Engine.Raylib;

/// <summary>
/// The desktop backends together: the window, its renderer and input, and the sound device (or silence without one).
/// Open it, <see cref="Attach"/> it to the host before the first scene is built (sound sources keep the audio port
/// they were made on), run frames, and dispose the host before this. Main thread only.
/// </summary>
public sealed class RaylibDesktop : IDisposable
{
    private bool disposed;

    private RaylibDesktop(RaylibWindow window, RaylibRenderBackend renderer, RaylibInputBackend input, IAudioBackend audio)
    {
        Window = window;
        Renderer = renderer;
        Input = input;
        Audio = audio;
    }

    public RaylibWindow Window { get; }

    public RaylibRenderBackend Renderer { get; }

    public RaylibInputBackend Input { get; }

    /// <summary>The device backend, or a <see cref="SilentAudioBackend"/> when no device could be opened.</summary>
    public IAudioBackend Audio { get; }

    /// <summary>
    /// Opens the window (throwing <see cref="InvalidOperationException"/> with advice when there is no display) and the
    /// other backends. <paramref name="stage"/>, if given, hears the name of each part once it is open.
    /// </summary>
    public static RaylibDesktop Open(RaylibWindowOptions options, ILog log, float renderScale = 0.75f, Action<string>? stage = null)
    {
        // The font's glyphs are rasterised, and the mouse's hook looked up, while the window opens.
        var font = RaylibRenderBackend.BeginFontBake();
        MouseButtonEdges.BeginLocating();
        var window = RaylibWindow.Open(options, log);
        stage?.Invoke("window open");
        try
        {
            var renderer = new RaylibRenderBackend(window, log, renderScale, font);
            stage?.Invoke("renderer made");
            var input = new RaylibInputBackend(window, log);
            var audio = RaylibAudioBackend.Open(log, options.NativeLinesToConsole);
            stage?.Invoke("sound device tried");
            return new RaylibDesktop(window, renderer, input, audio);
        }
        catch
        {
            window.Dispose();
            throw;
        }
    }

    /// <summary>Plugs the backends into the host's renderer, input and audio.</summary>
    public void Attach(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.Rendering.Backend = Renderer;
        host.Input.Backend = Input;
        host.Audio = Audio;
    }

    /// <summary>Runs frames at the window's pace until the window is closed or <paramref name="stop"/> says so.</summary>
    public void Run(GameHost host, Func<bool>? stop = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        while (!Window.CloseRequested && !(stop?.Invoke() ?? false) && !host.IsQuitting)
            host.RunFrame(Window.LastFrameSeconds);
    }

    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        Renderer.Dispose();
        (Audio as IDisposable)?.Dispose();
        Window.Dispose();
    }
}
