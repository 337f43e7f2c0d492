namespace Capy.Game.Platform.Ads;

/// <summary>The full-screen ad formats.</summary>
public enum AdFormat { AppOpen, Interstitial, Rewarded }
