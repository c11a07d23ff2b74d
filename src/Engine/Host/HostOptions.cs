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
    /// <summary>Run without the frame cap and vertical sync, and log the frame times at the end (measuring).</summary>
    public bool FrameStats;

    public const string Usage =
        "options: --headless  --frames N  --screenshot FILE.png  --data-dir DIR  --fixed-step  --seed N  --size WxH  --frame-stats";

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
                case "--data-dir": o.DataDir = Next(); break;
                case "--size":
                    {
                        var parts = Next().Split('x', 'X');
                        if (parts.Length != 2 || !int.TryParse(parts[0], out o.Width) || !int.TryParse(parts[1], out o.Height)
                            || o.Width < 200 || o.Height < 200)
                            throw new ArgumentException($"--size needs WIDTHxHEIGHT, each at least 200. {Usage}");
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
