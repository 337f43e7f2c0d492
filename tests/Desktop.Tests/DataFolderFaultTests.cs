using Capy.Game.Scenes;
using Capy.Game.Tests.Faults;

namespace Capy.Desktop.Tests;

/// <summary>How a launch ends on a data folder that is read-only or full: one line and its status, the record untouched.</summary>
public class DataFolderFaultTests
{
    static (int code, string stdout, string stderr) Run(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = Program.Run(args, stdout, stderr);
        return (code, stdout.ToString(), stderr.ToString());
    }

    const string Record = "{\"PlayerData\":\"{\\\"coins\\\":77}\"}";

    // {data} stands for the data folder on the small disk, {out} for a folder elsewhere.
    [SmallDiskTheory]
    [InlineData("read-only", LaunchException.BadArguments, "--headless", "--frames", "30", "--data-dir", "{data}")]
    [InlineData("read-only", LaunchException.BadArguments, "--autoplay", "1", "--report", "{out}/r.json", "--data-dir", "{data}")]
    [InlineData("full", LaunchException.SaveFailed, "--autoplay", "1", "--report", "{out}/r.json", "--open-all", "--data-dir", "{data}")]
    [InlineData("full", LaunchException.SaveFailed, "--headless", "--frames", "30", "--data-dir", "{data}", "--play", "--set", "1", "--bag", "1")]
    public void A_launch_on_a_faulty_disk_ends_with_one_line_and_its_status(string fault, int status, params string[] args)
    {
        using var disk = new SmallDisk(64);
        var data = disk["data"];
        Directory.CreateDirectory(data);
        // Without collections the load rebuilds them and saves at once, so a full disk shows from the start.
        File.WriteAllText(Path.Combine(data, "prefs.json"), Record);
        File.WriteAllText(Path.Combine(data, "capy-blind-bag.lock"), "");
        var outside = Directory.CreateTempSubdirectory("capy-fault-").FullName;
        try
        {
            if (fault == "read-only") disk.ReadOnly(true);
            else disk.Fill();
            var (code, stdout, stderr) = Run(args.Select(a => a.Replace("{data}", data).Replace("{out}", outside)).ToArray());

            Assert.True(code == status, stdout + stderr);
            var lines = (stdout + stderr).Split('\n').Where(l => l.Contains(fault == "read-only" ? "cannot be written" : "not on disk") || l.Contains("did not reach")).ToList();
            Assert.Single(lines);
            Assert.Contains(data, lines[0]);
            Assert.DoesNotContain("already running", stdout + stderr);
            Assert.Equal(Record, File.ReadAllText(Path.Combine(data, "prefs.json")));
        }
        finally
        {
            if (fault == "read-only") disk.ReadOnly(false);
            Directory.Delete(outside, recursive: true);
        }
    }
}
