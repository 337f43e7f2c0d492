namespace Capy.Desktop.Tests;

/// <summary>What a player's terminal shows of a run: the errors, unless asked for the whole log; never the sound library's own chatter.</summary>
public sealed class TerminalOutputTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("capy-terminal-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_terminal_gets_the_errors_and_with_verbose_the_whole_log(bool verbose)
    {
        RealWindow.RequireDisplay();
        var log = Path.Combine(dir, "run.log");
        string[] args = ["--frames", "30", "--consent", "yes", "--data-dir", Path.Combine(dir, "data"), "--log", log];
        var (code, output) = GameProcess.Run(verbose ? [.. args, "--verbose"] : args);
        Assert.True(code == 0, output);
        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // On a machine without a sound card ALSA would print some thirty lines of its own here.
        Assert.DoesNotContain(lines, l => l.StartsWith("ALSA lib", StringComparison.Ordinal));
        var info = lines.Where(l => l.StartsWith("INFO\t", StringComparison.Ordinal)).ToList();
        if (verbose) Assert.Equal(File.ReadAllLines(log).Where(l => l.StartsWith("INFO\t", StringComparison.Ordinal)), info);
        else Assert.Empty(info);
        // The file has the whole log either way.
        Assert.Contains(File.ReadAllLines(log), l => l.StartsWith("INFO\tFirst scene frame presented", StringComparison.Ordinal));
    }
}
