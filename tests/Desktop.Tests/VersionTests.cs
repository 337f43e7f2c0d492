/*
 * Checks the version line twice: as formatted from a given version string, and as the program
 * prints it for its own build.
 */
namespace Capy.Desktop.Tests;

public sealed class VersionTests
{
    /// <summary>
    /// The commit is cut to 12 characters, a shorter one such as "abc" stays whole, and without a
    /// "+" part it reads "unknown".
    /// </summary>
    [Theory]
    [InlineData("0.1.0+1830f587f36e2118e83bdf1265dc1e0277efeb75", "capy-blind-bag 0.1.0 (commit 1830f587f36e)")]
    [InlineData("2.3.4-beta+abc", "capy-blind-bag 2.3.4-beta (commit abc)")]
    [InlineData("0.1.0", "capy-blind-bag 0.1.0 (commit unknown)")]
    public void The_version_line_is_the_number_and_the_short_commit(string informational, string line) =>
        Assert.Equal(line, GameVersion.Line(informational));

    [Theory]
    [InlineData("--version")]
    [InlineData("--headless", "--version")]
    public void Version_prints_one_line_with_this_build_and_exits_0(params string[] args)
    {
        // Run takes its writers as arguments, so the output is caught in-process without
        // redirecting the console.
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        Assert.Equal(0, Program.Run(args, stdout, stderr));
        var line = Assert.Single(stdout.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal(GameVersion.Line(), line.TrimEnd('\r'));
        // Built in the repository, the build knows its commit.
        Assert.Matches(@"^capy-blind-bag \d+\.\d+\.\d+ \(commit [0-9a-f]{12}\)$", line.TrimEnd('\r'));
        // Anything on the error stream would fail even with exit code 0.
        Assert.Equal("", stderr.ToString());
    }
}
