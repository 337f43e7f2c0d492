/*
 * Checks what Ultils.GetHtml returns for good answers, refused statuses, broken links and silence,
 * then what the ranking's country lookup makes of such answers. The constructor starts an
 * HttpListener on a free loopback port and runs Serve in the background. A case sets status, body
 * or silent first and sends its request afterwards, because Serve reads those fields when a
 * request arrives. Dispose ends the loop by closing the listener.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Capy.Game.Core.Util;
using Capy.Game.Tests.Boot;

namespace Capy.Game.Tests.Online;

/// <summary>GetHtml against a small server on the loopback address that answers as each case asks.</summary>
public sealed class GetHtmlTests : IDisposable
{
    readonly HttpListener listener = new();
    readonly string address;
    readonly CancellationTokenSource stop = new();
    /// <summary>
    /// Volatile because the test writes these three fields on its own thread while Serve reads them
    /// on a pool thread.
    /// </summary>
    volatile int status = 200;
    volatile string body = "";
    volatile bool silent;

    public GetHtmlTests()
    {
        int port = FreePort();
        address = $"http://127.0.0.1:{port}/";
        listener.Prefixes.Add(address);
        listener.Start();
        _ = Task.Run(Serve);
    }

    static int FreePort()
    {
        // Port 0 makes the system pick an unused port. The probe has to stop before the number is
        // handed on, or the HttpListener could not bind to it.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    async Task Serve()
    {
        while (!stop.IsCancellationRequested)
        {
            HttpListenerContext context;
            // Closing the listener makes the pending wait throw, and that is how the loop normally
            // ends; the token is looked at only between requests.
            try { context = await listener.GetContextAsync(); }
            catch (Exception) { return; }
            if (silent) continue; // never answered: the caller's time-out has to end it
            var bytes = Encoding.UTF8.GetBytes(body);
            context.Response.StatusCode = status;
            context.Response.ContentLength64 = bytes.Length;
            try { await context.Response.OutputStream.WriteAsync(bytes); context.Response.Close(); }
            catch (Exception) { }
        }
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Close();
        stop.Dispose();
    }

    [Theory]
    [InlineData(200, true)]
    [InlineData(201, true)]
    [InlineData(298, true)]
    [InlineData(299, false)]
    [InlineData(204, true)]
    [InlineData(302, false)]
    [InlineData(404, false)]
    [InlineData(500, false)]
    public async Task Only_a_status_from_200_to_298_gives_the_body(int code, bool kept)
    {
        status = code;
        // A 204 answer carries no content, so its expected text is empty although the status
        // counts as good.
        body = code == 204 ? "" : """{"geo_countryCode":"VN"}""";
        var text = await Ultils.GetHtml(address + "geo");
        Assert.Equal(kept ? body : "", text);
    }

    [Fact]
    public async Task The_body_is_read_as_utf8()
    {
        body = """{"geo_city":"Hà Nội","geo_countryName":"Việt Nam"}""";
        Assert.Equal(body, await Ultils.GetHtml(address));
    }

    [Theory]
    [InlineData("http://127.0.0.1:1/")]          // nothing listens
    [InlineData("not an address")]
    [InlineData("")]
    [InlineData("http://name.that.does.not.resolve.invalid/")]
    public async Task Any_failure_on_the_way_gives_empty_text(string link) =>
        Assert.Equal("", await Ultils.GetHtml(link, TimeSpan.FromSeconds(5)));

    [Fact]
    public async Task A_server_that_never_answers_gives_empty_text_after_the_time_out()
    {
        silent = true;
        Assert.Equal("", await Ultils.GetHtml(address, TimeSpan.FromMilliseconds(300)));
    }

    [Theory]
    [InlineData(200, """{"geo_request":"1.2.3.4","geo_countryCode":"VN","geo_countryName":"Việt Nam"}""", "vn")]
    [InlineData(500, """{"geo_countryCode":"VN"}""", "unknow")]
    [InlineData(200, """{"geo_city":"nowhere"}""", "unknow")]
    [InlineData(200, "<html>not json</html>", "unknow")]
    public void The_country_lookup_gives_the_lower_case_code_or_unknow(int code, string answer, string country)
    {
        status = code;
        body = answer;
        var backend = new ScriptedCloudBackend { KnownUser = "me" };
        using var f = new BootFixture(wire: b => { b.Cloud.backend = backend; b.Ranking.geoAddress = address + "geo"; });
        f.WaitFor(() => f.Boot.Ranking.loaded, "ranking loaded");
        for (int i = 0; i < 5; i++) f.Host.Step();
        Assert.Equal(country, f.Boot.Ranking.RankSelf.country);
        // Only the HTML answer begins with '<'. It must leave a failure line, while a 500 or JSON
        // without a country code gives unknow with no such line.
        Assert.Equal(answer.StartsWith('<'), f.Lines().Exists(l => l.StartsWith("The country lookup failed: ", StringComparison.Ordinal)));
    }
}
