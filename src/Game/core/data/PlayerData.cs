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
    public int textSize;
    public int coins;
    public List<int>? skinCollection;
    public List<int>? bagCollection;
    public bool chosenAge;
    public RankingUser ranking = new();
    public List<CollectionData> collections = new();
    public int openAllCount = 5;
    public int language;
    public bool rated;
}
