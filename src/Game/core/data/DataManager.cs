using Capy.Engine;
using Capy.Game.Core.Audio;
using Capy.Game.Platform;

namespace Capy.Game.Core.Data;

/// <summary>
/// Owner of the catalogues, the figure and theme pictures and the player record. It loads all of
/// them when created and saves the record on pause, focus changes and quit.
/// </summary>
public sealed class DataManager : Component
{
    public const string PlayerDataKey = "PlayerData";

    public static DataManager? Instance { get; private set; }

    // Scene fields -------------------------------------------------------------------------------
    public IKeyValueStore store = null!;
    public IResourceLoader resources = null!;
    public LocalizationController? localizationController;

    // State --------------------------------------------------------------------------------------
    public PlayerData playerData = new();
    public OnCoinChange? oncoinChange;
    public readonly Dictionary<int, SkinSetData> skinSetData = new();
    public readonly Dictionary<int, BagData> bagData = new();
    public readonly Dictionary<int, Sprite> skinIcons = new();
    public readonly Dictionary<int, Sprite> themeIcons = new();

    /// <summary>Why the catalogues could not be loaded, when they could not; the game cannot go on then.</summary>
    public string? LoadError { get; private set; }

    /// <summary>
    /// Why the player's record is never saved in this run: loading it or the catalogues failed, and a
    /// save would write a record that is not the player's over the files. Null while saving is allowed.
    /// </summary>
    public string? SaveBlockedReason { get; private set; }

    /// <summary>Why the first save of this run that did not reach the disk failed; the player is told once.</summary>
    public string? SaveFailedReason { get; private set; }

    protected override void Awake()
    {
        Instance = this;
        try
        {
            LoadContent();
        }
        catch (Exception e)
        {
            LoadError = e is JsonContentException or InvalidDataException or IOException or UnauthorizedAccessException
                ? $"Game content is damaged: {e.Message}"
                : $"Game content is damaged: {e.GetType().Name}: {e.Message}";
            BlockSaves(LoadError);
            scene.Application.Quit();
        }
        if (LoadError == null)
        {
            try
            {
                LoadRecord();
            }
            catch (Exception e)
            {
                BlockSaves($"The player record could not be loaded ({e.GetType().Name}: {e.Message})");
            }
        }
        scene.Time.targetFrameRate = 60;
    }

    void BlockSaves(string reason)
    {
        SaveBlockedReason = reason;
        scene.Log.Error($"{reason}. Progress will not be saved in this run; the saved files stay as they are.");
    }

    // Properties over the record --------------------------------------------------------------------

    public int coins
    {
        get => playerData.coins;
        set { playerData.coins = value; oncoinChange?.Invoke(); }
    }

    public bool sfx { get => playerData.sfx; set => playerData.sfx = value; }

    public bool bgm
    {
        get => playerData.bgm;
        set { playerData.bgm = value; AudioController.ToggleBGM(); }
    }

    public bool vibration { get => playerData.vibration; set => playerData.vibration = value; }

    public int highScore
    {
        get => playerData.highestScore;
        set => playerData.highestScore = Math.Max(playerData.highestScore, value);
    }

    public int language
    {
        get => playerData.language;
        set { playerData.language = value; SetLanguage(value); }
    }

    public void SetLanguage(int index) => localizationController?.SetLanguage(Languages.Of(index).Table);

    public void SetLanguage(string lang) => language = Languages.Named(lang).Id;

    /// <summary>A text of the tables in the player's language (its key alone when there are no tables).</summary>
    public string Text(TextKey key) => localizationController?.Get(key) ?? key.Name;

    // Loading and saving -------------------------------------------------------------------------------

    public void SaveData()
    {
        if (SaveBlockedReason != null) return;
        store.SetString(PlayerDataKey, JsonSettings.ToJson(playerData));
        store.Save();
        if (store.SaveError is { } failed && SaveFailedReason == null)
        {
            SaveFailedReason = failed;
            scene.Log.Error($"Progress cannot be saved: {failed}");
        }
    }

    public void LoadData()
    {
        LoadContent();
        LoadRecord();
    }

    void LoadContent()
    {
        skinSetData.Clear();
        foreach (var s in LoadCatalogue<SkinSetData>("SkinSetData")) skinSetData[s.id] = s;
        bagData.Clear();
        foreach (var b in LoadCatalogue<BagData>("BagData")) bagData[b.id] = b;
        LoadIcons("SetIcons", skinIcons);
        LoadIcons("ThemeIcons", themeIcons);
    }

    void LoadRecord()
    {
        if (store.HasKey(PlayerDataKey))
        {
            var text = store.GetString(PlayerDataKey);
            var loaded = TryReadRecord(text, out var reason);
            bool recovered = false;
            if (loaded == null)
            {
                var kept = KeepUnreadable(text);
                var previous = store.PreviousString(PlayerDataKey);
                string previousReason = "there is no previous copy";
                loaded = previous == null ? null : TryReadRecord(previous, out previousReason);
                recovered = loaded != null;
                scene.Log.Error($"The stored player record could not be read ({reason}); it is kept as {kept}; " + (recovered
                    ? "loaded the previous copy"
                    : $"the previous copy cannot be used either ({previousReason}), a new record is started"));
            }
            if (loaded != null)
            {
                playerData = loaded;
                language = playerData.language;
                bool rebuild = NeedsRebuild(playerData.collections);
                if (rebuild) playerData.collections = RebuiltCollections(playerData.collections);
                // A record taken from the previous copy is saved at once, so the live file is good again.
                if (rebuild || recovered) SaveData();
                return;
            }
        }

        playerData = NewPlayer();
        SaveData();
        SetLanguage(scene.Application.systemLanguage);
    }

    PlayerData NewPlayer() => new()
    {
        firstOpen = true, currentBag = 1, highestScore = 0, currentSkinSet = 1, profileName = "Capybara",
        vibration = true, bgm = true, sfx = true, skinCollection = new() { 1 }, bagCollection = new() { 1 },
        chosenAge = false, collections = skinSetData.Keys.Select(CollectionData.Empty).ToList(),
    };

    List<T> LoadCatalogue<T>(string name) where T : class => ReadCatalogue<T>(resources, name);

    /// <summary>A catalogue of the content as a list; a missing or malformed file, or a null entry, names the file.</summary>
    public static List<T> ReadCatalogue<T>(IResourceLoader resources, string name) where T : class
    {
        var file = name + ".json";
        var text = resources.LoadText(name) ?? throw new JsonContentException(file, "the file is missing");
        var list = JsonSettings.FromJson<List<T>>(text, file);
        int empty = list.IndexOf(null!);
        if (empty >= 0) throw new JsonContentException(file, $"entry {empty + 1} is null.");
        return list;
    }

    void LoadIcons(string folder, Dictionary<int, Sprite> into)
    {
        into.Clear();
        foreach (var sprite in resources.LoadSprites(folder))
            if (int.TryParse(sprite.name, out var id)) into[id] = sprite;
    }

    /// <summary>The unreadable text goes next to the save files and under a key of its own; says where.</summary>
    string KeepUnreadable(string text)
    {
        var aside = PlayerDataKey + ".unreadable";
        for (int n = 2; store.HasKey(aside); n++) aside = PlayerDataKey + ".unreadable." + n;
        store.SetString(aside, text);
        var file = store.KeepAside(PlayerDataKey, text);
        return file == null ? $"\"{aside}\"" : $"\"{aside}\" and in {Path.GetFileName(file)}";
    }

    /// <summary>A stored record read over a new one; null (with the reason) when the text cannot be read.</summary>
    PlayerData? TryReadRecord(string text, out string reason)
    {
        var record = new PlayerData();
        try
        {
            JsonSettings.PopulateFromJson(record, text, PlayerDataKey);
        }
        catch (JsonContentException e)
        {
            reason = e.Message;
            return null;
        }
        reason = "";
        Repair(record);
        return record;
    }

    /// <summary>
    /// Nulls where lists, names and objects belong would break every screen that reads them; they read
    /// as a new player's values. A count or balance below zero cannot be earned and reads as 0.
    /// </summary>
    void Repair(PlayerData record)
    {
        record.skinCollection ??= new() { 1 };
        record.bagCollection ??= new() { 1 };
        record.profileName ??= "Capybara";
        record.ranking ??= new();
        record.collections ??= new();
        record.collections.RemoveAll(c => c == null);
        record.coins = NotNegative(record.coins, "coins");
        record.highestScore = NotNegative(record.highestScore, "highestScore");
        record.openAllCount = NotNegative(record.openAllCount, "openAllCount");
        foreach (var c in record.collections)
        {
            if (c.collection == null) continue;
            for (int i = 0; i < c.collection.Count; i++)
                c.collection[i] = NotNegative(c.collection[i], $"collections[{c.key}][{i}]");
        }
    }

    int NotNegative(int value, string name)
    {
        if (value >= 0) return value;
        scene.Log.Error(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"The stored \"{name}\" is {value}; it reads as 0"));
        return 0;
    }

    /// <summary>Rebuilt unless it holds exactly one entry of ten counts per catalogue set.</summary>
    bool NeedsRebuild(List<CollectionData> collections) =>
        collections.Count != skinSetData.Count
        || collections.Any(c => c.collection is not { Count: 10 } || !skinSetData.ContainsKey(c.key))
        || collections.Select(c => c.key).Distinct().Count() != collections.Count;

    /// <summary>One entry per catalogue set, in catalogue order; counts of sets still in the catalogue are kept.</summary>
    List<CollectionData> RebuiltCollections(List<CollectionData> old)
    {
        var list = new List<CollectionData>();
        foreach (var id in skinSetData.Keys)
        {
            var fresh = CollectionData.Empty(id);
            var before = old.FirstOrDefault(c => c.key == id && c.collection != null);
            if (before != null)
                for (int i = 0; i < Math.Min(10, before.collection.Count); i++) fresh.collection[i] = before.collection[i];
            list.Add(fresh);
        }
        return list;
    }

    protected override void OnApplicationPause(bool paused) => SaveIfLoaded();
    protected override void OnApplicationFocus(bool focused) => SaveIfLoaded();
    protected override void OnApplicationQuit() => SaveIfLoaded();

    void SaveIfLoaded()
    {
        if (LoadError == null) SaveData();
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }
}
