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

        var failed = phases.Sum(p => p.Errors);
        foreach (var phase in phases)
            foreach (var sample in phase.ErrorSamples)
                errors.WriteLine($"{phase.Name}: {sample}");
        return failed == 0 ? 0 : 1;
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

    /// <summary>A fresh device secret in the form the server takes: 32 characters of A-Z and 0-9.</summary>
    static string NewDeviceId() => Convert.ToHexString(RandomNumberGenerator.GetBytes(16));
}
