using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Unicode;
using Capy.Engine;

namespace Capy.Game.Platform;

/// <summary>
/// The key-value store as one JSON object of strings, <c>prefs.json</c>, in the data folder.
/// It is read once when the store is made and written only by <see cref="Save"/>.
///
/// Progress must survive a crash at any moment and a damaged file: a save writes a temporary
/// file and flushes it, copies the live file to the previous copy (<c>prefs.json.bak</c>), and
/// renames the temporary file over the live one, so the live file is in place, whole, at every
/// moment. Loading takes the newest copy that reads whole: a complete temporary file left by a
/// save that did not finish, else the live file, else the previous copy. A file that cannot be
/// read is moved aside under a new name, never overwritten. A live file that is a symbolic link is
/// written through to its target. Keys the game does not use are kept only up to a size.
/// </summary>
public sealed class FileKeyValueStore : IKeyValueStore
{
    public const string FileName = "prefs.json";
    const string BackupSuffix = ".bak";
    const string TempSuffix = ".tmp";
    const string CorruptMarker = ".corrupt-";
    const string UnreadableMarker = ".unreadable-";
    const string OversizeMarker = ".oversize-";

    /// <summary>The longest value kept for a key the game does not read; a larger one would be rewritten on every save.</summary>
    public const int UnknownValueCap = 64 * 1024;

    static readonly JsonWriterOptions WriterOptions = new()
    {
        // Player names may be Vietnamese; keep them readable in the file.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    readonly Log log;
    readonly Action<SaveStage>? stageHook;
    readonly Func<DateTime> clock;
    readonly Dictionary<string, string> values = new(StringComparer.Ordinal);
    readonly HashSet<string> uncapped;
    // False while the file at FilePath is one we could not read nor move aside: it must then
    // never become the previous copy.
    bool liveFileIsGood;

    /// <param name="keysWithoutCap">The keys the game reads, kept whatever their size.</param>
    public FileKeyValueStore(string folder, Log log, IEnumerable<string>? keysWithoutCap = null) : this(folder, log, null, null, keysWithoutCap) { }

    /// <param name="stageHook">Called at each stage of a save; tests throw from it to kill a save there.</param>
    /// <param name="clock">Local time used to name set-aside files.</param>
    internal FileKeyValueStore(string folder, Log log, Action<SaveStage>? stageHook, Func<DateTime>? clock, IEnumerable<string>? keysWithoutCap = null)
    {
        Folder = Path.GetFullPath(folder);
        this.log = log;
        this.stageHook = stageHook;
        this.clock = clock ?? (() => DateTime.Now);
        uncapped = new HashSet<string>(keysWithoutCap ?? new[] { "PlayerData" }, StringComparer.Ordinal);
        Load();
    }

    public string Folder { get; }
    public string FilePath => Path.Combine(Folder, FileName);
    public string BackupPath => FilePath + BackupSuffix;
    string BackupTempPath => BackupPath + TempSuffix;

    /// <summary>The file a save replaces: the live file, or the final target when it is a symbolic link.</summary>
    public string LivePath
    {
        get
        {
            try
            {
                var info = new FileInfo(FilePath);
                if (info.LinkTarget != null && info.ResolveLinkTarget(returnFinalTarget: true) is { } target)
                    return Path.GetFullPath(target.FullName);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            return FilePath;
        }
    }

    // Next to the file it replaces: a rename is atomic only within one file system.
    static string TempOf(string live) => live + TempSuffix;

    public bool HasKey(string key) => values.ContainsKey(key);

    public string GetString(string key, string defaultValue = "") =>
        values.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetString(string key, string value) => values[key] = value;

    public void DeleteKey(string key) => values.Remove(key);

    public void DeleteAll() => values.Clear();

    public string? SaveError { get; private set; }

    public string? ResetReason { get; private set; }

    public string? Location => Folder;

    public string? PreviousString(string key)
    {
        if (!File.Exists(BackupPath) || !TryParse(BackupPath, out var previous, out _)) return null;
        return previous.TryGetValue(key, out var v) ? v : null;
    }

    public string? KeepAside(string key, string text)
    {
        try
        {
            Directory.CreateDirectory(Folder);
            var stem = FilePath + UnreadableMarker + clock().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
            var target = stem;
            for (int n = 1; File.Exists(target); n++) target = $"{stem}-{n}";
            // Written whole under a temporary name first, so a kill never leaves half of it as the kept copy.
            var temp = target + TempSuffix;
            using (var f = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                f.Write(new UTF8Encoding(false).GetBytes(text));
                f.Flush(flushToDisk: true);
            }
            File.Move(temp, target, overwrite: false);
            DirectoryFlush.Flush(Folder);
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Could not keep the unreadable \"{key}\" next to {FilePath}: {e.Message}");
            return null;
        }
    }

    public void Save()
    {
        string? temp = null;
        try
        {
            Directory.CreateDirectory(Folder);
            if (Directory.Exists(FilePath)) throw new IOException($"{FilePath} is a folder, not a file");
            var live = LivePath;
            temp = TempOf(live);
            WriteTemp(temp, Serialize());

            if (File.Exists(live))
            {
                if (liveFileIsGood) TryKeepPrevious(live);
                else log.Error($"{live} could not be read at start; kept it aside as {Path.GetFileName(SetAside(live))}.");
                DirectoryFlush.Flush(Folder);
            }
            stageHook?.Invoke(SaveStage.AfterBackup);

            // Replaces the live file in one step: at no moment is there no whole record in place.
            File.Move(temp, live, overwrite: true);
            FlushFolders(live);
            liveFileIsGood = true;
            SaveError = null;
            stageHook?.Invoke(SaveStage.AfterRename);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The keys stay in memory and what is on disk still loads as the last good record; the next save retries.
            SaveError = e.Message;
            log.Error($"Could not save {FilePath}: {e.Message}");
            // A cut-off temporary file only takes room a later save needs.
            if (temp != null) RemovePartial(temp);
        }
    }

    static void RemovePartial(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>
    /// The previous copy is a second line of defence: on a disk with room for the new record but not
    /// for it as well, the new record goes in place and the older previous copy stays.
    /// </summary>
    void TryKeepPrevious(string live)
    {
        try { KeepPrevious(live); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            RemovePartial(BackupTempPath);
            log.Info($"The previous copy {Path.GetFileName(BackupPath)} was not brought up to date ({e.Message}); it stays one save older.");
        }
    }

    /// <summary>The live file's bytes become the previous copy, written whole before it replaces the old one.</summary>
    void KeepPrevious(string live)
    {
        var bytes = File.ReadAllBytes(live);
        using (var f = new FileStream(BackupTempPath, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            f.Write(bytes);
            f.Flush(flushToDisk: true);
        }
        File.Move(BackupTempPath, BackupPath, overwrite: true);
    }

    void FlushFolders(string live)
    {
        DirectoryFlush.Flush(Folder);
        if (Path.GetDirectoryName(live) is { } other && other != Folder) DirectoryFlush.Flush(other);
    }

    byte[] Serialize()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, WriterOptions))
        {
            w.WriteStartObject();
            foreach (var (k, v) in values) w.WriteString(k, v);
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }

    void WriteTemp(string temp, byte[] bytes)
    {
        using var f = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None);
        f.Write(bytes);
        stageHook?.Invoke(SaveStage.BeforeFlush);
        f.Flush(flushToDisk: true);
        stageHook?.Invoke(SaveStage.AfterFlush);
    }

    void Load()
    {
        RemoveLeftover(BackupTempPath);
        var live = LivePath;
        if (TryNewerTemp(live))
        {
            CapUnknownKeys(TempOf(live));
            return;
        }
        RemoveLeftover(TempOf(live));

        bool haveLive = File.Exists(live);
        if (!haveLive && !File.Exists(BackupPath)) return; // first launch

        var line = new StringBuilder();
        bool damaged = haveLive;
        if (haveLive)
        {
            if (TryRead(live, out var reason))
            {
                liveFileIsGood = true;
                CapUnknownKeys(live);
                return;
            }
            line.Append($"{live} is unreadable ({reason}); ");
            line.Append(TrySetAside(live, out var aside)
                ? $"kept it aside as {Path.GetFileName(aside)}"
                : $"could not move it aside ({aside}), it stays in place and will not be used");
        }
        else
        {
            // A save was stopped between keeping the previous copy and putting the new file in place.
            line.Append($"{FilePath} is missing but its previous copy is there");
        }

        if (!File.Exists(BackupPath))
        {
            line.Append("; there is no previous copy, starting with no saved data.");
            ResetReason = $"{FileName} could not be read and there is no previous copy";
        }
        else if (TryRead(BackupPath, out var backupReason))
        {
            line.Append($"; loaded the previous copy {Path.GetFileName(BackupPath)}.");
            CapUnknownKeys(BackupPath);
        }
        else
        {
            damaged = true;
            line.Append($"; the previous copy {Path.GetFileName(BackupPath)} is unreadable too ({backupReason})");
            if (TrySetAside(BackupPath, out var asideBackup))
                line.Append($" and was kept aside as {Path.GetFileName(asideBackup)}");
            line.Append("; starting with no saved data.");
            ResetReason = $"neither {FileName} nor its previous copy could be read";
        }

        if (damaged) log.Error(line.ToString());
        else log.Info(line.ToString());
    }

    /// <summary>
    /// A temporary file that reads whole was written and flushed by a save that stopped before its
    /// rename: it is the newest record. It is loaded and put in place as that save would have.
    /// </summary>
    bool TryNewerTemp(string live)
    {
        var temp = TempOf(live);
        if (!File.Exists(temp) || !TryParse(temp, out var read, out _)) return false;
        values.Clear();
        foreach (var (k, v) in read) values[k] = v;
        try
        {
            if (File.Exists(live))
            {
                if (TryParse(live, out _, out _)) KeepPrevious(live);
                else SetAside(live);
            }
            File.Move(temp, live, overwrite: true);
            FlushFolders(live);
            liveFileIsGood = true;
            log.Info($"Loaded {Path.GetFileName(temp)}, the newest whole copy, left by a save that did not finish; it is now {Path.GetFileName(live)}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The keys are in memory; the next save writes them in place.
            liveFileIsGood = File.Exists(live) && TryParse(live, out _, out _);
            log.Info($"Loaded {Path.GetFileName(temp)}, the newest whole copy, left by a save that did not finish; it could not be put in place yet: {e.Message}");
        }
        return true;
    }

    /// <summary>
    /// Drops values of keys the game does not read that pass <see cref="UnknownValueCap"/>; the file
    /// they came from is copied aside once, so nothing in it is lost.
    /// </summary>
    void CapUnknownKeys(string loadedFrom)
    {
        var over = values.Where(p => !uncapped.Contains(p.Key) && p.Value.Length > UnknownValueCap).Select(p => p.Key).ToList();
        if (over.Count == 0) return;
        foreach (var k in over) values.Remove(k);
        string kept;
        try
        {
            var target = FilePath + OversizeMarker + clock().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
            for (int n = 1; File.Exists(target); n++) target = FilePath + OversizeMarker + clock().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture) + "-" + n;
            File.Copy(loadedFrom, target, overwrite: false);
            kept = $"the file as it was is kept as {Path.GetFileName(target)}";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            kept = $"the file as it was could not be copied aside ({e.Message})";
        }
        log.Error(string.Create(CultureInfo.InvariantCulture,
            $"{FilePath}: the keys {string.Join(", ", over.Select(k => $"\"{k}\""))} are not the game's and hold more than {UnknownValueCap} characters; they are not kept in the saves; {kept}."));
    }

    void RemoveLeftover(string path)
    {
        if (!File.Exists(path)) return;
        try
        {
            File.Delete(path);
            log.Info($"Removed {path}, left by a save that did not finish.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Harmless: the next save truncates it.
            log.Info($"Could not remove {path}, left by a save that did not finish: {e.Message}");
        }
    }

    /// <summary>Replaces the in-memory keys with the file's when it is a JSON object of strings.</summary>
    bool TryRead(string path, out string reason)
    {
        if (!TryParse(path, out var read, out reason)) return false;
        values.Clear();
        foreach (var (k, v) in read) values[k] = v;
        return true;
    }

    /// <summary>The keys of a file that is a JSON object of strings.</summary>
    static bool TryParse(string path, out Dictionary<string, string> read, out string reason)
    {
        read = new Dictionary<string, string>(StringComparer.Ordinal);
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            reason = "cannot be read: " + e.Message;
            return false;
        }

        ReadOnlyMemory<byte> text = bytes;
        if (text.Span.StartsWith("\uFEFF"u8)) text = text[3..];
        if (text.IsEmpty)
        {
            reason = "the file is empty";
            return false;
        }
        // The JSON reader checks the structure, not the bytes inside strings.
        if (!Utf8.IsValid(text.Span))
        {
            reason = "not UTF-8 text";
            return false;
        }

        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                reason = $"it holds a JSON {doc.RootElement.ValueKind.ToString().ToLowerInvariant()}, not an object";
                return false;
            }
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind != JsonValueKind.String)
                {
                    reason = $"the value of \"{p.Name}\" is a {p.Value.ValueKind.ToString().ToLowerInvariant()}, not a string";
                    return false;
                }
                read[p.Name] = p.Value.GetString()!;
            }
        }
        catch (JsonException e)
        {
            reason = "not valid JSON: " + e.Message;
            return false;
        }

        reason = "";
        return true;
    }

    bool TrySetAside(string path, out string asideOrError)
    {
        try
        {
            asideOrError = SetAside(path);
            DirectoryFlush.Flush(Folder);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            asideOrError = e.Message;
            return false;
        }
    }

    /// <summary>Moves a damaged file to a name no earlier set-aside file has; returns the new path.</summary>
    string SetAside(string path)
    {
        var stem = path + CorruptMarker + clock().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        for (int n = 0; ; n++)
        {
            var target = n == 0 ? stem : $"{stem}-{n}";
            if (File.Exists(target)) continue;
            try
            {
                File.Move(path, target, overwrite: false);
                return target;
            }
            catch (IOException) when (File.Exists(target))
            {
                // Taken between the check and the move; try the next name.
            }
        }
    }
}
