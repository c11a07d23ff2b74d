namespace Engine.Rendering;

/// <summary>Finds a TrueType font on this machine: the configured path first, then the usual font folders.</summary>
public static class FontLocator
{
    private static readonly string[] PreferredNames =
    [
        "Nunito-Bold.ttf", "Quicksand-Bold.ttf", "DejaVuSans-Bold.ttf", "LiberationSans-Bold.ttf",
        "NotoSans-Bold.ttf", "OpenSans-Bold.ttf", "Ubuntu-B.ttf", "arialbd.ttf", "Arial Bold.ttf",
        "DejaVuSans.ttf", "LiberationSans-Regular.ttf", "NotoSans-Regular.ttf", "arial.ttf", "Arial.ttf",
    ];

    private static readonly string[] Folders =
    [
        "/usr/share/fonts", "/usr/local/share/fonts", "~/.local/share/fonts", "~/.fonts",
        "/System/Library/Fonts", "/Library/Fonts", @"C:\Windows\Fonts",
    ];

    /// <summary>
    /// The font file to use, or null for the built-in font: the configured one when it is whole, else the first
    /// whole one of the usual folders. Each file refused is logged with what is wrong with it.
    /// </summary>
    public static string? Find(string? configured)
    {
        if (!string.IsNullOrWhiteSpace(configured))
        {
            if (Usable(configured)) return configured;
        }
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var found = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var f in Folders)
        {
            string dir = f.StartsWith('~') ? Path.Combine(home, f[2..]) : f;
            if (!Directory.Exists(dir)) continue;
            try
            {
                foreach (var file in Directory.EnumerateFiles(dir, "*.ttf", new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true, MaxRecursionDepth = 4 }))
                    found.TryAdd(Path.GetFileName(file), file);
            }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
        foreach (var name in PreferredNames)
            if (found.TryGetValue(name, out var path) && Usable(path)) return path;
        foreach (var path in found.Values.OrderBy(p => p, StringComparer.Ordinal))
            if (Usable(path)) return path;
        return null;
    }

    /// <summary>Whether the file is a whole TrueType font; a refused one is logged.</summary>
    public static bool Usable(string path) => Load(path) is not null;

    /// <summary>
    /// The bytes of the font file when it is a whole TrueType font, read once so that what is checked is what
    /// the rasteriser gets; null, logged, when it is refused.
    /// </summary>
    public static byte[]? Load(string path)
    {
        byte[]? data = TrueTypeCheck.Load(path, out string? problem);
        if (data is null) Logging.Log.Warning($"Font {path} refused: {problem}; trying the next font.");
        return data;
    }
}
