using System.Runtime.InteropServices;

namespace Capy.Desktop;

/// <summary>
/// The user's interface language as the game names it ("English", "Vietnamese", or "Unknown"). The
/// game runs with invariant globalisation, so the culture APIs cannot tell: Windows is asked for the
/// user's UI language, macOS for the first of the user's preferred languages, and everything else
/// (or a system whose call fails) is read from the locale variables (LANGUAGE, LC_ALL, LC_MESSAGES, LANG).
/// </summary>
public static partial class SystemLanguage
{
    const ushort LangEnglish = 0x09, LangVietnamese = 0x2A;
    const uint CFStringEncodingUtf8 = 0x08000100;
    const string CoreFoundation = "/System/Library/Frameworks/CoreFoundation.framework/CoreFoundation";

    public static string Name()
    {
        try
        {
            if (OperatingSystem.IsWindows()) return FromWindowsLanguageId(GetUserDefaultUILanguage());
            if (OperatingSystem.IsMacOS() && MacPreferredLanguage() is { } tag) return FromTag(tag);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // A stripped-down system without the call still has its environment.
        }
        return Name(Environment.GetEnvironmentVariable);
    }

    public static string Name(Func<string, string?> environment)
    {
        foreach (var variable in new[] { "LANGUAGE", "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            var value = environment(variable);
            if (string.IsNullOrWhiteSpace(value)) continue;
            // "vi_VN.UTF-8", "vi:en_US" → "vi"
            return FromTag(value.Split(':')[0]);
        }
        return "English";
    }

    /// <summary>A language tag or locale name: "vi-VN", "en_US.UTF-8", "zh-Hans-CN", "C".</summary>
    public static string FromTag(string tag)
    {
        var code = tag.Trim().Split('_', '.', '-', '@')[0].ToLowerInvariant();
        return code switch
        {
            "vi" => "Vietnamese",
            "en" or "c" or "posix" => "English",
            _ => "Unknown",
        };
    }

    /// <summary>A Windows language id: its low ten bits name the language, the rest the region.</summary>
    public static string FromWindowsLanguageId(ushort languageId) => (languageId & 0x3FF) switch
    {
        LangVietnamese => "Vietnamese",
        LangEnglish => "English",
        _ => "Unknown",
    };

    [LibraryImport("kernel32.dll")]
    private static partial ushort GetUserDefaultUILanguage();

    static unsafe string? MacPreferredLanguage()
    {
        var languages = CFLocaleCopyPreferredLanguages();
        if (languages == IntPtr.Zero) return null;
        try
        {
            if (CFArrayGetCount(languages) < 1) return null;
            var first = CFArrayGetValueAtIndex(languages, 0);
            const int size = 64;
            byte* buffer = stackalloc byte[size];
            return first != IntPtr.Zero && CFStringGetCString(first, buffer, size, CFStringEncodingUtf8)
                ? Marshal.PtrToStringUTF8((IntPtr)buffer)
                : null;
        }
        finally { CFRelease(languages); }
    }

    [LibraryImport(CoreFoundation)]
    private static partial IntPtr CFLocaleCopyPreferredLanguages();

    [LibraryImport(CoreFoundation)]
    private static partial nint CFArrayGetCount(IntPtr array);

    [LibraryImport(CoreFoundation)]
    private static partial IntPtr CFArrayGetValueAtIndex(IntPtr array, nint index);

    [LibraryImport(CoreFoundation)]
    [return: MarshalAs(UnmanagedType.U1)]
    private static unsafe partial bool CFStringGetCString(IntPtr text, byte* buffer, nint size, uint encoding);

    [LibraryImport(CoreFoundation)]
    private static partial void CFRelease(IntPtr value);
}
