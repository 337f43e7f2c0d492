using Capy.Engine;
using Capy.Game.Core.Util;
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

    public static DataManager? Instance => PerScene<DataManager>.Current;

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

    /// <summary>The fault behind <see cref="LoadError"/>, for a notice that names the file.</summary>
    public Exception? LoadFault { get; private set; }

    /// <summary>
    /// Why the player's record is never saved in this run: loading it or the catalogues failed, and a
    /// save would write a record that is not the player's over the files. Null while saving is allowed.
    /// </summary>
    public string? SaveBlockedReason { get; private set; }

    /// <summary>Why the first save of this run that did not reach the disk failed.</summary>
    public string? SaveFailedReason { get; private set; }

    /// <summary>The start of the log's error line when a save first fails.</summary>
    public const string SaveRefusedLine = "Progress cannot be saved: ";

    /// <summary>Why the last save did not reach the disk; null once a save gets through.</summary>
    public string? SaveFailing => SaveBlockedReason == null ? store.SaveError : null;

    /// <summary>Whether a save of this run failed; a run that ends with its last save failed has lost progress.</summary>
    public bool LastSaveFailed => SaveFailing != null;

    /// <summary>Set when no stored copy of the record could be read and a new one was started; the player is told.</summary>
    public string? RecordResetReason { get; private set; }

    /// <summary>The longest display name kept, in UTF-16 units; a longer stored one is cut on load.</summary>
    public const int NameLimit = 16;
    /// <summary>The longest user id or country code kept from a stored ranking entry.</summary>
    public const int IdLimit = 128;

    protected override void Awake()
    {
        PerScene<DataManager>.Set(this);
        try
        {
            LoadContent();
        }
        catch (Exception e)
        {
            LoadError = e is JsonContentException or InvalidDataException or IOException or UnauthorizedAccessException
                ? $"Game content is damaged: {e.Message}"
                : $"Game content is damaged: {e.GetType().Name}: {e.Message}";
            LoadFault = e;
            // The launch refuses with this line and its host logs it: once is enough.
            SaveBlockedReason = LoadError;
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

    /// <summary>The balance; every change of it, whoever makes it, raises <see cref="oncoinChange"/>.</summary>
    public int coins
    {
        get => playerData.coins;
        set { playerData.coins = Math.Max(0, value); oncoinChange?.Invoke(); }
    }

    /// <summary>Adds a payout or a reward; the balance stops at int.MaxValue rather than wrap.</summary>
    public void AddCoins(int amount) => coins = Coins.Add(coins, amount);

    /// <summary>Whether the balance pays <paramref name="price"/> now.</summary>
    public bool CanAfford(int price) => price >= 0 && coins >= price;

    /// <summary>
    /// Takes <paramref name="price"/> if the balance pays it at this moment, whatever the pressed button
    /// looked like; false takes nothing. The caller hands over what was bought and saves at once, so a
    /// crash never takes the purchase back.
    /// </summary>
    public bool TrySpend(int price)
    {
        if (!CanAfford(price)) return false;
        coins -= price;
        return true;
    }

    /// <summary>A game that has ended and whose coins are not claimed yet; saves wait for the claim.</summary>
    public Core.Round.GameEnd? unclaimedEnd;

    public bool sfx { get => playerData.sfx; set => playerData.sfx = value; }

    public bool bgm
    {
        get => playerData.bgm;
        set { playerData.bgm = value; AudioController.ToggleBGM(); }
    }

    public bool vibration { get => playerData.vibration; set => playerData.vibration = value; }

    /// <summary>The music's loudness, 0 to 100, whatever an edited record holds; applied at once.</summary>
    public int bgmVolume
    {
        get => Math.Clamp(playerData.bgmVolume, 0, 100);
        set { playerData.bgmVolume = Math.Clamp(value, 0, 100); AudioController.ToggleBGM(); }
    }

    /// <summary>The effects' loudness, 0 to 100; taken by the next effect played.</summary>
    public int sfxVolume
    {
        get => Math.Clamp(playerData.sfxVolume, 0, 100);
        set => playerData.sfxVolume = Math.Clamp(value, 0, 100);
    }

    public bool reducedMotion { get => playerData.reducedMotion; set => playerData.reducedMotion = value; }

    public int textSize { get => playerData.textSize; set { playerData.textSize = value; scene.TextScaling = TextSize.ScalingOf(value); } }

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
        // The figures of an ended game are saved with its coins, by the claim, never without them.
        if (unclaimedEnd != null) return;
        store.SetString(PlayerDataKey, JsonSettings.ToJson(playerData));
        store.Save();
        if (store.SaveError is { } failed && SaveFailedReason == null)
        {
            SaveFailedReason = failed;
            scene.Log.Error(SaveRefusedLine + failed);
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
        // With no set or no bag there is nothing to play, and a record rebuilt over it would lose its counts.
        if (skinSetData.Count == 0) throw new JsonContentException("SkinSetData.json", "it holds no skin set.");
        bagData.Clear();
        foreach (var b in LoadCatalogue<BagData>("BagData")) bagData[b.id] = b;
        if (bagData.Count == 0) throw new JsonContentException("BagData.json", "it holds no bag design.");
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
                if (!recovered) RecordResetReason = $"the saved record could not be read; it is kept as {kept}";
            }
            if (loaded != null)
            {
                playerData = loaded;
                language = playerData.language;
                textSize = playerData.textSize;
                bool rebuild = NeedsRebuild(playerData.collections);
                if (rebuild) playerData.collections = RebuiltCollections(playerData.collections);
                // A record taken from the previous copy is saved at once, so the live file is good again.
                if (rebuild || recovered) SaveData();
                return;
            }
        }

        RecordResetReason ??= store.ResetReason;
        playerData = NewPlayer();
        textSize = playerData.textSize;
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
        // A name no screen can show, stored by hand or by another program, would stall every screen that lays it out.
        record.profileName = Capped(record.profileName, NameLimit, "profileName");
        record.ranking.displayName = CappedOrNull(record.ranking.displayName, NameLimit, "ranking.displayName");
        record.ranking.uid = CappedOrNull(record.ranking.uid, IdLimit, "ranking.uid");
        record.ranking.country = CappedOrNull(record.ranking.country, IdLimit, "ranking.country");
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

    string? CappedOrNull(string? value, int limit, string name) => value == null ? null : Capped(value, limit, name);

    /// <summary>The first <paramref name="limit"/> UTF-16 units, never splitting a surrogate pair.</summary>
    string Capped(string value, int limit, string name)
    {
        if (value.Length <= limit) return value;
        int cut = char.IsHighSurrogate(value[limit - 1]) ? limit - 1 : limit;
        scene.Log.Error(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"The stored \"{name}\" is {value.Length} characters long; it reads as its first {cut}"));
        return value[..cut];
    }

    int NotNegative(int value, string name)
    {
        if (value >= 0) return value;
        scene.Log.Error(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"The stored \"{name}\" is {value}; it reads as 0"));
        return 0;
    }

    /// <summary>
    /// Rebuilt unless it holds exactly one entry of at least ten counts per catalogue set, in catalogue
    /// order. Entries of sets the catalogue does not have are never a reason: they are kept as they are.
    /// </summary>
    bool NeedsRebuild(List<CollectionData> collections)
    {
        var known = collections.Where(c => skinSetData.ContainsKey(c.key)).ToList();
        return !known.Select(c => c.key).SequenceEqual(skinSetData.Keys)
            || known.Any(c => c.collection is not { Count: >= 10 });
    }

    /// <summary>
    /// One entry per catalogue set, in catalogue order, holding every count stored for that set (two
    /// entries of one set are added up); entries of sets the catalogue no longer has follow untouched,
    /// so a smaller catalogue never takes counts away from the record.
    /// </summary>
    List<CollectionData> RebuiltCollections(List<CollectionData> old)
    {
        var list = new List<CollectionData>();
        foreach (var id in skinSetData.Keys)
        {
            var fresh = CollectionData.Empty(id);
            foreach (var before in old.Where(c => c.key == id && c.collection != null))
                for (int i = 0; i < before.collection.Count; i++)
                {
                    if (i == fresh.collection.Count) fresh.collection.Add(0);
                    fresh.collection[i] = CappedSum(fresh.collection[i], before.collection[i]);
                }
            list.Add(fresh);
        }
        var unknown = old.Where(c => !skinSetData.ContainsKey(c.key)).ToList();
        if (unknown.Count > 0)
        {
            list.AddRange(unknown);
            scene.Log.Error($"The player's record holds collections of sets that SkinSetData.json does not have ({string.Join(", ", unknown.Select(c => c.key))}); they are kept as they are.");
        }
        return list;
    }

    /// <summary>A sum of counts that stops at <see cref="int.MaxValue"/> instead of wrapping.</summary>
    public static int CappedSum(int a, int b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);

    protected override void OnApplicationPause(bool paused) => SaveIfLoaded();
    protected override void OnApplicationFocus(bool focused) => SaveIfLoaded();
    protected override void OnApplicationQuit()
    {
        // Quitting on the result screen pays the normal claim, as pressing it would.
        if (unclaimedEnd is { } end && LoadError == null) AddCoins(end.Claim(1));
        SaveIfLoaded();
    }

    void SaveIfLoaded()
    {
        if (LoadError == null) SaveData();
    }

    protected override void OnDestroy()
    {
        PerScene<DataManager>.Clear(this);
    }
}
