namespace Capy.Game.Core.Data;

/// <summary>
/// The player record, stored as one JSON document under "PlayerData". Fields are written in this
/// order; a stored document is read over a fresh record, so a missing key keeps the default here.
/// </summary>
public sealed class PlayerData
{
    public bool firstOpen = true;
    public int highestScore;
    public int currentSkinSet = 1;
    public int currentBag = 1;
    public string profileName = "Capybara";
    public int profileAvatarId = 1;
    public bool bgm;
    public bool sfx;
    public bool vibration;
    public int coins;
    public List<int>? skinCollection;
    public List<int>? bagCollection;
    public bool chosenAge;
    public RankingUser ranking = new();
    public List<CollectionData> collections = new();
    public int openAllCount = 5;
    public int language;
    public bool rated;
    /// <summary>Music and effects loudness, 0 to 100; <see cref="bgm"/> and <see cref="sfx"/> off still mean silent.</summary>
    public int bgmVolume = 100;
    public int sfxVolume = 100;
    /// <summary>No pulses, spins or pop-ins; the celebration stands still.</summary>
    public bool reducedMotion;
    /// <summary>0 normal, 1 large.</summary>
    public int textSize;
}
