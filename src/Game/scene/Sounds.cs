namespace Capy.Game.Scenes;

/// <summary>A sound of the content by its path without the extension ("Audio/btnSFX").</summary>
public readonly record struct SoundKey(string Path)
{
    public override string ToString() => Path;
}

/// <summary>Every sound the scene plays, as typed keys; a test loads each of them from the shipped content.</summary>
public static class Sounds
{
    public static readonly SoundKey Music = new("Audio/music");
    public static readonly SoundKey BtnStart = new("Audio/btnStart");
    public static readonly SoundKey BtnSFX = new("Audio/btnSFX");
    public static readonly SoundKey CompleteSFX = new("Audio/completeSFX");
    public static readonly SoundKey CoinCollectSFX = new("Audio/coinCollectSFX");
    public static readonly SoundKey ChosenCapySFX = new("Audio/chosenCapySFX");
    public static readonly SoundKey OpenAllSFX = new("Audio/openAllSFX");
    public static readonly SoundKey PurchaseSFX = new("Audio/purchaseSFX");
    public static readonly SoundKey BagCrackSFX = new("Audio/bagCrackSFX");
    public static readonly SoundKey CoinSFX = new("Audio/coinSFX");
    public static readonly SoundKey BagPlaceSFX = new("Audio/bagPlaceSFX");
    public static readonly SoundKey CapyPlaceSFX = new("Audio/capyPlaceSFX");
    public static readonly SoundKey OpenGiftSFX = new("Audio/openGiftSFX");
    public static readonly SoundKey BagTearLoop = new("Audio/bagTearLoop");
}
