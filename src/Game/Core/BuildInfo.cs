using System.Reflection;

namespace Gameplay;

/// <summary>
/// Which kind of build this is. A developer build (<c>dotnet build -p:DeveloperBuild=true</c>) carries the developer
/// panel; a player's build (the default) has none: its template is not registered and the main screen's toggle
/// does nothing.
/// </summary>
public static class BuildInfo
{
    private static readonly bool Configured = ReadSetting();
    private static bool? _override;

    /// <summary>True in a developer build.</summary>
    public static bool IsDeveloperBuild => _override ?? Configured;

    private static bool ReadSetting()
    {
        foreach (var a in typeof(BuildInfo).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>())
            if (a.Key == "DeveloperBuild") return string.Equals(a.Value, "true", StringComparison.OrdinalIgnoreCase);
        return false;
    }

    /// <summary>Tests of the developer panel run as a developer build; null puts back the build's own setting.</summary>
    internal static void OverrideForTests(bool? developer) => _override = developer;
}
