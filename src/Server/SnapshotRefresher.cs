using Capy.Backend;

namespace Capy.Server;

/// <summary>
/// Keeps the ranking snapshot fresh: once before the server answers, then at a quarter of the interval
/// (at most a second apart), each time asking the backend to refresh when the snapshot has grown older
/// than the interval. With several servers on one storage only one of them recomputes it.
/// </summary>
public sealed class SnapshotRefresher(BackendService backend, BackendSettings settings, ILogger<SnapshotRefresher> log) : BackgroundService
{
    public override async Task StartAsync(CancellationToken cancellationToken)
    {
        await backend.RefreshSnapshotIfDueAsync(cancellationToken);
        await base.StartAsync(cancellationToken);
    }

    public static TimeSpan TickFor(TimeSpan interval) =>
        TimeSpan.FromTicks(Math.Min(interval.Ticks / 4, TimeSpan.TicksPerSecond));

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        using var timer = new PeriodicTimer(TickFor(settings.SnapshotInterval));
        var failing = false;
        try
        {
            while (await timer.WaitForNextTickAsync(stoppingToken))
            {
                try
                {
                    await backend.RefreshSnapshotIfDueAsync(stoppingToken);
                    if (failing) log.LogInformation("the ranking snapshot refreshes again");
                    failing = false;
                }
                catch (Exception e) when (e is not OperationCanceledException)
                {
                    // One line when the storage stops answering, not one per tick.
                    if (!failing) log.LogWarning("the ranking snapshot cannot be refreshed: {Failure}", $"{e.GetType().Name}: {StorageChoice.OneLine(e.Message)}");
                    failing = true;
                }
            }
        }
        catch (OperationCanceledException) when (stoppingToken.IsCancellationRequested)
        {
        }
    }
}
