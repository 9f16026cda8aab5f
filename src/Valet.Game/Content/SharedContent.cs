using Valet.Game.Content.Levels;
using Valet.Game.Content.Sounds;
using Valet.Game.UI;

namespace Valet.Game.Content;

/// <summary>
/// What every world of the process shares and nothing changes once made: the lots' surface pictures, the steering
/// wheels' pictures and the clips every scene and every car is built with. Each is made on first use; <see cref="Prepare"/>
/// starts making them side by side on pool threads, so that a level built a moment later finds them made (or waits
/// only for the one still being made).
/// </summary>
public static class SharedContent
{
    /// <summary>Starts making the shared content on pool threads. Any thread; what fails is made (and fails) again where it is asked for.</summary>
    public static void Prepare()
    {
        ThreadPool.QueueUserWorkItem(static _ => Make(static () => LevelTextures.Asphalt));
        for (var steer = 1; steer <= SteeringPictures.Count; steer++)
            ThreadPool.QueueUserWorkItem(static s => Make(() => SteeringPictures.For((int)s!)), steer);
        SoundBank.PrepareEffects();
    }

    private static void Make(Func<object> content)
    {
        try
        {
            GC.KeepAlive(content());
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A picture made in a type's initialiser or a lazy value keeps its error for whoever asks next, where it is reported.
        }
    }
}
