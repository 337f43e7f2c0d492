using System.Diagnostics;
using System.Text;

namespace Capy.Desktop.Tests;

/// <summary>A child process whose output is gathered as it comes (so a full pipe never stalls it) and that is killed, with its children, on dispose.</summary>
sealed class StartedProcess : IDisposable
{
    readonly Process process;
    readonly StringBuilder output = new();

    StartedProcess(Process process) => this.process = process;

    /// <summary>Starts a .NET program: <c>dotnet DLL ARGS…</c> with the host the tests run on.</summary>
    public static StartedProcess StartDotnet(string dll, IEnumerable<string> args)
    {
        var p = new Process { StartInfo = DotnetStartInfo(dll, args) };
        var started = new StartedProcess(p);
        p.OutputDataReceived += (_, e) => started.Append(e.Data);
        p.ErrorDataReceived += (_, e) => started.Append(e.Data);
        p.Start();
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return started;
    }

    void Append(string? line)
    {
        if (line is null) return;
        lock (output) output.AppendLine(line);
    }

    public string Output
    {
        get { lock (output) return output.ToString(); }
    }

    public bool HasExited => process.HasExited;

    /// <summary>Waits for the exit, up to <paramref name="limit"/>; the exit code, or a failed assertion naming <paramref name="what"/> with its output.</summary>
    public async Task<int> ExitCodeAsync(string what, TimeSpan limit)
    {
        using var cts = new CancellationTokenSource(limit);
        try { await process.WaitForExitAsync(cts.Token); }
        catch (OperationCanceledException)
        {
            Kill();
            Assert.Fail($"{what} did not exit within {limit.TotalSeconds:0} s; its output:\n{Output}");
        }
        process.WaitForExit(); // the last output lines
        return process.ExitCode;
    }

    void Kill()
    {
        try
        {
            if (!process.HasExited) process.Kill(entireProcessTree: true);
            process.WaitForExit(10_000);
        }
        catch (InvalidOperationException) { } // never started or already gone
    }

    public void Dispose()
    {
        Kill();
        process.Dispose();
    }

    /// <summary><c>dotnet DLL ARGS…</c> with the host the tests run on, both outputs read by the caller.</summary>
    public static ProcessStartInfo DotnetStartInfo(string dll, IEnumerable<string> args)
    {
        var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        return psi;
    }
}
