using System.Diagnostics;

namespace Capy.Desktop.Tests;

/// <summary>
/// Inputs a player or a script may get wrong, given to the built game as a shell would: each is one
/// line naming the problem, with its exit status (2 a bad argument or path, 1 no display), and never
/// a stack trace.
/// </summary>
public sealed class BadInputTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("capy-bad-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>The game with <paramref name="args"/> ({dir} is the test's folder); "nodisplay" runs it with neither DISPLAY nor WAYLAND_DISPLAY.</summary>
    (int code, string[] lines) Run(string env, string[] args)
    {
        var psi = StartedProcess.DotnetStartInfo(Path.Combine(AppContext.BaseDirectory, "capy-blind-bag.dll"), args.Select(a => a.Replace("{dir}", dir)));
        if (env is "nodisplay" or "wayland")
        {
            psi.Environment.Remove("DISPLAY");
            psi.Environment.Remove("WAYLAND_DISPLAY");
            if (env == "wayland") psi.Environment["WAYLAND_DISPLAY"] = "wayland-0";
        }
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(120_000))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail("capy-blind-bag did not exit within two minutes");
        }
        return (p.ExitCode, (stdout.Result + stderr.Result).Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Theory]
    [InlineData("", 2, "--tour {dir}/file is a file or a device, not a folder", "--tour", "{dir}/file")]
    [InlineData("", 2, "--tour {dir}/file/shots cannot be created: {dir}/file is a file, not a folder", "--tour", "{dir}/file/shots")]
    // A folder that is there but takes no file, as a read-only disk is (even for root).
    [InlineData("", 2, "--tour /proc cannot be written", "--tour", "/proc")]
    [InlineData("", 2, "--screenshot {dir}/shot must name a .png file", "--screenshot", "{dir}/shot")]
    [InlineData("", 2, "--screenshot {dir}/shot.txt must name a .png file", "--screenshot", "{dir}/shot.txt")]
    [InlineData("", 2, "--screenshot {dir}/shot.jpg must name a .png file", "--screenshot", "{dir}/shot.jpg")]
    [InlineData("", 2, "--screenshot /dev/full must name a .png file", "--screenshot", "/dev/full")]
    // A picture's name that leads to a device which takes no bytes.
    [InlineData("", 2, "--screenshot {dir}/full.png cannot be written", "--screenshot", "{dir}/full.png")]
    [InlineData("", 2, "--screenshot {dir}/folder.png is a folder, not a file", "--screenshot", "{dir}/folder.png")]
    [InlineData("", 2, "--font {dir}/folder.png is a folder, not a font file", "--font", "{dir}/folder.png")]
    [InlineData("", 2, "--font {dir}/none.ttf does not exist", "--font", "{dir}/none.ttf")]
    [InlineData("", 2, "--settle needs --scene", "--settle", "2")]
    [InlineData("", 2, "--lang needs --scene or --tour", "--lang", "vi", "--headless")]
    [InlineData("", 2, "--tour takes only --lang; it cannot be used with --autoplay", "--tour", "{dir}/t", "--autoplay", "1", "--report", "{dir}/r.json")]
    [InlineData("", 2, "--frames must be a whole number from 1 to 2147483647", "--frames", "99999999999999")]
    [InlineData("nodisplay", 1, "Cannot open a window (is there a display?): DISPLAY is not set.", "--frames", "5")]
    [InlineData("wayland", 1, "Cannot open a window (is there a display?): the game draws through X11 and DISPLAY is not set", "--scene", "widgets", "--frames", "5")]
    [InlineData("nodisplay", 1, "Cannot open a window (is there a display?): DISPLAY is not set.", "--tour", "{dir}/tour")]
    public void A_bad_input_is_one_line_and_its_exit_status(string env, int status, string line, params string[] args)
    {
        if (!OperatingSystem.IsLinux()) return;
        File.WriteAllText(Path.Combine(dir, "file"), "x");
        Directory.CreateDirectory(Path.Combine(dir, "folder.png"));
        File.CreateSymbolicLink(Path.Combine(dir, "full.png"), "/dev/full");
        var data = Path.Combine(dir, "data");

        // --frames, so a check that lets a case through ends its game rather than the test's time.
        string[] more = args.Contains("--tour") ? [] : ["--data-dir", data, .. args.Contains("--frames") ? Array.Empty<string>() : ["--frames", "5"]];
        var (code, lines) = Run(env, [.. args, .. more]);

        Assert.True(code == status, $"exit status {code}:\n{string.Join('\n', lines)}");
        Assert.Contains(line.Replace("{dir}", dir), lines[0]);
        // The usage may follow a bad argument; nothing else does.
        Assert.All(lines.Skip(1), l => Assert.True(l.StartsWith("Usage: ", StringComparison.Ordinal) || l.Length == 0 || l[0] == ' ' && !l.TrimStart().StartsWith("at ", StringComparison.Ordinal)
            || l == "Options:", $"more than one line:\n{string.Join('\n', lines)}"));
        Assert.DoesNotContain(lines, l => l.Contains("Exception", StringComparison.Ordinal) || l.TrimStart().StartsWith("at ", StringComparison.Ordinal));
        Assert.False(File.Exists(Path.Combine(data, "prefs.json")), "a game was played");
        Assert.DoesNotContain(Directory.GetFiles(dir, "*.png", SearchOption.AllDirectories), f => f != Path.Combine(dir, "full.png"));
    }

    [Fact]
    public void The_log_file_gets_the_no_display_line_too()
    {
        if (!OperatingSystem.IsLinux()) return;
        var log = Path.Combine(dir, "run.log");
        var (code, _) = Run("nodisplay", ["--frames", "5", "--log", log, "--data-dir", Path.Combine(dir, "data")]);
        Assert.Equal(1, code);
        // The seed line comes first in every run; the one error is the display's.
        Assert.Equal(["ERROR\tCannot open a window (is there a display?): DISPLAY is not set."],
            File.ReadAllLines(log).Where(l => !l.StartsWith("INFO\tSeed ", StringComparison.Ordinal)));
    }
}
