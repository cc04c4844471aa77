namespace Farm.Engine.Platform;

/// <summary>The device's system language as an ISO 639-1 code such as "en", "vi" or "fr".</summary>
public interface ISystemLanguage
{
    string Code { get; }
}

/// <summary>A fixed language, for tests and for a command-line override.</summary>
public sealed class FixedLanguage(string code) : ISystemLanguage
{
    public string Code { get; } = code;
}

/// <summary>
/// Reads the language the way the desktop does: on Linux the first set of LC_ALL, LC_MESSAGES and LANG
/// ("vi_VN.UTF-8" gives "vi"); elsewhere the user interface culture.
/// </summary>
public sealed class EnvironmentLanguage : ISystemLanguage
{
    private readonly Func<string, string?> getEnv;
    private readonly bool isLinux;

    public EnvironmentLanguage() : this(Environment.GetEnvironmentVariable, OperatingSystem.IsLinux()) { }

    public EnvironmentLanguage(Func<string, string?> getEnv, bool isLinux)
    {
        this.getEnv = getEnv;
        this.isLinux = isLinux;
    }

    public string Code
    {
        get
        {
            if (isLinux)
            {
                foreach (var name in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
                {
                    var v = getEnv(name);
                    if (!string.IsNullOrEmpty(v)) return FromLocale(v);
                }
                return "";
            }
            return System.Globalization.CultureInfo.CurrentUICulture.TwoLetterISOLanguageName;
        }
    }

    /// <summary>"en_US.UTF-8" → "en", "C" and "POSIX" → "" (no language).</summary>
    public static string FromLocale(string locale)
    {
        var s = locale;
        int cut = s.IndexOfAny(new[] { '_', '.', '@', '-' });
        if (cut >= 0) s = s[..cut];
        s = s.ToLowerInvariant();
        return s is "c" or "posix" ? "" : s;
    }
}
