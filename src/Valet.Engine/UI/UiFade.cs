using Valet.Engine.Scene;

namespace Valet.Engine.UI;

/// <summary>
/// Fades a whole branch of the interface: every picture and text below this node is drawn with its opacity times
/// <see cref="Alpha"/> (and times that of any fade further up). Their own colours are left as they are, so components
/// that colour them keep doing so. Main thread only.
/// </summary>
public sealed class UiFade : Component
{
    /// <summary>Opacity of the branch, 0 … 1.</summary>
    public float Alpha { get; set; } = 1f;

    /// <summary>The product of the fades on <paramref name="node"/> and above it.</summary>
    public static float Of(Transform node)
    {
        var alpha = 1f;
        for (var t = node; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<UiFade>() is { } fade)
                alpha *= Math.Clamp(fade.Alpha, 0f, 1f);
        }
        return alpha;
    }
}
