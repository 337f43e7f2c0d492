using System.Security.Cryptography;

namespace Capy.ServerBench;

/// <summary>The phases of one run: every player signs in, then writes its document with rising scores, then reads the remote values.</summary>
public sealed class BenchRun
{
    readonly BenchOptions options;
    readonly BenchClient client;
    readonly TextWriter output;
    readonly TextWriter errors;

    public BenchRun(BenchOptions options, BenchClient client, TextWriter output, TextWriter errors)
    {
        this.options = options;
        this.client = client;
        this.output = output;
        this.errors = errors;
    }

    /// <summary>Runs every phase and prints one line for each; 0 when no request failed (429s apart), else 1.</summary>
    public async Task<int> RunAsync(CancellationToken ct = default)
    {
        output.WriteLine($"{options.Players} players, {options.Writes} writes each, {options.Concurrency} in flight, against {options.Url}");
        var parallel = new ParallelOptions { MaxDegreeOfParallelism = options.Concurrency, CancellationToken = ct };
        var phases = new List<PhaseRecorder>();

        var signIn = Begin("sign-in", phases);
        var players = new SignedInPlayer?[options.Players];
        await Parallel.ForEachAsync(Enumerable.Range(0, options.Players), parallel, async (i, token) =>
            players[i] = await client.SignInAsync(i, NewDeviceId(), signIn, token));
        End(signIn);

        // Each player writes in turn, as one game does, so its scores arrive in rising order.
        var write = Begin("write", phases);
        await Parallel.ForEachAsync(players.OfType<SignedInPlayer>(), parallel, async (player, token) =>
        {
            for (int k = 1; k <= options.Writes; k++)
                if (!await client.WriteAsync(player, k * 10 + player.Index % 10, write, token)) break;
        });
        End(write);

        var read = Begin("remote-config", phases);
        await Parallel.ForEachAsync(Enumerable.Range(0, options.Players), parallel, async (_, token) =>
            await client.ReadRemoteConfigAsync(read, token));
        End(read);

        var signedIn = players.OfType<SignedInPlayer>().ToArray();
        var scores = new int[options.Players];
        var turns = Enumerable.Range(0, options.Players).Select(_ => new SemaphoreSlim(1, 1)).ToArray();
        for (var i = 0; i < scores.Length; i++) scores[i] = options.Writes;
        if (options.Mixed > 0 && signedIn.Length > 0)
        {
            var mixed = Begin("mixed", phases);
            await MixedAsync(signedIn, scores, turns, options.Mixed, mixed, parallel);
            End(mixed);
        }
        if (options.FloodIdle + options.FloodSlow > 0 && signedIn.Length > 0)
        {
            await using var flood = await Flood.OpenAsync(options.Url, options.FloodIdle, options.FloodSlow, ct);
            output.WriteLine($"flood          idle={flood.Idle} slow={flood.Slow} not_connected={flood.NotConnected}");
            var load = Begin("flood-mixed", phases);
            var health = Begin("flood-healthz", phases);
            using var stop = new CancellationTokenSource(TimeSpan.FromSeconds(options.FloodSeconds));
            var probes = Flood.ProbeHealthAsync(options.Url, health, stop.Token);
            // The normal clients go on while the flood lasts: mixed requests until the time is up.
            await MixedAsync(signedIn, scores, turns, int.MaxValue, load, parallel, stop.Token);
            await probes;
            End(load);
            End(health);
            output.WriteLine($"flood          still_open={await flood.StillOpenAsync()} (of the flood's sockets, at the end)");
        }
        if (options.FloodIdle + options.FloodSlow > 0)
        {
            var after = Begin("after-flood", phases);
            await Flood.ProbeOnceAsync(options.Url, after, ct);
            End(after);
        }

        var failed = phases.Sum(p => p.Errors);
        foreach (var phase in phases)
            foreach (var sample in phase.ErrorSamples)
                errors.WriteLine($"{phase.Name}: {sample}");
        return failed == 0 ? 0 : 1;
    }

    /// <summary>
    /// <paramref name="count"/> requests (or until <paramref name="until"/>): nine in ten read the remote values, one in ten
    /// writes a player's document with its next higher score, one write of a player at a time.
    /// </summary>
    async Task MixedAsync(SignedInPlayer[] players, int[] scores, SemaphoreSlim[] turns, int count, PhaseRecorder rec,
        ParallelOptions parallel, CancellationToken until = default)
    {
        var options = new ParallelOptions { MaxDegreeOfParallelism = parallel.MaxDegreeOfParallelism, CancellationToken = parallel.CancellationToken };
        try
        {
            await Parallel.ForEachAsync(Enumerable.Range(0, count).TakeWhile(_ => !until.IsCancellationRequested), options, async (i, token) =>
            {
                if (i % 10 != 0)
                {
                    await client.ReadRemoteConfigAsync(rec, token);
                    return;
                }
                var player = players[i / 10 % players.Length];
                await turns[player.Index].WaitAsync(token);
                try
                {
                    var next = ++scores[player.Index];
                    await client.WriteAsync(player, next * 10 + player.Index % 10, rec, token);
                }
                finally { turns[player.Index].Release(); }
            });
        }
        catch (OperationCanceledException) when (until.IsCancellationRequested)
        {
        }
    }

    static PhaseRecorder Begin(string name, List<PhaseRecorder> phases)
    {
        var rec = new PhaseRecorder(name);
        phases.Add(rec);
        rec.Start();
        return rec;
    }

    void End(PhaseRecorder rec)
    {
        rec.Stop();
        output.WriteLine(rec.Line());
    }

    /// <summary>A fresh device secret as the game makes one: 32 random bytes, unpadded base64url.</summary>
    static string NewDeviceId() => System.Buffers.Text.Base64Url.EncodeToString(RandomNumberGenerator.GetBytes(32));
}
