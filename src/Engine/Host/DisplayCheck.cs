using System.Runtime.InteropServices;

namespace Engine.Host;

/// <summary>What the display can give a window, as found before the window library starts.</summary>
/// <param name="Problem">Null when a window with an OpenGL 3.3 context can be had, else what is missing.</param>
/// <param name="ScreenWidth">The screen's width in pixels (0 when unknown).</param>
/// <param name="ScreenHeight">The screen's height in pixels (0 when unknown).</param>
public readonly record struct DisplayProbe(string? Problem, int ScreenWidth = 0, int ScreenHeight = 0)
{
    public static DisplayProbe Usable(int width, int height) => new(null, width, height);
    public static DisplayProbe Missing(string what) => new(what);
}

/// <summary>
/// Whether a window can be opened at all, asked before the window library starts: when it cannot get what it
/// needs (an X server, and from it an OpenGL 3.3 core context) it does not stop but goes on into a crash. On
/// Linux and the BSDs the window library talks to an X server (on a Wayland desktop, through its X server), so
/// the check opens the display named by DISPLAY and asks its GLX extension for such a context; elsewhere the
/// desktop is taken for granted.
/// </summary>
public static unsafe class DisplayCheck
{
    public const string NoDisplayMessage = "No usable OpenGL 3.3 display found.";
    public const string Advice = "Run with --headless, or under a desktop or xvfb-run.";

    /// <summary>The message for a display that lacks <paramref name="what"/>.</summary>
    public static string Message(string what) => $"{NoDisplayMessage} {what} {Advice}";

    /// <summary>What this machine's display can give a window.</summary>
    public static DisplayProbe Probe() => Probe(Environment.GetEnvironmentVariable, ProbeX);

    /// <summary>The decision, with the environment and the X server probe given (tests give a fake answer).</summary>
    public static DisplayProbe Probe(Func<string, string?> env, Func<string, DisplayProbe> probeX)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return DisplayProbe.Usable(0, 0);
        string? x = env("DISPLAY");
        if (string.IsNullOrWhiteSpace(x))
        {
            return DisplayProbe.Missing(string.IsNullOrWhiteSpace(env("WAYLAND_DISPLAY"))
                ? "No display is named (DISPLAY is not set)."
                : "This is a Wayland session without an X server (DISPLAY is not set), and the game's window needs one (XWayland).");
        }
        return probeX(x);
    }

    /// <summary>True when a window can be opened on this machine.</summary>
    public static bool HasDisplay() => Probe().Problem is null;

    // ---- the X server and its GLX extension ----

    private const string X11 = "libX11.so.6", Gl = "libGL.so.1";

    [DllImport(X11)] private static extern IntPtr XOpenDisplay(string? name);
    [DllImport(X11)] private static extern int XCloseDisplay(IntPtr display);
    [DllImport(X11)] private static extern int XDefaultScreen(IntPtr display);
    [DllImport(X11)] private static extern int XDisplayWidth(IntPtr display, int screen);
    [DllImport(X11)] private static extern int XDisplayHeight(IntPtr display, int screen);
    [DllImport(X11)] private static extern int XSync(IntPtr display, int discard);
    [DllImport(X11)] private static extern int XFree(IntPtr data);
    [DllImport(X11)] private static extern IntPtr XSetErrorHandler(IntPtr handler);

    [DllImport(Gl)] private static extern int glXQueryExtension(IntPtr display, out int errorBase, out int eventBase);
    [DllImport(Gl)] private static extern int glXQueryVersion(IntPtr display, out int major, out int minor);
    [DllImport(Gl)] private static extern IntPtr glXQueryExtensionsString(IntPtr display, int screen);
    [DllImport(Gl)] private static extern IntPtr glXChooseFBConfig(IntPtr display, int screen, int* attributes, out int count);
    [DllImport(Gl)] private static extern IntPtr glXGetProcAddressARB([MarshalAs(UnmanagedType.LPUTF8Str)] string name);
    [DllImport(Gl)] private static extern void glXDestroyContext(IntPtr display, IntPtr context);

    private static volatile bool _xError;

    /// <summary>Notes an X error instead of the default handler's ending the process.</summary>
    [UnmanagedCallersOnly]
    private static int OnXError(IntPtr display, IntPtr error)
    {
        _xError = true;
        return 0;
    }

    /// <summary>
    /// Opens the display, asks for GLX 1.3 or later with the context-profile extension, a double-buffered RGBA
    /// window configuration, and an OpenGL 3.3 core context (made and destroyed again, never made current),
    /// then closes the connection. X errors on the way are caught, not fatal.
    /// </summary>
    private static DisplayProbe ProbeX(string name)
    {
        IntPtr display;
        try
        {
            display = XOpenDisplay(name);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return DisplayProbe.Missing($"The X library ({X11}) is not installed.");
        }
        if (display == IntPtr.Zero) return DisplayProbe.Missing($"No X server answers at DISPLAY={name}.");
        IntPtr previous = XSetErrorHandler((IntPtr)(delegate* unmanaged<IntPtr, IntPtr, int>)&OnXError);
        try
        {
            int screen = XDefaultScreen(display);
            var size = (XDisplayWidth(display, screen), XDisplayHeight(display, screen));
            string? missing = ProbeGl(display, screen, name);
            return missing is null ? DisplayProbe.Usable(size.Item1, size.Item2) : DisplayProbe.Missing(missing);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return DisplayProbe.Missing($"The OpenGL library ({Gl}) is not installed.");
        }
        finally
        {
            XSync(display, 0);
            XSetErrorHandler(previous);
            XCloseDisplay(display);
        }
    }

    private static string? ProbeGl(IntPtr display, int screen, string name)
    {
        if (glXQueryExtension(display, out _, out _) == 0) return $"The X server at {name} has no GLX extension (OpenGL).";
        if (glXQueryVersion(display, out int major, out int minor) == 0 || major < 1 || (major == 1 && minor < 3))
            return $"The X server at {name} offers GLX {major}.{minor}; 1.3 is needed.";
        string extensions = Marshal.PtrToStringUTF8(glXQueryExtensionsString(display, screen)) ?? "";
        if (!extensions.Split(' ').Contains("GLX_ARB_create_context_profile"))
            return "The OpenGL driver cannot be asked for an OpenGL 3.3 core context (no GLX_ARB_create_context_profile).";

        const int RenderType = 0x8011, RgbaBit = 1, DrawableType = 0x8010, WindowBit = 1, DoubleBuffer = 5, XRenderable = 0x8012;
        int* config = stackalloc int[] { XRenderable, 1, DrawableType, WindowBit, RenderType, RgbaBit, DoubleBuffer, 1, 0 };
        IntPtr configs = glXChooseFBConfig(display, screen, config, out int count);
        if (configs == IntPtr.Zero || count == 0) return "The OpenGL driver has no double-buffered colour window configuration.";
        try
        {
            var create = (delegate* unmanaged<IntPtr, IntPtr, IntPtr, int, int*, IntPtr>)glXGetProcAddressARB("glXCreateContextAttribsARB");
            if (create == null) return "The OpenGL driver cannot be asked for an OpenGL 3.3 core context (no glXCreateContextAttribsARB).";
            const int MajorVersion = 0x2091, MinorVersion = 0x2092, ProfileMask = 0x9126, CoreProfileBit = 1;
            int* attributes = stackalloc int[] { MajorVersion, 3, MinorVersion, 3, ProfileMask, CoreProfileBit, 0 };
            _xError = false;
            IntPtr context = create(display, *(IntPtr*)configs, IntPtr.Zero, 1, attributes);
            XSync(display, 0);
            bool failed = context == IntPtr.Zero || _xError;
            if (context != IntPtr.Zero) glXDestroyContext(display, context);
            return failed ? "The OpenGL driver offers no OpenGL 3.3 core context (only an older OpenGL)." : null;
        }
        finally
        {
            XFree(configs);
        }
    }
}
