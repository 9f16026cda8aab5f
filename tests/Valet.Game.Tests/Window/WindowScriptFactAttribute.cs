namespace Valet.Game.Tests.Window;

/// <summary>A test that plays at a real window under Xvfb with xdotool; skipped (with the reason) where the tools are missing.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class WindowScriptFactAttribute : FactAttribute
{
    public WindowScriptFactAttribute()
    {
        if (!WindowScript.Available)
            Skip = "xvfb-run, xdotool or imagemagick's import is not installed (apt-get install xvfb xauth libgl1-mesa-dri xdotool imagemagick)";
    }
}
