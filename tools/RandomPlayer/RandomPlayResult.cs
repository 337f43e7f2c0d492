namespace Capy.RandomPlayer;

/// <summary>How a run of the random player ended: clean, or with the first rule it saw broken and the steps up to it.</summary>
public sealed class RandomPlayResult
{
    public required int Seed { get; init; }
    public required List<PlayerAction> Actions { get; init; }
    /// <summary>The broken rule, or null for a clean run.</summary>
    public string? Violation { get; init; }
    public long Frames { get; init; }
    public int Games { get; init; }
    /// <summary>The game's log, the last lines of it.</summary>
    public IReadOnlyList<string> LogTail { get; init; } = Array.Empty<string>();
    public bool Clean => Violation == null;
}
