namespace Valet.Game.Tests.Window;

/// <summary>A test that opens a real window under Xvfb; skipped (with the reason) on a machine without xvfb-run.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!WindowRun.XvfbAvailable)
            Skip = "xvfb-run is not installed (apt-get install xvfb xauth libgl1-mesa-dri)";
    }
}
