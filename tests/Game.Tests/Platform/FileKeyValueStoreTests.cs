/*
 * Checks that FileKeyValueStore keeps a whole record on disk through killed saves, full disks,
 * damaged files and links. A save writes prefs.json.tmp, brings prefs.json.bak up to date and then
 * renames the temporary file over prefs.json; a hook called at each SaveStage lets a test stop it
 * there. Opening a store recovers from whatever files are left and sets unreadable ones aside
 * under a dated name. Tests therefore reopen the folder with a second store and judge by what it
 * loads, by the files present and by the log.
 */
using System.Text;
using Capy.Engine;
using Capy.Game.Platform;

namespace Capy.Game.Tests.Platform;

public class FileKeyValueStoreTests
{
    const string Key = "PlayerData";
    // Large enough that a torn write would show as a cut-off record.
    static readonly string OldRecord = "{\"coins\":100,\"profileName\":\"Capybara\",\"pad\":\"" + new string('o', 20_000) + "\"}";
    /// <summary>
    /// Differs in length from OldRecord and holds accented letters and escaped quotes, so the
    /// comparisons also cover encoding and escaping.
    /// </summary>
    static readonly string NewRecord = "{\"coins\":250,\"profileName\":\"Bé Na \\\"Vàng\\\"\",\"pad\":\"" + new string('n', 30_000) + "\"}";
    /// <summary>
    /// The store's clock is fixed to this time, which makes set-aside names predictable: it gives
    /// the suffix 20240305-140709 in SetAsideName.
    /// </summary>
    static readonly DateTime SetAsideTime = new(2024, 3, 5, 14, 7, 9);
    const string SetAsideName = "prefs.json.corrupt-20240305-140709";

    /// <summary>A store whose save stops at <paramref name="stage"/>, as a killed process would.</summary>
    static FileKeyValueStore DyingAt(TempFolder dir, SaveStage stage) =>
        new(dir.Path, new Log(), s => { if (s == stage) throw new InvalidOperationException("killed at " + s); }, () => SetAsideTime);

    /// <summary>
    /// Opening already runs the recovery, so tests that check its messages must pass their own log
    /// here.
    /// </summary>
    static FileKeyValueStore Open(TempFolder dir, Log? log = null) =>
        new(dir.Path, log ?? new Log(), null, () => SetAsideTime);

    /// <summary>
    /// Null means that the key is absent, which an empty string would not show.
    /// </summary>
    static string? Record(FileKeyValueStore store) => store.HasKey(Key) ? store.GetString(Key) : null;

    [Fact]
    public void Keys_reach_disk_only_on_save_and_the_replaced_file_becomes_the_previous_copy()
    {
        using var dir = new TempFolder();
        var store = Open(dir);
        store.SetString(Key, OldRecord);
        store.SetString("gone", "soon");
        // A second store on the same folder sees only the disk, so it finds nothing before the
        // first Save.
        Assert.Null(Record(Open(dir)));

        store.Save();
        store.SetString(Key, NewRecord);
        store.DeleteKey("gone");
        store.Save();

        var reopened = Open(dir);
        Assert.Equal(NewRecord, Record(reopened));
        Assert.False(reopened.HasKey("gone"));
        Assert.Equal("fallback", reopened.GetString("gone", "fallback"));
        // The second save replaced the file of the first, so the previous copy holds OldRecord.
        Assert.Equal(OldRecord, RecordOfFile(dir, "prefs.json.bak"));

        // DeleteAll also changes only memory until Save is called.
        reopened.DeleteAll();
        reopened.Save();
        Assert.False(Open(dir).HasKey(Key));
    }

    [Fact]
    public void The_data_folder_itself_is_synced_where_the_system_needs_it()
    {
        using var dir = new TempFolder();
        // A rename is durable only once its folder is synced; a binding that fails to load must not pass unnoticed.
        Assert.Equal(!OperatingSystem.IsWindows(), DirectoryFlush.Flush(dir.Path));
    }

    /// <summary>
    /// The rename is the turning point: before it a reopened store gives the old record, or none if
    /// nothing was saved, and after it the new one. The rows after the flush expect the old record
    /// only because the test cuts the temporary file short.
    /// </summary>
    public static TheoryData<string, bool, bool> CrashPoints => new()
    {
        // stage the save is killed at, a record was saved before, the new record is expected after
        { nameof(SaveStage.BeforeFlush), true, false },
        { nameof(SaveStage.AfterFlush), true, false },
        { nameof(SaveStage.AfterBackup), true, false },
        { nameof(SaveStage.AfterRename), true, true },
        { nameof(SaveStage.BeforeFlush), false, false },
        { nameof(SaveStage.AfterFlush), false, false },
        { nameof(SaveStage.AfterBackup), false, false },
        { nameof(SaveStage.AfterRename), false, true },
    };

    [Theory]
    [MemberData(nameof(CrashPoints))]
    public void A_save_killed_at_any_stage_leaves_the_old_or_the_new_record(string stageName, bool hadOld, bool expectNew)
    {
        using var dir = new TempFolder();
        if (hadOld)
        {
            var first = Open(dir);
            first.SetString(Key, OldRecord);
            first.Save();
        }

        var stage = Enum.Parse<SaveStage>(stageName);
        var dying = DyingAt(dir, stage);
        dying.SetString(Key, NewRecord);
        // The hook's exception passes out of Save, so this also proves that the stage was reached.
        Assert.Throws<InvalidOperationException>(dying.Save);

        // Nothing the unfinished temporary file holds may be trusted: cut it as a lost write would.
        var temp = dir["prefs.json.tmp"];
        // The record is over 30,000 characters long, so its first 100 bytes can't be whole JSON.
        // After the rename there is no temporary file left to cut, hence the check.
        if (File.Exists(temp)) File.WriteAllBytes(temp, File.ReadAllBytes(temp)[..100]);

        var log = new Log();
        var reopened = Open(dir, log);
        // For AfterBackup this expects OldRecord when one was saved before, and null otherwise.
        Assert.Equal(expectNew ? NewRecord : hadOld ? OldRecord : null, Record(reopened));
        Assert.False(File.Exists(temp));
        // A cut temporary file is a normal trace of a killed save, so it is removed without an
        // error entry.
        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Error);

        // The recovered store saves on normally, keeping what it replaced.
        var before = Record(reopened);
        reopened.SetString(Key, "latest");
        reopened.Save();
        var after = Open(dir);
        Assert.Equal("latest", Record(after));
        Assert.Empty(Directory.GetFiles(dir.Path, "*.corrupt-*"));
        // With no earlier record there was nothing to keep, so the previous copy is checked only
        // when one was loaded.
        if (before != null) Assert.Equal(before, RecordOfFile(dir, "prefs.json.bak"));
    }

    /// <summary>
    /// Here the temporary file is left uncut, so the reopened store must prefer it to the older
    /// live file.
    /// </summary>
    [Theory]
    [InlineData(nameof(SaveStage.AfterFlush))]
    [InlineData(nameof(SaveStage.AfterBackup))]
    public void A_whole_temporary_file_left_by_a_killed_save_is_the_record_loaded(string stageName)
    {
        using var dir = new TempFolder();
        var first = Open(dir);
        first.SetString(Key, OldRecord);
        first.Save();

        var stage = Enum.Parse<SaveStage>(stageName);
        var dying = DyingAt(dir, stage);
        dying.SetString(Key, NewRecord);
        Assert.Throws<InvalidOperationException>(dying.Save);
        // The live file never leaves its place during a save.
        Assert.Equal(OldRecord, RecordOfFile(dir, "prefs.json"));

        var log = new Log();
        var reopened = Open(dir, log);
        Assert.Equal(NewRecord, Record(reopened));
        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Error);
        // The recovery is reported, but below the error level, as no data was lost.
        Assert.Contains(log.Entries, e => e.Text.Contains("newest whole copy"));
        // It is put in place at once, the record it replaced kept as the previous copy.
        Assert.False(File.Exists(dir["prefs.json.tmp"]));
        Assert.Equal(NewRecord, RecordOfFile(dir, "prefs.json"));
        Assert.Equal(OldRecord, RecordOfFile(dir, "prefs.json.bak"));
    }

    [Fact]
    public void A_live_file_that_is_a_link_is_written_through_to_its_target()
    {
        if (OperatingSystem.IsWindows()) return; // links need rights there that a test cannot assume
        using var dir = new TempFolder();
        using var elsewhere = new TempFolder();
        var target = elsewhere["synced-prefs.json"];
        File.WriteAllText(target, "{\"PlayerData\":\"old\"}");
        File.CreateSymbolicLink(dir["prefs.json"], target);

        var store = Open(dir);
        Assert.Equal("old", Record(store));
        store.SetString(Key, "new");
        store.Save();
        store.SetString(Key, "newer");
        store.Save();

        // LinkTarget is null for a plain file, so this fails if a save renames its new file over
        // the link instead of writing to the target.
        Assert.NotNull(new FileInfo(dir["prefs.json"]).LinkTarget);
        Assert.Equal("newer", Record(Open(dir)));
        Assert.Contains("newer", File.ReadAllText(target));
        // The first save wrote "new" and the second replaced it with "newer", so the previous copy
        // holds "new".
        Assert.Equal("new", RecordOfFile(dir, "prefs.json.bak"));
        Assert.Empty(Directory.GetFiles(elsewhere.Path, "*.tmp"));
    }

    /// <summary>
    /// The cap is inclusive: a value of exactly UnknownValueCap characters stays and one more is
    /// dropped. PlayerData is twice the cap and stays, as the limit covers only keys the game does
    /// not read.
    /// </summary>
    [Fact]
    public void A_huge_value_of_a_key_the_game_does_not_read_is_dropped_once_and_the_file_kept_aside()
    {
        using var dir = new TempFolder();
        var huge = new string('x', FileKeyValueStore.UnknownValueCap + 1);
        var small = new string('s', FileKeyValueStore.UnknownValueCap);
        var record = new string('r', FileKeyValueStore.UnknownValueCap * 2);
        var original = "{\"PlayerData\":\"" + record + "\",\"junk\":\"" + huge + "\",\"note\":\"" + small + "\"}";
        dir.Write("prefs.json", original);

        var log = new Log();
        var store = Open(dir, log);
        Assert.Equal(record, Record(store));
        Assert.Equal(small, store.GetString("note"));
        Assert.False(store.HasKey("junk"));
        var line = Assert.Single(log.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains("\"junk\"", line.Text);
        Assert.DoesNotContain("\"note\"", line.Text);

        // Two saves are needed because the second makes the previous copy from a file this store
        // wrote itself, so the huge value must be gone from both files.
        store.Save();
        store.Save();
        Assert.DoesNotContain(huge, File.ReadAllText(dir["prefs.json"]));
        Assert.DoesNotContain(huge, File.ReadAllText(dir["prefs.json.bak"]));
        // The untouched original survives under its own "oversize" name, so dropping the value
        // destroys nothing.
        Assert.Equal(original, File.ReadAllText(dir["prefs.json.oversize-20240305-140709"]));
    }

    [Fact]
    public void A_previous_copy_that_cannot_be_brought_up_to_date_never_stops_the_new_record()
    {
        using var dir = new TempFolder();
        var store = Open(dir);
        store.SetString(Key, OldRecord);
        store.Save();
        store.SetString(Key, "middle");
        store.Save();
        // A folder at this path makes the write of the previous copy fail, while the path of the
        // new record stays free.
        Directory.CreateDirectory(dir["prefs.json.bak.tmp"]); // where the previous copy is written first

        store.SetString(Key, NewRecord);
        store.Save();

        Assert.Null(store.SaveError);
        Assert.Equal(NewRecord, Record(Open(dir)));
        // After two saves the live file held "middle" and the previous copy OldRecord. The third
        // save replaced only the live file.
        Assert.Equal(OldRecord, RecordOfFile(dir, "prefs.json.bak")); // one save older, still whole
    }

    [Fact]
    public void A_save_that_fails_leaves_no_temporary_file_behind_and_the_record_in_place()
    {
        if (!File.Exists("/dev/full")) return; // Linux's always-full device; the fault table stages a real full disk
        using var dir = new TempFolder();
        var store = Open(dir);
        store.SetString(Key, OldRecord);
        store.Save();
        // The link sends the store's temporary file to the full device, so the save fails before
        // the live file is touched.
        File.CreateSymbolicLink(dir["prefs.json.tmp"], "/dev/full"); // every write there fails: the disk is full

        store.SetString(Key, NewRecord);
        store.Save();

        // Save does not throw here; the failure is told through SaveError, which callers have to
        // look at.
        Assert.Contains("No space left on device", store.SaveError);
        // Listing all file system entries finds the link itself too, which must be gone so that
        // later saves are not sent there.
        Assert.Empty(Directory.GetFileSystemEntries(dir.Path, "*.tmp"));
        Assert.Equal(OldRecord, Record(Open(dir)));
    }

    /// <summary>The record a store would load from the given file of the folder, were it the live file.</summary>
    static string? RecordOfFile(TempFolder dir, string fileName)
    {
        // The file is copied into a folder of its own as prefs.json, so opening it can't recover,
        // rename or set aside anything in the folder under test. The empty log then proves that
        // the file was whole as it stood.
        var view = dir["view-" + Guid.NewGuid().ToString("N")];
        Directory.CreateDirectory(view);
        File.Copy(dir[fileName], Path.Combine(view, "prefs.json"));
        var log = new Log();
        var record = Record(new FileKeyValueStore(view, log));
        Assert.Empty(log.Entries);
        return record;
    }

    /// <summary>
    /// Valid JSON is not enough: the file must be an object whose values are all strings, so an
    /// array, a number or a null value counts as unreadable too.
    /// </summary>
    static readonly Dictionary<string, byte[]> BadContents = new()
    {
        ["truncated"] = Encoding.UTF8.GetBytes("{\"PlayerData\":\"{\\\"coins\\\":25"),
        ["empty"] = Array.Empty<byte>(),
        ["zeros"] = new byte[64],
        ["not JSON"] = Encoding.UTF8.GetBytes("PlayerData=coins:25"),
        ["JSON array"] = Encoding.UTF8.GetBytes("[\"PlayerData\"]"),
        ["JSON string"] = Encoding.UTF8.GetBytes("\"PlayerData\""),
        ["number value"] = Encoding.UTF8.GetBytes("{\"PlayerData\":25}"),
        ["object value"] = Encoding.UTF8.GetBytes("{\"PlayerData\":{\"coins\":25}}"),
        ["null value"] = Encoding.UTF8.GetBytes("{\"PlayerData\":null}"),
        ["bad UTF-8"] = new byte[] { (byte)'{', (byte)'"', 0xC3, 0x28, (byte)'"', (byte)':', (byte)'"', (byte)'"', (byte)'}' },
    };

    /// <summary>
    /// Each bad content runs with and without a previous copy, 20 cases from 10 entries. Rows carry
    /// the name instead of the bytes, which keeps test names readable.
    /// </summary>
    public static TheoryData<string, bool> BadFiles()
    {
        var data = new TheoryData<string, bool>();
        foreach (var name in BadContents.Keys)
        {
            data.Add(name, true);
            data.Add(name, false);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void An_unreadable_file_is_kept_aside_and_the_previous_copy_is_loaded(string badFile, bool hasBackup)
    {
        using var dir = new TempFolder();
        var bad = BadContents[badFile];
        dir.Write("prefs.json", bad);
        if (hasBackup) dir.Write("prefs.json.bak", "{\"PlayerData\":\"previous\",\"other\":\"x\"}");

        var log = new Log();
        var store = Open(dir, log);

        Assert.Equal(hasBackup ? "previous" : null, Record(store));
        // The bytes must match exactly, so that the damaged file can still be examined or repaired
        // by hand.
        Assert.Equal(bad, File.ReadAllBytes(dir[SetAsideName]));
        var line = Assert.Single(log.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains(dir["prefs.json"], line.Text);
        Assert.Contains(SetAsideName, line.Text);
        Assert.Contains(hasBackup ? "loaded the previous copy prefs.json.bak" : "no previous copy", line.Text);

        // Saving must not touch the set-aside file, nor replace the good previous copy with nothing.
        store.SetString(Key, "next");
        store.Save();
        Assert.Equal(bad, File.ReadAllBytes(dir[SetAsideName]));
        Assert.Equal("next", Record(Open(dir)));
        // The bad file was moved away on opening, so the first save has no live file to copy and
        // must leave the good previous copy alone.
        if (hasBackup) Assert.Equal("previous", RecordOfFile(dir, "prefs.json.bak"));
    }

    /// <summary>
    /// With both copies unreadable, each is moved to its own dated name and the store opens without
    /// keys instead of throwing.
    /// </summary>
    [Fact]
    public void A_bad_previous_copy_is_kept_aside_too_and_the_store_starts_empty()
    {
        using var dir = new TempFolder();
        dir.Write("prefs.json", "{\"PlayerData\":");
        dir.Write("prefs.json.bak", "");

        var log = new Log();
        var store = Open(dir, log);

        Assert.False(store.HasKey(Key));
        Assert.Equal("{\"PlayerData\":", File.ReadAllText(dir[SetAsideName]));
        Assert.True(File.Exists(dir["prefs.json.bak.corrupt-20240305-140709"]));
        Assert.False(File.Exists(dir["prefs.json.bak"]));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("prefs.json.bak is unreadable too"));
    }

    [Fact]
    public void Files_set_aside_at_the_same_second_get_distinct_names()
    {
        using var dir = new TempFolder();
        // The plain name is already taken and the clock stands still, so the next two files must
        // get "-1" and "-2" instead of overwriting it.
        dir.Write(SetAsideName, "earliest");
        dir.Write("prefs.json", "first bad");
        // Opening alone sets the bad file aside; no Save is needed.
        Open(dir);
        dir.Write("prefs.json", "second bad");
        Open(dir);

        Assert.Equal("earliest", File.ReadAllText(dir[SetAsideName]));
        Assert.Equal("first bad", File.ReadAllText(dir[SetAsideName + "-1"]));
        Assert.Equal("second bad", File.ReadAllText(dir[SetAsideName + "-2"]));
    }
}
