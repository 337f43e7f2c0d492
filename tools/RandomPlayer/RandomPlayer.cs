using System.Globalization;
using System.Text;

namespace Capy.RandomPlayer;

/// <summary>
/// Plays the real game headless with a seed and random actions, checking the player's rules after
/// every step; a run that breaks one is cut down to a short list of actions that still breaks it.
/// </summary>
public sealed class RandomPlayer
{
    readonly string contentRoot;

    public RandomPlayer(string contentRoot) { this.contentRoot = contentRoot; }

    /// <summary>At most this many replays go into shortening one failure.</summary>
    public int ShortenBudget { get; init; } = 80;

    /// <summary>Plays <paramref name="steps"/> random steps with <paramref name="seed"/> (the game's and the player's).</summary>
    public RandomPlayResult Play(int seed, int steps) => Run(seed, steps, null);

    /// <summary>Does <paramref name="script"/> again from a fresh launch with <paramref name="seed"/>.</summary>
    public RandomPlayResult Replay(int seed, IReadOnlyList<PlayerAction> script) => Run(seed, script.Count, script);

    RandomPlayResult Run(int seed, int steps, IReadOnlyList<PlayerAction>? script)
    {
        using var session = new PlaySessionCheck(contentRoot, seed);
        var rnd = new Random(seed);
        var done = new List<PlayerAction>();
        string? broken = null;
        for (int i = 0; i < steps && broken == null; i++)
        {
            var action = script?[i] ?? session.Choose(rnd);
            done.Add(action);
            try { session.Do(action); }
            catch (Exception e) { broken = "exception: " + e.GetType().Name + ": " + e.Message + "\n" + e.StackTrace; }
            broken ??= session.Broken;
        }
        if (broken == null)
        {
            try { session.QuitAndCheckSave(); }
            catch (Exception e) { broken = "exception at quit: " + e.GetType().Name + ": " + e.Message; }
            broken ??= session.Broken;
        }
        var log = session.Scene.Log.Entries;
        return new RandomPlayResult
        {
            Seed = seed, Actions = done, Violation = broken, Frames = session.Frames, Games = session.Games,
            LogTail = log.Skip(Math.Max(0, log.Count - 30)).Select(e => e.ToString()).ToList(),
        };
    }

    static string Kind(string violation)
    {
        int cut = violation.IndexOfAny(new[] { ':', '\n' });
        var head = cut < 0 ? violation : violation[..cut];
        // Numbers differ between a run and its shorter replays; the words name the rule.
        return new string(head.Where(c => !char.IsDigit(c)).ToArray());
    }

    /// <summary>
    /// The failing run cut down: chunks of actions are left out while the same rule still breaks, from
    /// halves down to single actions, within <see cref="ShortenBudget"/> replays.
    /// </summary>
    public RandomPlayResult Shorten(RandomPlayResult failed)
    {
        if (failed.Clean) return failed;
        var kind = Kind(failed.Violation!);
        var best = failed;
        int replays = 0;
        for (int chunk = Math.Max(1, best.Actions.Count / 2); chunk >= 1 && replays < ShortenBudget; chunk /= 2)
        {
            for (int start = 0; start < best.Actions.Count && replays < ShortenBudget; )
            {
                var shorter = best.Actions.Take(start).Concat(best.Actions.Skip(start + chunk)).ToList();
                if (shorter.Count == 0) break;
                replays++;
                var again = Replay(failed.Seed, shorter);
                if (!again.Clean && Kind(again.Violation!) == kind) best = again;
                else start += chunk;
            }
            if (chunk == 1) break;
        }
        return best;
    }

    /// <summary>The seed and the actions that reproduce a failure, numbered, as a player would do them.</summary>
    public static string Describe(RandomPlayResult result, bool withLog = false)
    {
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"Seed {result.Seed}: {result.Violation}\n");
        text.Append(CultureInfo.InvariantCulture, $"  From a fresh launch with --seed {result.Seed}, {result.Actions.Count} steps:\n");
        for (int i = 0; i < result.Actions.Count; i++) text.Append(CultureInfo.InvariantCulture, $"  {i + 1,4}. {result.Actions[i]}\n");
        if (withLog)
        {
            text.Append("  The game's log, last lines:\n");
            foreach (var line in result.LogTail) text.Append("    ").Append(line).Append('\n');
        }
        return text.ToString();
    }
}
