using System.Diagnostics;
using System.Globalization;

namespace Capy.Server;

/// <summary>
/// Writes the one log line of every request: method, path, status and milliseconds. Never the query,
/// a header or the body, so no token or device id reaches the log. A failure below becomes a 500 here,
/// named in the same line.
/// </summary>
public sealed class RequestLogMiddleware(RequestDelegate next, ILogger<RequestLogMiddleware> log)
{
    public async Task InvokeAsync(HttpContext context)
    {
        var start = Stopwatch.GetTimestamp();
        string? failure = null;
        var level = LogLevel.Information;
        try
        {
            await next(context);
        }
        catch (OperationCanceledException) when (context.RequestAborted.IsCancellationRequested)
        {
            failure = "the caller went away";
            context.Response.StatusCode = 499; // not the server's fault: no error level
        }
        catch (Exception e)
        {
            failure = $"{e.GetType().Name}: {StorageChoice.OneLine(e.Message)}";
            level = LogLevel.Error;
            if (!context.Response.HasStarted)
            {
                context.Response.Clear();
                await ApiJson.Error(StatusCodes.Status500InternalServerError, "internal error").ExecuteAsync(context);
            }
        }
        finally
        {
            var ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds.ToString("0.0", CultureInfo.InvariantCulture);
            // ToUriComponent escapes what the path decoded to, so a %0A cannot start a second line.
            var path = (context.Request.PathBase + context.Request.Path).ToUriComponent();
            var status = context.Response.StatusCode;
            if (failure is null)
                log.LogInformation("{Method} {Path} {Status} {Ms} ms", context.Request.Method, path, status, ms);
            else
                log.Log(level, "{Method} {Path} {Status} {Ms} ms ({Failure})", context.Request.Method, path, status, ms, failure);
        }
    }
}
