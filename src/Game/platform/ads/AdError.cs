namespace Capy.Game.Platform.Ads;

/// <summary>Why an ad, a load or the consent step failed.</summary>
public sealed record AdError(string Message);
