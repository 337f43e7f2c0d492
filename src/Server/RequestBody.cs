using System.Text.Json;

namespace Capy.Server;

/// <summary>Reads a request's JSON body of at most <see cref="Limit"/> bytes, with or without a Content-Length.</summary>
public static class RequestBody
{
    public const int Limit = 4096;

    /// <summary>The parsed body, or the error answer (413 too large, 400 not JSON).</summary>
    public static async Task<(JsonDocument? Body, IResult? Error)> ReadJsonAsync(HttpRequest request, CancellationToken ct)
    {
        if (request.ContentLength > Limit) return (null, TooLarge());
        var buffer = new byte[Limit + 1];
        var length = 0;
        // A body may trickle in just above Kestrel's minimum rate, but not for longer than the time-out.
        var seconds = request.HttpContext.RequestServices.GetService<ServerConfig>()?.Connections.BodyTimeoutSeconds ?? 10;
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(ct);
        timeout.CancelAfter(TimeSpan.FromSeconds(seconds));
        try
        {
            // One byte past the limit is enough to know a chunked body is too large.
            while (length < buffer.Length)
            {
                var n = await request.Body.ReadAsync(buffer.AsMemory(length), timeout.Token).ConfigureAwait(false);
                if (n == 0) break;
                length += n;
            }
        }
        catch (OperationCanceledException) when (timeout.IsCancellationRequested && !ct.IsCancellationRequested)
        {
            return (null, ApiJson.Error(StatusCodes.Status408RequestTimeout, $"the body did not arrive within {seconds} s"));
        }
        catch (BadHttpRequestException e)
        {
            // A body shorter than its Content-Length, or broken chunks: the caller's fault, not the server's.
            return (null, ApiJson.Error(e.StatusCode, "the body could not be read"));
        }
        if (length > Limit) return (null, TooLarge());
        try
        {
            return (JsonDocument.Parse(buffer.AsMemory(0, length)), null);
        }
        catch (JsonException)
        {
            return (null, ApiJson.Error(StatusCodes.Status400BadRequest, "the body is not JSON"));
        }
    }

    static IResult TooLarge() =>
        ApiJson.Error(StatusCodes.Status413PayloadTooLarge, $"the body is larger than {Limit} bytes");
}
