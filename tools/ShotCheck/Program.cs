using Raylib_cs;

// Checks that a screenshot is a real picture: it exists, has a sensible size and is not one flat colour.
// Usage: ShotCheck FILE.png [minimum distinct colours, default 16]
if (args.Length < 1)
{
    Console.Error.WriteLine("usage: ShotCheck FILE.png [min-colours]");
    return 2;
}
string path = args[0];
int minColours = args.Length > 1 && int.TryParse(args[1], out int m) ? m : 16;
if (!File.Exists(path))
{
    Console.Error.WriteLine($"{path}: no such file");
    return 1;
}
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Image image = Raylib.LoadImage(path);
try
{
    if (image.Width < 64 || image.Height < 64)
    {
        Console.Error.WriteLine($"{path}: {image.Width}x{image.Height} is too small to be a game frame");
        return 1;
    }
    var colours = new HashSet<int>();
    int step = Math.Max(1, Math.Min(image.Width, image.Height) / 64);
    for (int y = 0; y < image.Height; y += step)
        for (int x = 0; x < image.Width; x += step)
        {
            var c = Raylib.GetImageColor(image, x, y);
            colours.Add((c.R << 16) | (c.G << 8) | c.B);
        }
    Console.WriteLine($"{path}: {image.Width}x{image.Height}, {colours.Count} distinct colours in the sample");
    if (colours.Count < minColours)
    {
        Console.Error.WriteLine($"{path}: looks blank (fewer than {minColours} colours)");
        return 1;
    }
    return 0;
}
finally
{
    Raylib.UnloadImage(image);
}
