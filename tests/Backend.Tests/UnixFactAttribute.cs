namespace Capy.Backend.Tests;

/// <summary>A fact about Unix file permissions: skipped on Windows.</summary>
public sealed class UnixFactAttribute : FactAttribute
{
    public UnixFactAttribute()
    {
        if (OperatingSystem.IsWindows()) Skip = "Unix file permissions only";
    }
}
