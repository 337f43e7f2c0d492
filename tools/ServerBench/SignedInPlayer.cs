namespace Capy.ServerBench;

/// <summary>A simulated player after its sign-in: the server's user id and bearer token for it.</summary>
public sealed record SignedInPlayer(int Index, string Uid, string Token);
