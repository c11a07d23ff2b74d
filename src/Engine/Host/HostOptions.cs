using System.Globalization;

namespace Engine.Host;

/// <summary>Command-line options of the game's executable.</summary>
public sealed class HostOptions
{
    public bool Headless;
    /// <summary>Stop after this many frames (0: run until the window closes).</summary>
    public int Frames;
    public string? ScreenshotPath;
    public string? DataDir;
    /// <summary>Every frame advances exactly 1/60 s.</summary>
    public bool FixedStep;
    public int Seed;
    public int Width = 480;
    public int Height = 1040;
    /// <summary>The size came from --size (not the default).</summary>
    public bool SizeGiven;
    /// <summary>Run without the frame cap and vertical sync, and log the frame times at the end (measuring).</summary>
    public bool FrameStats;

    public const string Usage =
        "options: --headless  --frames N  --screenshot FILE.png  --data-dir DIR  --fixed-step  --seed N  --size WxH  --frame-stats";

    /// <summary>The largest side of a frame when there is no screen to fit (headless runs).</summary>
    public const int MaxSide = 8192;

    /// <summary>
    /// Brings <see cref="Width"/> and <see cref="Height"/> within what can be shown: a window larger than the
    /// screen (<paramref name="screenWidth"/> by <paramref name="screenHeight"/>, 0 when there is none) shrinks to
    /// fit it keeping its shape, then each side is raised to the minimum and cut to the screen (or to
    /// <see cref="MaxSide"/> without one). Returns a note for the player when the size changed, else null.
    /// </summary>
    public string? FitSize(int minWidth, int minHeight, int screenWidth, int screenHeight)
    {
        int w = Width, h = Height;
        bool screen = screenWidth > 0 && screenHeight > 0;
        if (screen) (w, h) = RaylibPlatform.FittedSize(w, h, screenWidth, screenHeight);
        w = Math.Min(Math.Max(w, minWidth), screen ? screenWidth : MaxSide);
        h = Math.Min(Math.Max(h, minHeight), screen ? screenHeight : MaxSide);
        if (w == Width && h == Height) return null;
        string why = screen ? $"the screen is {screenWidth}x{screenHeight} and the game needs at least {minWidth}x{minHeight}"
            : $"a frame is at least {minWidth}x{minHeight} and at most {MaxSide}x{MaxSide}";
        string note = $"The size {Width}x{Height} cannot be used ({why}): using {w}x{h}.";
        (Width, Height) = (w, h);
        return note;
    }

    /// <summary>Parses arguments; throws <see cref="ArgumentException"/> with a plain message on a bad one.</summary>
    public static HostOptions Parse(IReadOnlyList<string> args)
    {
        var o = new HostOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string Next()
            {
                if (i + 1 >= args.Count) throw new ArgumentException($"{a} needs a value. {Usage}");
                return args[++i];
            }
            switch (a)
            {
                case "--headless": o.Headless = true; break;
                case "--fixed-step": o.FixedStep = true; break;
                case "--frame-stats": o.FrameStats = true; break;
                case "--frames":
                    if (!int.TryParse(Next(), NumberStyles.None, CultureInfo.InvariantCulture, out o.Frames) || o.Frames < 1)
                        throw new ArgumentException($"--frames needs a whole number above 0. {Usage}");
                    break;
                case "--seed":
                    if (!int.TryParse(Next(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out o.Seed))
                        throw new ArgumentException($"--seed needs a whole number. {Usage}");
                    break;
                case "--screenshot": o.ScreenshotPath = Next(); break;
                case "--data-dir":
                    o.DataDir = Next();
                    if (string.IsNullOrWhiteSpace(o.DataDir)) throw new ArgumentException($"--data-dir needs a folder name, not an empty text. {Usage}");
                    break;
                case "--size":
                    {
                        // Any size in pixels is taken here; FitSize brings it within the screen and the minimum.
                        var parts = Next().Split('x', 'X');
                        if (parts.Length != 2 || !long.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out long w)
                            || !long.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out long h) || w < 1 || h < 1)
                            throw new ArgumentException($"--size needs WIDTHxHEIGHT in pixels, such as 480x1040. {Usage}");
                        o.SizeGiven = true;
                        o.Width = (int)Math.Min(w, int.MaxValue);
                        o.Height = (int)Math.Min(h, int.MaxValue);
                        break;
                    }
                case "--help" or "-h": throw new ArgumentException(Usage);
                default: throw new ArgumentException($"Unknown option '{a}'. {Usage}");
            }
        }
        if (o.ScreenshotPath is not null && o.Frames == 0) o.Frames = 120;
        if (o.Headless) o.FixedStep = true;
        return o;
    }
}
