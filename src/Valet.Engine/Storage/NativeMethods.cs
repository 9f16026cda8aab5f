using System.Runtime.InteropServices;

namespace Valet.Engine.Storage;

/// <summary>
/// The one question .NET's file API cannot answer on Linux: whether a name is a regular file, a pipe or a device (all
/// report size 0 and the same attributes). The runtime's own native library answers it with a layout it defines
/// itself, the same on every processor: a 32-bit flags field, then the 32-bit mode.
/// </summary>
internal static class NativeMethods
{
    private const int ModeOffset = 4;
    private const int TypeMask = 0xF000;

    /// <summary>The kind of <paramref name="path"/> with links followed, or null when the runtime cannot tell.</summary>
    public static FileKind? KindOf(string path)
    {
        var status = new byte[256];
        try
        {
            if (Stat(path, status) != 0)
                return FileKind.None;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
        return (BitConverter.ToInt32(status, ModeOffset) & TypeMask) switch
        {
            0x8000 => FileKind.Regular,
            0x4000 => FileKind.Folder,
            0x1000 => FileKind.Pipe,
            0xC000 => FileKind.Socket,
            _ => FileKind.Device,
        };
    }

    [DllImport("libSystem.Native", EntryPoint = "SystemNative_Stat", CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int Stat(string path, [Out] byte[] status);
}
