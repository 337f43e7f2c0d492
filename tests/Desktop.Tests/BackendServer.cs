using System.Net;
using System.Net.Sockets;

namespace Capy.Desktop.Tests;

/// <summary>The built Capy.Server as a player runs it: its own process on a free loopback port, a fresh SQLite file, the checkout's content.</summary>
sealed class BackendServer : IDisposable
{
    readonly StartedProcess process;

    public Uri Url { get; }

    BackendServer(StartedProcess process, Uri url)
    {
        this.process = process;
        Url = url;
    }

    public string Output => process.Output;

    /// <summary>Starts the server with its database in <paramref name="folder"/>, then waits until /healthz answers 200.</summary>
    public static async Task<BackendServer> StartAsync(string folder, params string[] extra)
    {
        var root = CheckoutRoot();
        // The server is built by the same solution build, in the configuration these tests were built in.
        var configuration = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar)).Parent!.Name;
        var dll = Path.Combine(root, "src", "Server", "bin", configuration, "net10.0", "Capy.Server.dll");
        Assert.True(File.Exists(dll), $"{dll} is missing: build the solution first");
        var url = new Uri($"http://127.0.0.1:{FreePort()}");
        var args = new List<string> { "--urls", url.ToString().TrimEnd('/'), "--db", Path.Combine(folder, "server.db"), "--content", Path.Combine(root, "content") };
        args.AddRange(extra);
        var server = new BackendServer(StartedProcess.StartDotnet(dll, args), url);
        try
        {
            await server.WaitHealthyAsync();
            return server;
        }
        catch
        {
            server.Dispose();
            throw;
        }
    }

    async Task WaitHealthyAsync()
    {
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(5) };
        // A generous limit: only a server that never comes up should reach it.
        var until = DateTime.UtcNow.AddSeconds(60);
        while (DateTime.UtcNow < until)
        {
            if (process.HasExited) Assert.Fail($"the server exited at start; its output:\n{Output}");
            try
            {
                using var answer = await http.GetAsync(new Uri(Url, "healthz"));
                if (answer.StatusCode == HttpStatusCode.OK) return;
            }
            catch (HttpRequestException) { }
            catch (TaskCanceledException) { }
            await Task.Delay(100);
        }
        Assert.Fail($"the server did not answer /healthz within 60 s; its output:\n{Output}");
    }

    static int FreePort()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }

    static string CheckoutRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "CapyBlindBag.slnx"))) return dir.FullName;
        throw new InvalidOperationException("no checkout above " + AppContext.BaseDirectory);
    }

    public void Dispose() => process.Dispose();
}
