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

    protected override void Awake()
    {
        Instance = this;
        try
        {
            LoadData();
        }
        catch (JsonContentException e)
        {
            LoadError = $"Game content is damaged: {e.Message}";
            scene.Log.Error(LoadError);
            scene.Application.Quit();
        }
        scene.Time.targetFrameRate = 60;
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

    public void SetLanguage(int index) =>
        localizationController?.SetLanguage(index switch { 0 => "English", 1 => "Vietnamese", _ => "" });

    public void SetLanguage(string lang) => language = string.Equals(lang, "Vietnamese", StringComparison.Ordinal) ? 1 : 0;

    // Loading and saving -------------------------------------------------------------------------------

    public void SaveData()
    {
        store.SetString(PlayerDataKey, JsonSettings.ToJson(playerData));
        store.Save();
    }

    public void LoadData()
    {
        skinSetData.Clear();
        foreach (var s in LoadCatalogue<SkinSetData>("SkinSetData")) skinSetData[s.id] = s;
        bagData.Clear();
        foreach (var b in LoadCatalogue<BagData>("BagData")) bagData[b.id] = b;
        LoadIcons("SetIcons", skinIcons);
        LoadIcons("ThemeIcons", themeIcons);

        if (store.HasKey(PlayerDataKey) && TryReadRecord(store.GetString(PlayerDataKey)) is { } loaded)
        {
            playerData = loaded;
            language = playerData.language;
            if (playerData.collections.Count != skinSetData.Count)
            {
                playerData.collections = RebuiltCollections(playerData.collections);
                SaveData();
            }
            return;
        }

        playerData = new PlayerData
        {
            firstOpen = true, currentBag = 1, highestScore = 0, currentSkinSet = 1, profileName = "Capybara",
            vibration = true, bgm = true, sfx = true, skinCollection = new() { 1 }, bagCollection = new() { 1 },
            chosenAge = false, collections = skinSetData.Keys.Select(CollectionData.Empty).ToList(),
        };
        SaveData();
        SetLanguage(scene.Application.systemLanguage);
    }

    List<T> LoadCatalogue<T>(string name)
    {
        var text = resources.LoadText(name) ?? throw new JsonContentException(name + ".json", "the file is missing");
        return JsonSettings.FromJson<List<T>>(text, name + ".json");
    }

    void LoadIcons(string folder, Dictionary<int, Sprite> into)
    {
        into.Clear();
        foreach (var sprite in resources.LoadSprites(folder))
            if (int.TryParse(sprite.name, out var id)) into[id] = sprite;
    }

    /// <summary>
    /// A stored record that cannot be read is kept aside under a key of its own, so nothing the
    /// player earned is thrown away, and the game starts as on a first launch.
    /// </summary>
    PlayerData? TryReadRecord(string text)
    {
        var record = new PlayerData();
        try
        {
            JsonSettings.PopulateFromJson(record, text, PlayerDataKey);
            // Nulls where lists and objects belong would break every screen that reads them.
            record.collections ??= new();
            record.collections.RemoveAll(c => c == null);
            foreach (var c in record.collections) c.collection ??= new();
            record.ranking ??= new();
            return record;
        }
        catch (JsonContentException e)
        {
            var aside = PlayerDataKey + ".unreadable";
            for (int n = 2; store.HasKey(aside); n++) aside = PlayerDataKey + ".unreadable." + n;
            store.SetString(aside, text);
            scene.Log.Error($"The stored player record could not be read ({e.Message}); it is kept as \"{aside}\" and a new record is started");
            return null;
        }
    }

    /// <summary>One entry per catalogue set, in catalogue order; counts of sets still in the catalogue are kept.</summary>
    List<CollectionData> RebuiltCollections(List<CollectionData> old)
    {
        var list = new List<CollectionData>();
        foreach (var id in skinSetData.Keys)
        {
            var fresh = CollectionData.Empty(id);
            var before = old.FirstOrDefault(c => c.key == id);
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
