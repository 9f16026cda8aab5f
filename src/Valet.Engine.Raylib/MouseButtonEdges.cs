using System.Globalization;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Valet.Engine.Input;

namespace Valet.Engine.Raylib;

/// <summary>
/// Keeps the left mouse button's presses between two input polls. raylib keeps only the button's state, so a click
/// whose press and release reach the window in one event poll (a quick click, a touchpad tap, a synthetic click) is
/// lost. raylib's GLFW is built into its library without exporting its functions; on Linux their addresses are found in
/// the library's symbol table, and a mouse-button callback is put in front of raylib's: it counts the press and hands
/// every event on to raylib unchanged. Where that is not possible (another system, a stripped library) nothing is
/// installed and quick clicks are lost as before. Main thread: GLFW calls back from its event poll, inside raylib's
/// end of frame.
/// </summary>
internal static unsafe class MouseButtonEdges
{
    private const int LeftButton = 0;
    private const int Press = 1;

    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> raylibCallback;
    private static readonly PressQueue Presses = new();

    private static nint installedOn;

    // Where GLFW's function lies beside one raylib exports, found once per process: reading the library's symbol table
    // takes a few milliseconds, spent on a worker while the window opens when BeginLocating was called first.
    private static readonly Lazy<Located> Functions = new(Locate);

    /// <summary>Whether the callback is in place on the open window.</summary>
    public static bool Installed => installedOn != 0 && installedOn == (nint)Raylib_cs.Raylib.GetWindowHandle();

    /// <summary>Starts finding GLFW's functions in raylib's library on a pool thread. Any thread.</summary>
    public static void BeginLocating()
    {
        if (OperatingSystem.IsLinux())
            ThreadPool.QueueUserWorkItem(static _ => _ = Functions.Value);
    }

    /// <summary>Puts the counting callback in front of raylib's on the open window; returns why not when it cannot.</summary>
    public static string? TryInstall()
    {
        if (Installed)
            return null;
        if (!OperatingSystem.IsLinux())
            return "only on Linux";
        var found = Functions.Value;
        if (found.Problem is { } problem)
            return problem;
        var setCallback = (delegate* unmanaged[Cdecl]<nint, nint, nint>)found.Setter;
        var window = (nint)Raylib_cs.Raylib.GetWindowHandle();
        if (window == 0)
            return "the window is not open";
        delegate* unmanaged[Cdecl]<nint, int, int, int, void> ours = &OnMouseButton;
        raylibCallback = (delegate* unmanaged[Cdecl]<nint, int, int, int, void>)setCallback(window, (nint)ours);
        installedOn = window;
        return null;
    }

    /// <summary>The address of glfwSetMouseButtonCallback in this process, or why it cannot be had.</summary>
    private sealed record Located(nint Setter, string? Problem);

    private static Located Locate()
    {
        try
        {
            if (!NativeLibrary.TryLoad("raylib", typeof(Raylib_cs.Raylib).Assembly, null, out var library)
                || !NativeLibrary.TryGetExport(library, "GetWindowHandle", out var getWindowHandle))
                return new(0, "raylib's library was not found");
            var path = MappedFileContaining(getWindowHandle);
            if (path is null)
                return new(0, "raylib's library file was not found among the process's mappings");
            var symbols = ElfSymbols.FindFunctions(path, ["GetWindowHandle", "glfwSetMouseButtonCallback"]);
            if (!symbols.TryGetValue("GetWindowHandle", out var exported) || !symbols.TryGetValue("glfwSetMouseButtonCallback", out var setter))
                return new(0, $"{Path.GetFileName(path)} has no symbol table with GLFW's functions");
            return new(getWindowHandle - (nint)exported + (nint)setter, null);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or OverflowException or ArgumentException)
        {
            return new(0, e.Message);
        }
    }

    /// <summary>Whether this poll gets a press of the left button (see <see cref="PressQueue"/>).</summary>
    public static bool TakePress() => Presses.Take();

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMouseButton(nint window, int button, int action, int mods)
    {
        if (button == LeftButton && action == Press)
            Presses.Add();
        if (raylibCallback != null)
            raylibCallback(window, button, action, mods);
    }

    /// <summary>The file mapped at <paramref name="address"/> in this process, from /proc/self/maps.</summary>
    private static string? MappedFileContaining(nint address)
    {
        var at = (ulong)address;
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            // start-end perms offset dev inode path
            var parts = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length < 6)
                continue;
            var range = parts[0].Split('-');
            if (range.Length != 2
                || !ulong.TryParse(range[0], NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var start)
                || !ulong.TryParse(range[1], NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var end))
                continue;
            if (at >= start && at < end)
                return parts[5].Trim();
        }
        return null;
    }
}
