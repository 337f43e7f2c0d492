using System.Globalization;
using System.Numerics;

namespace Capy.RandomPlayer;

/// <summary>What the random player did in one step, told as a player would do it, and enough to do it again.</summary>
public sealed record PlayerAction(PlayerActionKind Kind, string Target = "", Vector2 At = default, int Frames = 0, float Amount = 0)
{
    public override string ToString() => Kind switch
    {
        PlayerActionKind.Press => $"press '{Target}'",
        PlayerActionKind.TearBag => "tear the bag open",
        PlayerActionKind.PullBag => string.Create(CultureInfo.InvariantCulture, $"pull the bag's handle down {Amount:0}% and let go"),
        PlayerActionKind.Escape => "press Escape",
        PlayerActionKind.Scroll => string.Create(CultureInfo.InvariantCulture, $"turn the wheel {(Amount > 0 ? "up" : "down")} over '{Target}'"),
        _ => string.Create(CultureInfo.InvariantCulture, $"wait {Frames / 60f:0.##} s"),
    };
}

public enum PlayerActionKind { Press, TearBag, PullBag, Escape, Scroll, Wait }
