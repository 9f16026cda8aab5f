using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using Valet.Game.Content.Cars;

namespace Valet;

/// <summary>
/// The command line's shared checks of values: whole numbers in a range, folder and file names that are not empty, and
/// whether an output can be written. A refused value is one line naming the option; the caller exits 2 (usage) or 1.
/// </summary>
internal static class OptionChecks
{
    /// <summary>The image formats a screenshot can be written in, by file extension.</summary>
    public static readonly IReadOnlyDictionary<string, string> ImageFormats = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase)
    {
        [".png"] = "PNG",
        [".jpg"] = "JPEG",
        [".jpeg"] = "JPEG",
        [".bmp"] = "BMP",
        [".tga"] = "TGA",
        [".qoi"] = "QOI",
    };

    /// <summary>An option taking a whole number from <paramref name="min"/> to <paramref name="max"/>; anything else is refused with <paramref name="outOfRange"/> or a line naming the option.</summary>
    public static Option<int?> WholeNumber(string name, string description, int min, int max, string outOfRange) => new(name)
    {
        Description = description,
        CustomParser = r =>
        {
            var text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
            if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value))
            {
                r.AddError($"{name} wants a whole number, not '{text}'.");
                return null;
            }
            if (value < min || value > max)
            {
                r.AddError(outOfRange.Replace("{value}", value.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal));
                return null;
            }
            return value;
        },
    };

    /// <summary><c>--car N</c>, refused as the autopilot refuses it when there is no such car.</summary>
    public static Option<int?> CarNumber(string description) =>
        WholeNumber("--car", description, 1, CarCatalog.Count, $"--car wants a car number 1 to {CarCatalog.Count}, not {{value}}");

    /// <summary>An option naming a folder; an empty name is refused.</summary>
    public static Option<string?> Folder(string name, string description) => new(name)
    {
        Description = description,
        HelpName = "DIR",
        CustomParser = r => NotEmpty(r, name, "folder"),
    };

    /// <summary>An option naming a file; an empty name is refused.</summary>
    public static Option<string?> File(string name, string description) => new(name)
    {
        Description = description,
        HelpName = "FILE",
        CustomParser = r => NotEmpty(r, name, "file"),
    };

    /// <summary>The screenshot's file: not empty, and with an extension that says which image format to write.</summary>
    public static Option<string?> ImageFile(string name, string description) => new(name)
    {
        Description = description,
        HelpName = "FILE",
        CustomParser = r =>
        {
            var path = NotEmpty(r, name, "file");
            if (path is not null && !ImageFormats.ContainsKey(Path.GetExtension(path)))
            {
                r.AddError($"{name} takes the image format from the file's extension: .png, .jpg, .bmp, .tga or .qoi, not '{Path.GetFileName(path)}'.");
                return null;
            }
            return path;
        },
    };

    /// <summary>Why a file cannot be written at <paramref name="path"/>, or null when it can. Nothing is made.</summary>
    public static string? CannotWriteFile(string path)
    {
        var full = Path.GetFullPath(path);
        if (Directory.Exists(full))
            return $"{full} is a folder";
        return CannotWriteFolder(Path.GetDirectoryName(full) ?? full);
    }

    /// <summary>
    /// Why files cannot be written in <paramref name="folder"/>, or null when they can. A folder that does not exist yet
    /// is judged by the nearest one above it that does; nothing is made and no file is left behind.
    /// </summary>
    public static string? CannotWriteFolder(string folder)
    {
        var full = Path.GetFullPath(folder);
        var existing = full;
        while (!Directory.Exists(existing))
        {
            if (System.IO.File.Exists(existing))
                return $"{existing} is a file, not a folder";
            existing = Path.GetDirectoryName(existing);
            if (existing is null)
                return $"{full} is on no disk that exists";
        }
        try
        {
            var probe = Path.Combine(existing, $".valet-write-check-{Environment.ProcessId}");
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return $"{existing} cannot be written (permission denied)";
        }
        catch (IOException e)
        {
            return $"{existing} cannot be written ({e.Message})";
        }
    }

    private static string? NotEmpty(ArgumentResult r, string name, string what)
    {
        var text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
        if (string.IsNullOrWhiteSpace(text))
        {
            r.AddError($"{name} wants a {what} name, not an empty one.");
            return null;
        }
        return text;
    }
}
