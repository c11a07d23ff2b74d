namespace Gameplay.Config;

/// <summary>Reads every configuration table once, at creation, into <see cref="Tables"/>.</summary>
public sealed class ConfigManager : ManagerBase
{
    public ConfigTables Tables { get; } = new();

    public override void Tick(float deltaTime, float unscaledDeltaTime) { }
}

/// <summary>The root of the configuration tables.</summary>
public sealed class ConfigTables;
