namespace Capy.Desktop.Tests;

/// <summary>The canvas colour is shown once, the first time the frame thread finds something not ready, and never when all is ready.</summary>
public class StartupWaitsTests
{
    [Theory]
    // Which of three waits find their work still going: the hook runs once, before the first of them.
    [InlineData(new[] { false, false, false }, -1)]
    [InlineData(new[] { true, false, false }, 0)]
    [InlineData(new[] { false, true, true }, 1)]
    [InlineData(new[] { false, false, true }, 2)]
    public void Runs_once_before_the_first_wait_that_would_block(bool[] pending, int expectedAt)
    {
        var waits = new StartupWaits();
        var gates = pending.Select(p => p ? new TaskCompletionSource() : null).ToArray();
        int ranAt = -1, runs = 0, current = 0;
        waits.BeforeFirstWait = () =>
        {
            runs++;
            ranAt = current;
            // What it waits for has not finished when the hook runs: the picture goes up while it waits.
            Assert.NotNull(gates[current]);
            Assert.False(gates[current]!.Task.IsCompleted);
        };
        for (current = 0; current < pending.Length; current++)
        {
            var gate = gates[current];
            var task = gate?.Task ?? Task.CompletedTask;
            if (gate != null) _ = Task.Run(async () => { await Task.Delay(20); gate.SetResult(); });
            waits.WaitFor($"step {current}", task);
            Assert.True(task.IsCompleted);
        }
        Assert.Equal(expectedAt, ranAt);
        Assert.Equal(expectedAt < 0 ? 0 : 1, runs);
        // Spent once run, so a later wait does not show the colour over the scene.
        Assert.Equal(expectedAt < 0, waits.BeforeFirstWait != null);
        Assert.Equal(pending.Length, waits.Line().Split(" ms (at ").Length - 1);
    }
}
