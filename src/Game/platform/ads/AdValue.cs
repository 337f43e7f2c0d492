namespace Capy.Game.Platform.Ads;

/// <summary>What an ad earned: an amount in micro-units (millionths) of <see cref="CurrencyCode"/>.</summary>
public sealed record AdValue(long Value, string CurrencyCode);
