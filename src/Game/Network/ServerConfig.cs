using Engine.Settings;

namespace Network;

/// <summary>
/// The game's server settings: the switch-file address and the game server's host and port. The address and
/// host come from the settings file (shipped defaults in content/settings.json) and are fixed on first use.
/// </summary>
public static class ServerConfig
{
    public const string CdnConfigUrlKey = "cdnConfigUrl";
    public const string HostKey = "serverHost";

    /// <summary>The bundled switch file, so a machine without network starts.</summary>
    public const string DefaultCdnConfigUrl = "file:CdnConfig.json";
    public const string DefaultHost = "localhost";

    private static string? _cdnConfigUrl;
    private static string? _host;

    /// <summary>The settings the values are read from; the boot sets it before anything asks.</summary>
    public static GameSettings? Settings { get; set; }

    public static string cdnConfigUrl => _cdnConfigUrl ??= Read(CdnConfigUrlKey, DefaultCdnConfigUrl);

    public static string GetHost() => _host ??= Read(HostKey, DefaultHost);

    public static int GetPort() => 3002;

    private static string Read(string key, string fallback)
    {
        string v = Settings?.GetString(key, fallback) ?? fallback;
        return string.IsNullOrWhiteSpace(v) ? fallback : v.Trim();
    }

    /// <summary>Forgets the fixed values (tests that boot the game more than once).</summary>
    internal static void Reset()
    {
        _cdnConfigUrl = null;
        _host = null;
    }
}
