using System.Diagnostics;
using System.Runtime.CompilerServices;

namespace Capy.Desktop.Tests;

/// <summary>Tests that open real windows run one class at a time, so a click lands on the window it is meant for.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RealWindow
{
    public const string Name = "real window";

    /// <summary>
    /// A connection to the display kept open for the whole run. An X server resets when its last client
    /// leaves and refuses connections while it does, and these tests often close the only window on the
    /// display just before they open the next one, here or in a game they start.
    /// </summary>
    static DisplayCheck.Hold? display;

    [ModuleInitializer]
    internal static void HoldDisplay() => DisplayCheck.Problem(out display);

    public static void RequireDisplay()
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Assert.Fail("The window tests need a display: run them under xvfb-run, e.g. xvfb-run -a -s \"-screen 0 1280x1024x24\" dotnet test tests/Desktop.Tests");
    }

    public static void RequireXdotool()
    {
        try
        {
            using var p = Process.Start(new ProcessStartInfo("xdotool", "version") { UseShellExecute = false, RedirectStandardOutput = true })!;
            p.WaitForExit();
        }
        catch (System.ComponentModel.Win32Exception)
        {
            Assert.Fail("This test clicks with xdotool: install it (scripts/test.sh does), e.g. apt-get install xdotool");
        }
    }
}
