/*
 * Stages disk and folder faults against the real launch, lock and save code, then reads the folder
 * back as a new launch would. StoreRecord puts a known record in place, a fault is applied and
 * lifted, and OnDisk opens a fresh store so that the result comes from the disk and not from a
 * running game's memory. Where a game runs, the order matters: the record is written before the
 * game is built, and the fault comes after the load unless the launch itself is being tested.
 */
using System.Text.Json;
using Capy.Engine;
using Capy.Game.Core.Data;
using Capy.Game.Platform;
using Capy.Game.Platform.Cloud;
using Capy.Game.Scenes;
using Capy.Game.Tests.Core;
using Capy.Game.Tests.Platform;

namespace Capy.Game.Tests.Faults;

/// <summary>
/// Faults of the disk and the files, each staged on a real folder (a small tmpfs disk where one is
/// needed), and what is on disk afterwards: the player's progress whole, and one line saying what
/// happened.
/// </summary>
public class FaultTableTests
{
    static readonly GameOptions OpenAll = new() { Wish = 2, OpenAll = true };
    const string Saved = "{\"coins\":321,\"highestScore\":9,\"profileName\":\"Na\"}";

    /// <summary>
    /// Writes the whole preferences text, replacing what was there. The record is serialized as a
    /// string because the store keeps its values as text inside one JSON object.
    /// </summary>
    static void StoreRecord(string folder, string record) =>
        File.WriteAllText(Path.Combine(folder, FileKeyValueStore.FileName),
            "{\"PlayerData\":" + JsonSerializer.Serialize(record) + "}");

    /// <summary>The record a fresh launch would load from the folder; the log of that load must hold no error.</summary>
    static PlayerData OnDisk(string folder)
    {
        var log = new Log();
        var store = new FileKeyValueStore(folder, log);
        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Error);
        return JsonSettings.FromJson<PlayerData>(store.GetString(DataManager.PlayerDataKey), "prefs.json");
    }

    [SmallDiskTheory]
    [InlineData("disk full at a save")]
    [InlineData("disk full at every save of an autoplay")]
    [InlineData("read-only data folder")]
    [InlineData("data folder that cannot be made")]
    [InlineData("read-only cloud database")]
    public void A_disk_fault_leaves_the_record_whole_and_says_so_in_one_line(string fault)
    {
        using var disk = new SmallDisk();
        var data = disk["data"];
        Directory.CreateDirectory(data);
        StoreRecord(data, Saved);
        // The fault's name picks the scene to stage, and a name without a case throws, so a
        // mistyped row fails instead of passing untested.
        switch (fault)
        {
            case "disk full at a save":
            {
                // The store gets a log of its own, while g.Errors reads the scene's log, so the
                // message found below was written there by the game.
                var g = new RecordGuard(new FileKeyValueStore(data, new Log()));
                var notice = SaveNoticeBuilder.Build(g.Game.Kit, g.Game.Canvas);
                // Filled after the load, so that the save below is what runs out of space.
                disk.Fill();
                g.Game.Data.coins += 100;
                g.Game.Data.SaveData();
                g.Host.Step();
                // The game holds 421 coins by now, but the failed save must leave the earlier 321
                // readable on the disk.
                Assert.Equal(321, OnDisk(data).coins);
                Assert.StartsWith($"Your progress cannot be saved in {Path.GetFileName(data)}:", notice.Shown);
                Assert.Contains(g.Errors, e => e.StartsWith("Progress cannot be saved: No space left on device"));

                disk.Free();
                // With space again, the quit save writes the 421 coins that stayed in memory, and
                // the next step takes the notice away.
                g.Quit();
                g.Host.Step();
                Assert.Equal(421, OnDisk(data).coins);
                Assert.Null(notice.Shown);
                break;
            }
            case "disk full at every save of an autoplay":
            {
                // The report goes to another folder, so the full disk hits the saves and not the
                // report.
                using var reports = new TempFolder();
                var log = new Log();
                var ctx = new SceneContext(GameFixture.Content, data, 4, log, new Dictionary<string, string>
                {
                    ["autoplay"] = "2", ["report"] = reports["report.json"], ["data-dir"] = data, ["open-all"] = "",
                });
                // The lock file is made before the disk fills; every save after it fails.
                File.WriteAllText(Path.Combine(data, DataFolderLock.FileName), "");
                disk.Fill();
                var e = Assert.Throws<LaunchException>(() => GameLaunch.RunAutoplay(ctx, TextWriter.Null));
                // The exit code tells a failed save from other launch errors, and the message must
                // name the folder on a single line.
                Assert.True(e.ExitCode == LaunchException.SaveFailed, e.Message);
                Assert.Contains(data, e.Message);
                Assert.DoesNotContain('\n', e.Message);
                disk.Free();
                Assert.Equal(321, OnDisk(data).coins);
                Assert.Equal("Na", OnDisk(data).profileName);
                break;
            }
            case "read-only data folder":
            {
                // Kept as bytes to show that the refused launch did not touch the preferences at
                // all.
                var before = File.ReadAllBytes(Path.Combine(data, FileKeyValueStore.FileName));
                disk.ReadOnly(true);
                var e = Assert.Throws<LaunchException>(() => GameLaunch.TakeLock(data));
                Assert.Equal(LaunchException.BadArguments, e.ExitCode);
                Assert.Contains($"The data folder {data} cannot be written", e.Message);
                // Failing to write the lock must not be mistaken for another copy of the game
                // holding it.
                Assert.DoesNotContain("already running", e.Message);
                Assert.NotNull(DataFolder.WriteProblem(data));
                Assert.Equal(before, File.ReadAllBytes(Path.Combine(data, FileKeyValueStore.FileName)));
                disk.ReadOnly(false);
                Assert.Equal(321, OnDisk(data).coins);
                break;
            }
            case "data folder that cannot be made":
            {
                disk.ReadOnly(true);
                var wanted = disk["home/.local/share/capy-blind-bag"];
                // Resolve hands back the wanted path together with the problem; it neither throws
                // nor quietly chooses another folder.
                Assert.Equal(wanted, DataFolder.Resolve(wanted, out var problem));
                Assert.StartsWith($"The data folder {wanted} cannot be created", problem);
                Assert.DoesNotContain('\n', problem!);
                disk.ReadOnly(false);
                Assert.Equal(321, OnDisk(data).coins);
                break;
            }
            case "read-only cloud database":
            {
                // The database lives on the disk, linked from a data folder that can be written.
                EmbeddedCloudBackend.Open(disk[EmbeddedCloudBackend.DatabaseFileName], null);
                disk.ReadOnly(true);
                using var folder = new TempFolder();
                // The link keeps the folder writable while the database behind it is not, so the
                // fault comes from the database alone.
                File.CreateSymbolicLink(folder[EmbeddedCloudBackend.DatabaseFileName], disk[EmbeddedCloudBackend.DatabaseFileName]);
                var log = new Log();
                var backend = PlatformServicesBuilder.OpenBackend(folder.Path, Path.Combine(GameFixture.Content, "RemoteConfig.json"), log);
                // The launch carries on with the offline backend, and the single error line gives
                // the reason.
                Assert.IsType<OfflineCloudBackend>(backend);
                Assert.Single(log.Entries, e => e.Level == LogLevel.Error && e.Text.StartsWith("Cloud services are off") && e.Text.Contains("read-only"));
                disk.ReadOnly(false);
                break;
            }
            default:
                throw new ArgumentException(fault);
        }
    }

    /// <summary>
    /// Root ignores permission bits, so this fault can be staged by an ordinary user alone.
    /// </summary>
    [NotRootFact]
    public void A_data_folder_of_mode_555_is_one_line_and_no_already_running()
    {
        if (OperatingSystem.IsWindows()) return; // the attribute skips it there
        using var dir = new TempFolder();
        StoreRecord(dir.Path, Saved);
        File.SetUnixFileMode(dir.Path, UnixFileMode.UserRead | UnixFileMode.UserExecute | UnixFileMode.GroupRead | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute);
        // Write permission is given back even when a check fails, because entries of a folder
        // without it cannot be deleted by its owner.
        try
        {
            var e = Assert.Throws<LaunchException>(() => GameLaunch.TakeLock(dir.Path));
            Assert.Equal(LaunchException.BadArguments, e.ExitCode);
            Assert.Contains("cannot be written", e.Message);
        }
        finally { File.SetUnixFileMode(dir.Path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute); }
        Assert.Equal(321, OnDisk(dir.Path).coins);
    }

    [Fact]
    public void A_data_folder_removed_while_playing_gets_its_lock_again_and_the_quit_saves_it()
    {
        using var dir = new TempFolder();
        var data = dir["data"];
        Directory.CreateDirectory(data);
        StoreRecord(data, Saved);
        var scene = new Scene(5);
        var host = new HeadlessHost(scene);
        var ctx = new SceneContext(GameFixture.Content, data, 5, scene.Log, new Dictionary<string, string>());
        var game = GameLaunch.Build(scene, ctx);
        host.Step();
        // The cloud database may be opening on its own thread and making files there meanwhile: remove until gone, as a person would.
        for (int attempt = 0; ; attempt++)
        {
            // Files made during the delete can raise an IOException. It is retried up to 50 times,
            // 20 ms apart, about a second in all; the next failure ends the test.
            try { Directory.Delete(data, recursive: true); break; }
            catch (IOException) when (attempt < 50) { Thread.Sleep(20); }
        }
        game.Data.coins += 5;
        // Two seconds of game time let the running game notice the loss, make the folder again and
        // retake the lock.
        host.StepSeconds(2);

        // A second copy started now finds the folder held.
        Assert.True(Directory.Exists(data));
        Assert.Equal(LaunchException.FolderInUse, Assert.Throws<LaunchException>(() => GameLaunch.TakeLock(data)).ExitCode);
        Assert.Contains(scene.Log.Entries, e => e.Text == $"The data folder {data} or its lock went away while the game ran; the lock is taken again.");
        scene.Application.RaiseQuit();
        // The preferences went with the folder, so 321 + 5 = 326 shows that the quit wrote the
        // whole record from memory.
        Assert.Equal(326, OnDisk(data).coins);
    }

    // A catalogue that lost a set: its counts stay in the record through the load and quit saves,
    // and come back whole when the set does.
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_smaller_catalogue_never_takes_counts_away_from_the_record(int setsLeft)
    {
        // Works on a copy, because the catalogue is cut down below and the shipped content is
        // shared with other tests.
        using var content = new TempFolder();
        CopyFolder(GameFixture.Content, content.Path);
        var catalogue = Path.Combine(content.Path, "SkinSetData.json");
        using var full = JsonDocument.Parse(File.ReadAllText(catalogue));
        var sets = full.RootElement.EnumerateArray().Select(e => e.GetProperty("id").GetInt32()).ToList();
        // With no more sets than are left over, nothing would be removed and the test would prove
        // nothing.
        Assert.True(sets.Count > setsLeft);
        File.WriteAllText(catalogue, "[" + string.Join(",", full.RootElement.EnumerateArray().Take(setsLeft).Select(e => e.GetRawText())) + "]");

        using var dir = new TempFolder();
        // The first count differs from set to set, so lists that were swapped or merged would not
        // go unnoticed when the record is read.
        var counts = sets.Select((id, n) => $"{{\"key\":{id},\"collection\":[{n + 1},2,3,4,5,6,7,8,9,10]}}");
        StoreRecord(dir.Path, "{\"coins\":50,\"skinCollection\":[" + string.Join(",", sets) + "],\"collections\":[" + string.Join(",", counts) + "]}");
        // The counts 2 to 10 add up to 54, and the first one is n + 1, so the first set holds 55
        // and the second 56.
        var total = sets.Select((_, n) => n + 1 + 54).Sum();

        // The second launch loads what the first one saved, so a loss that shows after a full
        // round of load and save is caught too.
        for (int launch = 0; launch < 2; launch++)
        {
            var scene = new Scene(6);
            var host = new HeadlessHost(scene);
            var ctx = new SceneContext(content.Path, dir.Path, 6, scene.Log, new Dictionary<string, string>());
            var game = GameLaunch.Build(scene, ctx);
            host.Step();
            Assert.Equal(setsLeft, game.Data.skinSetData.Count);
            scene.Application.RaiseQuit();
            // Both launches run in this one process, so the lock is released by hand; otherwise
            // the second would find the folder held.
            scene.FindObjectOfType<DataFolderHold>()?.folderLock?.Dispose();
        }

        // The backup is checked as well, since a later launch may fall back to it.
        foreach (var file in new[] { "prefs.json", "prefs.json.bak" })
        {
            // The store opens the name prefs.json, so either copy is placed under that name in a
            // folder of its own.
            var view = dir["view-" + file];
            Directory.CreateDirectory(view);
            File.Copy(dir[file], Path.Combine(view, "prefs.json"));
            var record = OnDisk(view);
            Assert.Equal(total, record.collections.Sum(c => c.collection.Sum()));
            Assert.Equal(sets, record.skinCollection);
        }
    }

    /// <summary>
    /// Folders are made first because File.Copy does not create them. It also refuses to overwrite,
    /// so the target must not hold files of the same names.
    /// </summary>
    static void CopyFolder(string from, string to)
    {
        foreach (var d in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, d)));
        foreach (var f in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(f, Path.Combine(to, Path.GetRelativePath(from, f)));
    }
}
