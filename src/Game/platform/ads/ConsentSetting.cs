namespace Capy.Game.Platform.Ads;

/// <summary>How the consent step is answered: by the player in the form, or in advance (headless runs).</summary>
public enum ConsentSetting { Ask, Yes, No }
