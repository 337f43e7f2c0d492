/*
 * Covers the refusal at two levels. The theories feed single log lines to the two classifiers in
 * WindowOpening, and the last test runs the real game on a display that lacks GLX and checks its
 * exit status and log. The theories need no display; the last test brings its own.
 */
using System.Diagnostics;

namespace Capy.Desktop.Tests;

/// <summary>
/// A window the window system refuses after the display has answered: raylib carries on into a
/// segmentation fault; the game ends with one line and status 1, as without a display.
/// </summary>
public sealed class WindowOpeningTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("capy-window-refused-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>
    /// The opening words are not enough: audio also says "Failed to initialize", yet a game without
    /// sound must go on.
    /// </summary>
    [Theory]
    [InlineData("GLFW: Failed to initialize GLFW", true)]
    [InlineData("GLFW: Failed to initialize Window", true)]
    [InlineData("PLATFORM: Failed to initialize graphics device", true)]
    [InlineData("AUDIO: Failed to initialize playback device", false)]
    [InlineData("TEXTURE: Failed to load texture", false)]
    public void Raylibs_own_words_for_a_window_it_could_not_make_are_told_apart(string line, bool refusal) =>
        Assert.Equal(refusal, WindowOpening.IsRefusal(line));

    /// <summary>
    /// Having the GLFW error form is not enough either, since 65539 and 65544 must let the run
    /// continue. A code that is not a number has to give false, not throw.
    /// </summary>
    [Theory]
    [InlineData("GLFW: Error: 65542 Description: GLX: GLX extension not found", true)]
    [InlineData("GLFW: Error: 65543 Description: GLX: Failed to create context", true)]
    [InlineData("GLFW: Error: 65545 Description: GLX: Failed to find a suitable GLXFBConfig", true)]
    [InlineData("GLFW: Error: 65550 Description: Failed to detect any supported platform", true)]
    [InlineData("GLFW: Error: 65544 Description: X11: The DISPLAY environment variable is missing", false)]
    [InlineData("GLFW: Error: 65539 Description: Invalid cursor shape", false)]
    [InlineData("GLFW: Error: abc Description: not a code", false)]
    public void Only_glfw_errors_that_leave_no_window_end_the_run(string line, bool fatal) =>
        Assert.Equal(fatal, WindowOpening.IsFatalGlfwError(line));

    [Fact]
    public async Task A_display_without_opengl_is_one_line_and_status_1_not_a_crash()
    {
        // Elsewhere the test returns at once and counts as passed.
        if (!OperatingSystem.IsLinux()) return;
        var log = Path.Combine(dir, "run.log");
        var dll = Path.Combine(AppContext.BaseDirectory, "capy-blind-bag.dll");
        // A display of our own that answers but has no GLX: raylib's window cannot get an OpenGL context.
        var psi = new ProcessStartInfo("xvfb-run") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        // With -a xvfb-run picks a free display number, so a display already running is no
        // obstacle; the string after -s goes to the X server as its arguments.
        foreach (var a in new[] { "-a", "-s", "-screen 0 640x480x24 -extension GLX", Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet", dll,
                     "--frames", "5", "--data-dir", Path.Combine(dir, "data"), "--log", log })
            psi.ArgumentList.Add(a);
        Process p;
        // Start throws Win32Exception when the program is not found. The return is needed because
        // the compiler would otherwise see p as unassigned below.
        try { p = Process.Start(psi)!; }
        catch (System.ComponentModel.Win32Exception) { Assert.Fail("This test starts its own display with xvfb-run: install it (scripts/test.sh does), e.g. apt-get install xvfb"); return; }
        using (p)
        {
            // Both streams are read from before the wait: a child that fills an unread pipe would
            // block and never exit.
            var output = p.StandardOutput.ReadToEndAsync();
            var errors = p.StandardError.ReadToEndAsync();
            Assert.True(p.WaitForExit(TimeSpan.FromMinutes(3)), "the game did not exit");
            var said = await output + await errors;
            // Status 1 tells the game's own ending from a crash, and the gathered output is shown
            // if it differs.
            Assert.True(p.ExitCode == 1, $"exit status {p.ExitCode}:\n{said}");
            var lines = File.ReadAllLines(log);
            // Exactly one error line is allowed, so a second report of the same refusal fails too.
            var error = Assert.Single(lines, l => l.StartsWith("ERROR", StringComparison.Ordinal));
            Assert.StartsWith("ERROR\t" + DisplayCheck.NoWindow + ": the window system refused the window: ", error);
            // The line must also carry the underlying cause, not just say that no window came up.
            Assert.Contains("GLX", error);
        }
    }
}
