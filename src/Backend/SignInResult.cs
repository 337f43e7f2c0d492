namespace Capy.Backend;

/// <summary>The answer to a sign-in: the device's user id and a token for it that lasts until <paramref name="expires"/>.</summary>
public sealed record SignInResult(string uid, string token, DateTimeOffset expires);
