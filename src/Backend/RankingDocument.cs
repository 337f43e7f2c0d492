namespace Capy.Backend;

/// <summary>
/// A player's ranking entry as stored in the collection "data", under the player's user id; its
/// JSON form has exactly these five keys, in this order.
/// </summary>
public sealed record RankingDocument(string uid, string displayName, int avatarId, int score, string country);
