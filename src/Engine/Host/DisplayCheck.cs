using System.Runtime.InteropServices;

namespace Engine.Host;

/// <summary>
/// Whether a window can be opened at all, asked before the window library starts (which crashes the process
/// when there is no display). On Linux and the BSDs a display is an X server that answers, or a Wayland socket;
/// elsewhere the desktop is taken for granted.
/// </summary>
public static class DisplayCheck
{
    public const string NoDisplayMessage = "No display found. Run with --headless, or under a desktop or xvfb-run.";

    /// <summary>True when a window can be opened on this machine.</summary>
    public static bool HasDisplay() => HasDisplay(Environment.GetEnvironmentVariable, TryOpenX);

    /// <summary>The decision, with the environment and the X server probe given (tests).</summary>
    public static bool HasDisplay(Func<string, string?> env, Func<string, bool> canOpenX)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        string? wayland = env("WAYLAND_DISPLAY");
        if (!string.IsNullOrWhiteSpace(wayland)) return true;
        string? x = env("DISPLAY");
        return !string.IsNullOrWhiteSpace(x) && canOpenX(x);
    }

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(string? name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);

    /// <summary>Opens and closes a connection to the X server named by <paramref name="display"/>.</summary>
    private static bool TryOpenX(string display)
    {
        try
        {
            IntPtr d = XOpenDisplay(display);
            if (d == IntPtr.Zero) return false;
            XCloseDisplay(d);
            return true;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return true; // no X library to ask: let the window library decide
        }
    }
}
