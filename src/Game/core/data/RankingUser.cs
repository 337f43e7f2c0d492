namespace Capy.Game.Core.Data;

/// <summary>One ranking entry: the player's own (inside the record) or one of the remote list.</summary>
public sealed class RankingUser
{
    public string? uid;
    public string? displayName;
    public int avatarId;
    public int score;
    public int rank;
    public string? country;
}
