/*
 * Runs the command line in process with options it has to refuse, then checks the exit code, the
 * error text, an empty standard output and that the data folder was not made. Two tables hold bad
 * values, which end with exit 2; a third holds places that cannot be written, which end with exit
 * 1. The tables are static and cannot know the scratch folder of a test, so paths stand in them as
 * marks such as {data} or {locked}, which the test's local Fill function replaces. xUnit makes a
 * new instance for each row, so each starts with an empty scratch folder, which Dispose removes.
 */
namespace Valet.Game.Tests.Program;

/// <summary>Wrong values and unusable places on the command line: one line naming the option, on stderr, before any file is touched.</summary>
public sealed class CommandLineFaultTests : IDisposable
{
    private readonly string scratch = Directory.CreateTempSubdirectory("valet-cli-faults-").FullName;

    public void Dispose()
    {
        // As root, LockFolder sets the immutable flag, and not even root can delete a folder that
        // carries it, so the flag has to come off before the recursive delete. For other users the
        // locked folder only lost its write permission; it is empty, so it can be removed through
        // its parent.
        if (ValetProcess.IsRoot)
            ValetProcess.Tool("chattr", "-R", "-i", scratch);
        Directory.Delete(scratch, recursive: true);
    }

    /// <summary>
    /// Each row is the exact first line of the error text, down to whether it ends in a full stop,
    /// then the arguments without a data folder, which WithDataDir adds where it applies. A number
    /// can fail in two ways: '99999999999' does not fit a 32-bit integer and gets the "whole
    /// number" message, while --level 0 is read as a number and then fails the range 1 to 56.
    /// </summary>
    public static TheoryData<string, string[]> WrongValues => new()
    {
        { "valet: --level wants a whole number, not 'abc'.", ["--level", "abc"] },
        { "valet: --level wants a whole number, not '2.5'.", ["--scene", "play", "--level", "2.5"] },
        { "valet: --level wants a whole number, not ''.", ["--level", ""] },
        { "valet: --level must be 1 to 56.", ["--level", "0"] },
        { "valet: --car wants a whole number, not 'x'.", ["--car", "x"] },
        { "valet: --car wants a whole number, not '1.5'.", ["--car", "1.5"] },
        { "valet: --car wants a car number 1 to 6, not 7", ["--scene", "play", "--car", "7"] },
        { "valet: --car wants a car number 1 to 6, not 0", ["--car", "0"] },
        { "valet: --frames wants a whole number, not 'x'.", ["--frames", "x"] },
        { "valet: --frames wants a whole number, not '99999999999'.", ["--frames", "99999999999"] },
        { "valet: --frames wants a whole number, not '1e3'.", ["--frames", "1e3"] },
        { "valet: --frames must be 1 or more.", ["--frames", "-4"] },
        { "valet: --data-dir wants a folder name, not an empty one.", ["--data-dir", ""] },
        { "valet: --screenshot wants a file name, not an empty one.", ["--screenshot", ""] },
        { "valet: --screenshot takes the image format from the file's extension: .png, .jpg, .bmp, .tga or .qoi, not 'shot.gif'.", ["--screenshot", "shot.gif"] },
        { "valet: --screenshot takes the image format from the file's extension: .png, .jpg, .bmp, .tga or .qoi, not 'shot'.", ["--screenshot", "shot"] },
        { "valet: there is no scene 'nosuch'; scenes: Splash, MainMenu, play, demo, uigallery, testground, editor, editor drive, my levels", ["--scene", "nosuch"] },
        { "valet: there is no scene 'garage'; scenes: Splash, MainMenu, play, demo, uigallery, testground, editor, editor drive, my levels", ["bench", "--window", "--scene", "garage"] },
        { "valet: --car wants a car number 1 to 6, not 0", ["lab", "--car", "0"] },
        { "valet: --car wants a whole number, not 'seven'.", ["lab", "--car", "seven"] },
        { "valet: --last must be 0 or more.", ["events", "--last", "-1"] },
        { "valet: --last wants a whole number, not 'ten'.", ["events", "--last", "ten"] },
        { "valet: --data-dir wants a folder name, not an empty one.", ["events", "--data-dir", ""] },
        { "valet: --out wants a folder name, not an empty one.", ["shots", "--out", ""] },
        { "valet: --render wants a folder name, not an empty one.", ["levels", "--render", ""] },
    };

    [Theory]
    [MemberData(nameof(WrongValues))]
    public void A_wrong_value_is_one_line_on_stderr_exit_2_and_no_file_is_written(string firstLine, string[] args)
    {
        // Only the path is built here. The test never makes the folder, so finding it afterwards
        // means that Run did.
        var data = Path.Combine(scratch, "data");
        var output = new StringWriter();
        var error = new StringWriter();

        var exit = ValetCommandLine.Run(WithDataDir(args, data), output, error);

        Assert.Equal(2, exit);
        // Only the first line is compared, so more text may follow it. TrimEnd drops the carriage
        // return that a Windows line ending leaves behind after the split.
        Assert.Equal(firstLine, error.ToString().Split('\n')[0].TrimEnd());
        Assert.Empty(output.ToString());
        Assert.False(Directory.Exists(data), "the data folder was made before the options were checked");
    }

    /// <summary>
    /// 300 ASCII letters are 300 bytes, over the limit of 255 for one name. The expected messages
    /// quote the first 60 letters and the full count, which is 304 once ".png" is added.
    /// </summary>
    private static readonly string LongName = new('a', 300);

    // Every option of every command gets these checks before anything runs; {data} is a fresh folder, {fifo} a pipe.
    public static TheoryData<string, string[]> ValuesNoCommandTakes => new()
    {
        { "valet: --headless is given 2 times; give it once.", ["--headless", "--headless", "--data-dir", "{data}"] },
        { "valet: Option '--record' expects a single argument but 2 were provided.", ["--headless", "--record", "a.jsonl", "--record", "b.jsonl", "--data-dir", "{data}"] },
        { "valet: Option '--replay' expects a single argument but 2 were provided.", ["--headless", "--replay", "a.jsonl", "--replay", "b.jsonl", "--data-dir", "{data}"] },
        { "valet: --replay wants a file name, not an empty one.", ["--headless", "--replay", "", "--data-dir", "{data}"] },
        { "valet: --record wants a file name, not an empty one.", ["--headless", "--record", "", "--data-dir", "{data}"] },
        { "valet: --export wants a value, not an empty one.", ["sounds", "--export", ""] },
        { "valet: --data-dir wants a value, not an empty one.", ["autopilot", "--levels", "3", "--data-dir", ""] },
        { "valet: --data-dir wants a value, not an empty one.", ["replays", "--data-dir", " "] },
        { "valet: --data-dir wants a folder name, not an empty one.", ["ads", "--data-dir", ""] },
        { $"valet: --out names a file or folder '{LongName[..60]}…' (300 characters), longer than the 255 bytes a name may have.", ["shots", "--out", LongName] },
        { $"valet: --render names a file or folder '{LongName[..60]}…' (300 characters), longer than the 255 bytes a name may have.", ["levels", "--render", "/tmp/" + LongName] },
        { $"valet: --screenshot names a file or folder '{LongName[..60]}…' (304 characters), longer than the 255 bytes a name may have.", ["--screenshot", LongName + ".png", "--data-dir", "{data}"] },
        { "valet: --record names a pipe ('{fifo}'), not a file or folder.", ["--headless", "--record", "{fifo}", "--data-dir", "{data}"] },
        { "valet: --replay names a device ('/dev/zero'), not a file or folder.", ["--headless", "--replay", "/dev/zero", "--data-dir", "{data}"] },
        { "valet: --data-dir names a device ('/dev/null'), not a file or folder.", ["events", "--data-dir", "/dev/null"] },
        { "valet: Unrecognized command or argument '@/dev/zero'.", ["@/dev/zero"] },
        { "valet: Unrecognized command or argument '@{fifo}'.", ["@{fifo}"] },
        { $"valet: --scene is too long: '{new string('c', 60)}…' (3000 characters); at most 1024 characters are taken.", ["--scene", new string('c', 3000), "--data-dir", "{data}"] },
        { $"valet: --level wants a whole number, not '{new string('9', 60)}…' (200 characters).", ["--level", new string('9', 200), "--data-dir", "{data}"] },
        { $"valet: Unrecognized command or argument '{new string('z', 60)}…' (259930 characters).", [new string('z', 259_930)] },
        { "valet: --scene holds a control character: 'play\\u000Aextra'.", ["--scene", "play\nextra", "--data-dir", "{data}"] },
    };

    [Theory]
    [MemberData(nameof(ValuesNoCommandTakes))]
    public void A_value_no_command_takes_is_one_short_line_naming_its_option_and_exit_2(string firstLine, string[] args)
    {
        var data = Path.Combine(scratch, "data");
        // Beside the scratch folder, whose clean-up cannot take file flags off a pipe.
        var fifo = scratch + ".fifo";
        // The wait makes sure the pipe exists before Run looks at it. Nothing writes to the pipe,
        // so code that opened it for reading, instead of checking its kind first, would hang the
        // test.
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [fifo]))
            mkfifo.WaitForExit();
        // The same function fills both the arguments and the expected line, so the path in the
        // message has to be the path that was passed, character for character.
        string Fill(string text) => text.Replace("{data}", data, StringComparison.Ordinal).Replace("{fifo}", fifo, StringComparison.Ordinal);
        var output = new StringWriter();
        var error = new StringWriter();

        int exit;
        try
        {
            exit = ValetCommandLine.Run([.. args.Select(Fill)], output, error);
        }
        finally
        {
            // The pipe lies outside the scratch folder, so Dispose would not remove it; this has
            // to happen even when Run throws.
            File.Delete(fifo);
        }

        Assert.Equal(2, exit);
        Assert.Equal(Fill(firstLine), error.ToString().Split('\n')[0].TrimEnd());
        // This looks at each line, not just the first, so a huge argument may not be echoed
        // further down either. The row with 259930 characters passes only because the value is cut
        // to 60 characters and its length.
        Assert.All(error.ToString().Split('\n'), line => Assert.InRange(line.Length, 0, 400));
        Assert.Empty(output.ToString());
        Assert.False(Directory.Exists(data), "the data folder was made before the options were checked");
    }

    /// <summary>
    /// Each row is an option, the place given to it and the start of the expected line. A space in
    /// the first column means that a command comes before the option. Where several folders are
    /// missing, the message names the nearest one that exists: {locked}/deeper/shot.png is reported
    /// as {locked}.
    /// </summary>
    public static TheoryData<string, string, string> Unwritable => new()
    {
        { "--screenshot", "/proc/valet-nowhere/shot.png", "valet: --screenshot cannot be written: /proc cannot be written" },
        { "--screenshot", "{file}/shot.png", "valet: --screenshot cannot be written: {file} is a file, not a folder" },
        { "--screenshot", "{locked}/shot.png", "valet: --screenshot cannot be written: {locked} cannot be written" },
        { "--screenshot", "{locked}/deeper/shot.png", "valet: --screenshot cannot be written: {locked} cannot be written" },
        { "--screenshot", "{folder.png}", "valet: --screenshot cannot be written: {folder.png} is a folder" },
        { "--data-dir", "{file}/data", "valet: cannot use the data folder {file}/data: {file} is a file, not a folder" },
        { "--data-dir", "{locked}/data", "valet: cannot use the data folder {locked}/data: {locked} cannot be written" },
        { "--data-dir", "/proc/valet-data", "valet: cannot use the data folder /proc/valet-data: /proc cannot be written" },
        { "shots --out", "/proc/valet-shots", "valet: --out cannot be written: /proc cannot be written" },
        { "shots --out", "{file}", "valet: --out cannot be written: {file} is a file, not a folder" },
        { "shots --out", "{locked}/shots", "valet: --out cannot be written: {locked} cannot be written" },
        { "levels --render", "/proc/valet-pictures", "valet: --render cannot be written: /proc cannot be written" },
        { "levels --render", "{file}/pictures", "valet: --render cannot be written: {file} is a file, not a folder" },
        { "levels --render", "{locked}", "valet: --render cannot be written: {locked} cannot be written" },
    };

    [Theory]
    [MemberData(nameof(Unwritable))]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void An_output_that_cannot_be_written_is_one_line_naming_it_and_exit_1(string option, string place, string expected)
    {
        // The file, the locked folder and the folder named like a picture are made for every row,
        // though a row uses at most one of them. The folder ends in .png so that --screenshot
        // accepts its extension and gets as far as finding a folder there.
        var file = Path.Combine(scratch, "a-file");
        File.WriteAllText(file, "not a folder");
        var locked = Path.Combine(scratch, "locked");
        Directory.CreateDirectory(locked);
        var folderPng = Path.Combine(scratch, "folder.png");
        Directory.CreateDirectory(folderPng);
        LockFolder(locked);
        string Fill(string text) => text.Replace("{file}", file, StringComparison.Ordinal).Replace("{locked}", locked, StringComparison.Ordinal)
            .Replace("{folder.png}", folderPng, StringComparison.Ordinal);
        var data = Path.Combine(scratch, "data");
        // Three shapes come out of this: "shots --out" becomes shots, --out and the place;
        // --data-dir takes the place as its own value; --screenshot gets a good data folder
        // besides. The screenshot rows are headless, which is refused on its own account in the
        // next test, so they also require the place to be checked before that.
        string[] args = option.Contains(' ', StringComparison.Ordinal) ? [.. option.Split(' '), Fill(place)]
            : option == "--data-dir" ? ["--headless", "--data-dir", Fill(place)]
            : ["--headless", "--data-dir", data, option, Fill(place)];
        var output = new StringWriter();
        var error = new StringWriter();

        var exit = ValetCommandLine.Run(args, output, error);

        Assert.Equal(1, exit);
        // Exactly one line is allowed, so unlike a mistyped option this fault must not be followed
        // by the usage text.
        var line = Assert.Single(error.ToString().TrimEnd().Split('\n'));
        // Only the start is compared, which leaves room for a reason after it, such as
        // "(permission denied)".
        Assert.StartsWith(Fill(expected), line, StringComparison.Ordinal);
        Assert.Empty(output.ToString());
        // In the screenshot rows this is the folder handed to Run, so the bad place must be found
        // before the data folder is made.
        Assert.False(Directory.Exists(data));
    }

    [Fact]
    public void A_screenshot_asked_of_a_headless_run_is_refused_with_one_line_and_exit_1_before_anything_is_written()
    {
        var data = Path.Combine(scratch, "data");
        var shot = Path.Combine(scratch, "shot.png");
        var error = new StringWriter();

        // The picture's place is writable, so the refusal can only come from asking for a picture
        // without a window.
        var exit = ValetCommandLine.Run(["--headless", "--frames", "5", "--screenshot", shot, "--data-dir", data], new StringWriter(), error);

        Assert.Equal(1, exit);
        Assert.StartsWith("valet: --screenshot needs a window", Assert.Single(error.ToString().TrimEnd().Split('\n')), StringComparison.Ordinal);
        Assert.False(File.Exists(shot));
        Assert.False(Directory.Exists(data));
    }

    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    private static void LockFolder(string folder)
    {
        // Permission bits do not hold root back, so root needs the immutable flag to be stopped
        // from writing. For other users, read and execute without write still let the folder be
        // entered and listed but nothing be made in it.
        if (ValetProcess.IsRoot)
            ValetProcess.Tool("chattr", "+i", folder);
        else
            File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserExecute);
    }

    /// <summary>
    /// Points a row at the fresh data folder: events --last ten becomes events --last ten
    /// --data-dir and the path, while lab --car 0 stays as it is.
    /// </summary>
    private static string[] WithDataDir(string[] args, string data)
    {
        // A row that tests --data-dir brings its own. Adding a second would test the repeated
        // option instead of the bad value.
        if (args.Contains("--data-dir"))
            return args;
        return args is ["lab", ..] or ["shots", ..] or ["levels", ..] or ["bench", ..] ? args : [.. args, "--data-dir", data];
    }
}
