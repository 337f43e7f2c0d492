namespace Capy.Server;

/// <summary>Tells the <see cref="ConnectionGuard"/> which connections have a request in progress, so they are not the ones closed.</summary>
public sealed class ConnectionGuardMiddleware(RequestDelegate next, ConnectionGuard guard)
{
    public async Task InvokeAsync(HttpContext context)
    {
        using var busy = guard.Busy(context.Connection.Id);
        await next(context);
    }
}
