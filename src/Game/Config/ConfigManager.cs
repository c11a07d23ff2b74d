using Engine.Settings;

namespace Gameplay.Config;

/// <summary>
/// Reads every configuration table once, at creation, into the table root, and keeps it for the whole run.
/// Table files come from <c>content/tables/</c> beside the executable through <see cref="Loader"/>, a function
/// from a file name to a reader; tests put their own in its place.
/// </summary>
public sealed class ConfigManager : ManagerBase
{
    /// <summary>The folder, under the content folder, that holds the compiled table files.</summary>
    public const string TableFolder = "tables";

    private static Func<string, TableByteReader>? loader;
    private ConfigTables? tables;

    /// <summary>Builds the root at once; a table that cannot be read throws <see cref="TableLoadError"/>.</summary>
    public ConfigManager() => LoadTables();

    /// <summary>The table root (built first if it is not there yet).</summary>
    public ConfigTables Tables
    {
        get
        {
            if (tables is null) LoadTables();
            return tables!;
        }
    }

    /// <summary>The shared loader: file name to reader. Created on first use; assign to read from elsewhere, null restores the default.</summary>
    /// Seam: static because the table files are read before any manager exists (and by tools and benchmarks
    /// without one); tests and benchmarks replace it with <see cref="LoaderFrom"/> to read tables held in memory.
    public static Func<string, TableByteReader> Loader
    {
        get => loader ??= LoadTableFile;
        set => loader = value;
    }

    /// <summary>Builds a fresh root and stores it. On failure the previous root (if any) stays and the error propagates.</summary>
    public void LoadTables() => tables = new ConfigTables(Loader);

    public override void Tick(float deltaTime, float unscaledDeltaTime) { }

    /// <summary>Reads <c>content/tables/NAME</c> beside the executable.</summary>
    public static TableByteReader LoadTableFile(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (name.IndexOfAny(['/', '\\']) >= 0 || name.Contains("..", StringComparison.Ordinal))
            throw new ArgumentException($"Not a table file name: {name}", nameof(name));
        string path = Path.Combine(AppPaths.ContentDir, TableFolder, name);
        return new TableByteReader(File.ReadAllBytes(path));
    }

    /// <summary>A loader over files held in memory (tests, benchmarks); a name it lacks is a missing file.</summary>
    public static Func<string, TableByteReader> LoaderFrom(IReadOnlyDictionary<string, byte[]> files) =>
        name => files.TryGetValue(name, out var bytes)
            ? new TableByteReader(bytes)
            : throw new FileNotFoundException($"No table file named {name}.", name);
}
