namespace Capy.Server;

/// <summary>A 401 with the WWW-Authenticate challenge HTTP asks for, and the usual JSON error.</summary>
public sealed class UnauthorizedAnswer(string why) : IResult
{
    public Task ExecuteAsync(HttpContext httpContext)
    {
        httpContext.Response.Headers.WWWAuthenticate = "Bearer";
        return ApiJson.Error(StatusCodes.Status401Unauthorized, why).ExecuteAsync(httpContext);
    }
}
