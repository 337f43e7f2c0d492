/*
 * Runs games against real files in a temporary folder and checks what a later launch would find
 * there. Tests prepare the folder first, by writing a record or by putting an obstacle in its
 * place, then run the game and read the result through a new store or from the notice on screen.
 * Autoplay covers whole games, RecordGuard covers loading and saving with the notice, and
 * GameLaunch covers launches that must be refused. The folder is held by one run at a time, so a
 * run has to be disposed before another can use it.
 */
using Capy.Engine;
using Capy.Game.Core.Data;
using Capy.Game.Platform;
using Capy.Game.Scenes;
using Capy.Game.Tests.Core;
using Capy.Game.Tests.Platform;

namespace Capy.Game.Tests.Scenes;

/// <summary>Whole runs on a real data folder: what is on disk after a kill, a second copy, a save that fails.</summary>
public class ProgressKeptTests
{
    static readonly GameOptions OpenAll = new() { Wish = 2, OpenAll = true };

    /// <summary>
    /// Opens a new store on the folder, so the answer comes from the files and not from the memory
    /// of the run being tested.
    /// </summary>
    static PlayerData OnDisk(string folder)
    {
        var store = new FileKeyValueStore(folder, new Log());
        return JsonSettings.FromJson<PlayerData>(store.GetString(DataManager.PlayerDataKey), "prefs.json");
    }

    /// <summary>
    /// The record is a JSON text stored as a string inside the outer JSON, so it is serialized once
    /// more to escape its quotes: {"coins":70} is written as "{\"coins\":70}", quotes included.
    /// </summary>
    static void StoreRecord(TempFolder dir, string record) =>
        dir.Write("prefs.json", "{\"PlayerData\":" + System.Text.Json.JsonSerializer.Serialize(record) + "}");

    [Fact]
    public void Ten_games_then_a_kill_keep_all_ten_games_coins_and_collection()
    {
        using var dir = new TempFolder();
        StoreRecord(dir, "{\"coins\":1000,\"highestScore\":3}");
        AutoplayReport report;
        int set;
        using (var play = new Autoplay(GameFixture.Content, OpenAll, seed: 11, dataFolder: dir.Path))
        {
            report = play.Run(10);
            // Read while the run is still alive, since the collection below is looked up by this
            // set.
            set = play.Game.Data.playerData.currentSkinSet;
        } // let go without the quit: a kill -9 after the tenth payout

        Assert.Equal(10, report.games.Count);
        var kept = OnDisk(dir.Path);
        Assert.Equal(1000 + report.games.Sum(g => g.score), kept.coins);
        // The stored best of 3 survives only if none of the ten games beat it.
        Assert.Equal(Math.Max(3, report.games.Max(g => g.score)), kept.highestScore);
        var collection = kept.collections.Single(c => c.key == set).collection;
        // Slot by slot, the kept collection must be the sum of that slot over all ten games, so a
        // lost or doubled game shows up even when the coins agree.
        Assert.Equal(Enumerable.Range(0, 10).Select(i => report.games.Sum(g => g.collected[i])), collection);
    }

    [Fact]
    public void Autoplay_on_a_data_folder_plays_on_its_record_and_its_quit_saves_it()
    {
        using var dir = new TempFolder();
        StoreRecord(dir, "{\"coins\":70,\"profileName\":\"Na\"}");
        using (var play = new Autoplay(GameFixture.Content, OpenAll, seed: 2, dataFolder: dir.Path))
        {
            Assert.Equal(70, play.Game.Data.coins);
            var report = play.Run(1);
            play.Game.Data.playerData.sfx = false; // a change after the last payout reaches the disk only by the quit save
            play.Quit();
            // Read before the run is disposed, so the coins are on disk through the payout and the
            // quit, not through Dispose.
            Assert.Equal(70 + report.games[0].score, OnDisk(dir.Path).coins);
        }
        var kept = OnDisk(dir.Path);
        Assert.False(kept.sfx);
        Assert.Equal("Na", kept.profileName);
    }

    [Fact]
    public void A_second_run_on_a_held_folder_stops_before_touching_its_files()
    {
        using var dir = new TempFolder();
        // Declared after the folder, so it is disposed before it and lets go of the files before
        // they are deleted.
        using var first = new Autoplay(GameFixture.Content, OpenAll, seed: 1, dataFolder: dir.Path);
        first.Run(1);
        // The lock file is left out of the comparison, and the names are sorted so that both
        // listings can be compared in order.
        string[] Files() => Directory.GetFiles(dir.Path).Where(f => Path.GetFileName(f) != DataFolderLock.FileName).Order().ToArray();
        var before = Files().ToDictionary(f => f, File.ReadAllBytes);
        Assert.Contains(dir["prefs.json"], before.Keys);

        var refused = Assert.Throws<LaunchException>(() => new Autoplay(GameFixture.Content, OpenAll, seed: 1, dataFolder: dir.Path));
        Assert.Equal(LaunchException.FolderInUse, refused.ExitCode);
        Assert.Contains(dir.Path, refused.Message);

        var ctx = new SceneContext(GameFixture.Content, dir.Path, 1, new Log(), new Dictionary<string, string> { ["play"] = "" });
        // The normal launch must refuse the held folder with the same exit code as Autoplay.
        Assert.Equal(LaunchException.FolderInUse, Assert.Throws<LaunchException>(() => GameLaunch.Build(new Scene(1), ctx)).ExitCode);

        // Equal names show that no file was added or removed; the loop below shows that none was
        // rewritten.
        Assert.Equal(before.Keys, Files());
        foreach (var (file, bytes) in before) Assert.Equal(bytes, File.ReadAllBytes(file));
    }

    [Fact]
    public void A_save_that_cannot_reach_the_disk_is_told_until_a_save_gets_through()
    {
        using var dir = new TempFolder();
        // A directory with the record's name makes writing the file fail without needing a full
        // disk or changed permissions.
        Directory.CreateDirectory(dir["prefs.json"]); // a folder where the record belongs
        var g = new RecordGuard(new FileKeyValueStore(dir.Path, new Log()));
        var notice = SaveNoticeBuilder.Build(g.Game.Kit, g.Game.Canvas);
        g.Host.Step();
        Assert.NotNull(g.Game.Data.SaveFailedReason);
        // The folder by its name: the whole path is the log's.
        Assert.StartsWith("Your progress cannot be saved in " + Path.GetFileName(dir.Path) + ":", notice.Shown);
        Assert.DoesNotContain(dir.Path, notice.Shown);

        g.Host.StepSeconds(notice.showSeconds + 1);
        // The notice outlasts its normal showing time for as long as saving still fails.
        Assert.NotNull(notice.Shown);
        g.Game.Data.SaveData(); // fails again
        g.Host.Step(3);
        Assert.NotNull(notice.Shown);

        // With the obstacle gone the next save succeeds, and that success takes the notice down.
        Directory.Delete(dir["prefs.json"]);
        g.Game.Data.SaveData();
        g.Host.Step();
        Assert.Null(notice.Shown);
        Assert.False(g.Game.Data.LastSaveFailed);
    }

    [Fact]
    public void The_save_notice_is_in_the_players_language()
    {
        using var dir = new TempFolder();
        dir.Write("prefs.json", "{\"PlayerData\":\"{\\\"language\\\":1}\"}");
        var g = new RecordGuard(new FileKeyValueStore(dir.Path, new Log()));
        var notice = SaveNoticeBuilder.Build(g.Game.Kit, g.Game.Canvas);
        // Blocks the temporary file instead of the record, so the language can still be loaded
        // from prefs.json before the save fails.
        Directory.CreateDirectory(dir["prefs.json.tmp"]); // the next save cannot write its new file
        g.Game.Data.SaveData();
        g.Host.Step();
        Assert.StartsWith("Không thể lưu tiến trình của bạn vào " + Path.GetFileName(dir.Path) + ":", notice.Shown);
    }

    [Fact]
    public void A_record_started_anew_because_no_copy_could_be_read_is_explained_on_screen()
    {
        using var dir = new TempFolder();
        // Both the record and its backup are broken, the first cut off and the second not JSON at
        // all, so there is no copy to fall back on.
        dir.Write("prefs.json", "{\"PlayerData\":");
        dir.Write("prefs.json.bak", "not JSON");
        var g = new RecordGuard(new FileKeyValueStore(dir.Path, new Log()));
        var notice = SaveNoticeBuilder.Build(g.Game.Kit, g.Game.Canvas);
        g.Host.Step();
        Assert.Equal($"Your saved progress could not be read, so a new record was started. The damaged files are kept in {Path.GetFileName(dir.Path)}.", notice.Shown);
        // Unlike a failing save, this notice tells of something already over and goes away by
        // itself after resetSeconds.
        g.Host.StepSeconds(notice.resetSeconds + 1);
        Assert.Null(notice.Shown);
    }

    [Fact]
    public void A_run_that_will_not_save_says_so_on_screen()
    {
        var g = new RecordGuard(new ThrowingStore());
        var notice = SaveNoticeBuilder.Build(g.Game.Kit, g.Game.Canvas);
        g.Host.Step();
        Assert.StartsWith("Your progress will not be saved this time: ", notice.Shown);
        // The system's own reason is the log's: the player reads what happened in the game's words.
        Assert.DoesNotContain("the disk went away", notice.Shown);
        Assert.Contains(g.Errors, e => e.Contains("the disk went away"));
    }

    /// <summary>
    /// The cases cover a broken picture, a null entry, JSON cut off in the middle, and lists that
    /// parse but are empty. Each must end in an error naming the damaged file.
    /// </summary>
    [Theory]
    [InlineData("SetIcons/1.png", "not a picture", "1.png")]
    [InlineData("SkinSetData.json", "[null]", "SkinSetData.json")]
    [InlineData("BagData.json", "[{\"id\":1,", "BagData.json")]
    [InlineData("SkinSetData.json", "[]", "SkinSetData.json")]
    [InlineData("BagData.json", "[]", "BagData.json")]
    public void Damaged_content_stops_the_launch_in_one_line_naming_the_file(string file, string text, string named)
    {
        using var content = new TempFolder();
        // Works on a copy, as the content folder is shared with the other tests and must not be
        // damaged.
        CopyFolder(GameFixture.Content, content.Path);
        File.WriteAllText(content[file], text);
        using var data = new TempFolder();
        var ctx = new SceneContext(content.Path, data.Path, 1, new Log(), new Dictionary<string, string> { ["play"] = "" });

        var e = Assert.Throws<LaunchException>(() => GameLaunch.Build(new Scene(1), ctx));
        Assert.Equal(LaunchException.BadContent, e.ExitCode);
        Assert.Contains(named, e.Message);
        Assert.DoesNotContain('\n', e.Message);
        // Nothing was saved over the player's files, and the folder is free for the next launch.
        Assert.False(File.Exists(data["prefs.json"]));
        // Taking the lock succeeds only if the failed launch gave it back.
        using var free = DataFolderLock.TryTake(data.Path);
        Assert.NotNull(free);
    }

    static void CopyFolder(string from, string to)
    {
        // Folders are created first because File.Copy does not create the missing ones.
        foreach (var d in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, d)));
        foreach (var f in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(f, Path.Combine(to, Path.GetRelativePath(from, f)));
    }
}
