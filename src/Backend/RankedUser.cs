namespace Capy.Backend;

/// <summary>One row of the ranking list the game reads as "RankingData": a document with its place, from 1.</summary>
public sealed record RankedUser(string uid, string displayName, int avatarId, int score, int rank, string country);
