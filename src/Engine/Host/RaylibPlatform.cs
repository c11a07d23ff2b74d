using System.Diagnostics;
using System.Numerics;
using Engine.Input;
using Engine.Logging;
using Engine.Rendering;
using Raylib_cs;

namespace Engine.Host;

/// <summary>A real, resizable desktop window through Raylib. Esc does not close it; the close button does.</summary>
public sealed class RaylibPlatform : IPlatform
{
    private static readonly (Key key, KeyboardKey rl)[] KeyMap =
    [
        (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down), (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right),
        (Key.W, KeyboardKey.W), (Key.A, KeyboardKey.A), (Key.S, KeyboardKey.S), (Key.D, KeyboardKey.D),
        (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape),
        (Key.Tab, KeyboardKey.Tab), (Key.Backspace, KeyboardKey.Backspace),
        (Key.F1, KeyboardKey.F1), (Key.F2, KeyboardKey.F2), (Key.F3, KeyboardKey.F3), (Key.F4, KeyboardKey.F4),
        (Key.F5, KeyboardKey.F5), (Key.F12, KeyboardKey.F12),
        (Key.LeftShift, KeyboardKey.LeftShift), (Key.LeftControl, KeyboardKey.LeftControl),
    ];

    private readonly bool[] _keys = new bool[InputState.KeySlots];
    private readonly int[] _keyPresses = new int[InputState.KeySlots];
    private readonly PressLatch[] _keyLatches = new PressLatch[InputState.KeySlots];
    private PressLatch _mouseLatch;
    private readonly X11PressWatch? _pressWatch;
    private readonly RaylibRenderBackend _renderer;
    private bool _disposed;

    public IRenderBackend Renderer => _renderer;

    private bool _uncapped;
    private int _targetFps;

    /// <param name="multisampling">4x multisampling on top of the backend's soft edges (costs fill rate on a
    /// software rasteriser, so it is off unless asked for).</param>
    /// <param name="uncapped">No vertical sync and no frame cap (measuring frame times).</param>
    public RaylibPlatform(string title, int width, int height, int minWidth, int minHeight, string? fontPath,
        bool multisampling = false, bool uncapped = false)
    {
        _uncapped = uncapped;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (multisampling) flags |= ConfigFlags.Msaa4xHint;
        if (!uncapped) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(width, height, title);
        if (!Raylib.IsWindowReady())
            throw new InvalidOperationException("The window could not be opened (is a display available? Try --headless).");
        Raylib.SetExitKey(KeyboardKey.Null); // Esc belongs to the game
        Raylib.SetWindowMinSize(minWidth, minHeight);
        FitToMonitor(width, height);
        _pressWatch = X11PressWatch.TryStart();
        _renderer = new RaylibRenderBackend(fontPath);
        Log.Info($"Window {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, font: {_renderer.FontSource}, multisampling {(multisampling ? "on" : "off")}{(uncapped ? ", uncapped" : "")}");
    }

    /// <summary>
    /// Shrinks a window that would not fit the monitor's usable area, keeping its aspect; a window that fits
    /// opens at the size asked for.
    /// </summary>
    private static void FitToMonitor(int width, int height)
    {
        int mon = Raylib.GetCurrentMonitor();
        int mh = Raylib.GetMonitorHeight(mon);
        int mw = Raylib.GetMonitorWidth(mon);
        if (mh <= 0 || mw <= 0) return;
        var (w, h) = FittedSize(width, height, mw, mh);
        if (w == width && h == height) return;
        Raylib.SetWindowSize(w, h);
        Raylib.SetWindowPosition((mw - w) / 2, Math.Max(0, (mh - h) / 2));
        AwaitRenderSize(w, h);
    }

    /// <summary>Pixels of the monitor's width that the window's frame takes.</summary>
    internal const int FrameAllowance = 24;

    /// <summary>Share of the monitor's height left by the title bar and the desktop's panels.</summary>
    internal const float UsableHeightShare = 0.9f;

    /// <summary>
    /// The window size to open on a monitor of the given size: the size asked for when it fits the usable area
    /// (the width less the frame, nine tenths of the height), else the largest size of the same aspect that does.
    /// </summary>
    internal static (int width, int height) FittedSize(int width, int height, int monitorWidth, int monitorHeight)
    {
        float usableW = Math.Max(1, monitorWidth - FrameAllowance), usableH = monitorHeight * UsableHeightShare;
        if (width <= usableW && height <= usableH) return (width, height);
        float scale = MathF.Min(usableW / width, usableH / height);
        return ((int)(width * scale), (int)(height * scale));
    }

    /// <summary>
    /// Waits (a quarter of a second at most) until the window system has answered a resize: until then the
    /// screen size already reads the new size while drawing still maps to the old one, which leaves a strip of
    /// the clear colour along the bottom of the first frames.
    /// </summary>
    private static void AwaitRenderSize(int width, int height)
    {
        long start = Stopwatch.GetTimestamp();
        while (Stopwatch.GetElapsedTime(start).TotalMilliseconds < 250 && (Raylib.GetRenderWidth() != width || Raylib.GetRenderHeight() != height))
        {
            Raylib.PollInputEvents();
            Thread.Sleep(2);
        }
    }

    /// <summary>Gives the window an icon of <paramref name="size"/> pixels square, drawn by <paramref name="draw"/> (top-left origin).</summary>
    public void SetIcon(int size, Action<IRenderBackend, int> draw)
    {
        var target = Raylib.LoadRenderTexture(size, size);
        if (target.Id == 0) return;
        try
        {
            Raylib.BeginTextureMode(target);
            Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
            draw(_renderer, size);
            Raylib.EndTextureMode();
            var image = Raylib.LoadImageFromTexture(target.Texture);
            Raylib.ImageFlipVertical(ref image); // render textures are stored bottom-up
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            Raylib.SetWindowIcon(image);
            Raylib.UnloadImage(image);
        }
        finally
        {
            Raylib.UnloadRenderTexture(target);
        }
    }

    public bool CloseRequested => Raylib.WindowShouldClose();

    /// <summary>
    /// Reads the frame's input. The window library keeps only each button's state, so a press and release
    /// between two frames would vanish: keys are taken from its queue of presses as well, and the mouse button
    /// from the X server's own press events where there is one (<see cref="X11PressWatch"/>); both go through a
    /// <see cref="PressLatch"/> so that every press shows for at least one frame.
    /// </summary>
    public void PollInput(InputState input)
    {
        Array.Clear(_keyPresses);
        int code;
        while ((code = (int)Raylib.GetKeyPressed()) != 0)
        {
            for (int i = 0; i < KeyMap.Length; i++)
                if ((int)KeyMap[i].rl == code) { _keyPresses[(int)KeyMap[i].key]++; break; }
        }
        for (int i = 0; i < KeyMap.Length; i++)
        {
            int k = (int)KeyMap[i].key;
            _keys[k] = _keyLatches[k].Next(Raylib.IsKeyDown(KeyMap[i].rl), _keyPresses[k], 0);
        }

        bool down = Raylib.IsMouseButtonDown(MouseButton.Left);
        int presses = Raylib.IsMouseButtonPressed(MouseButton.Left) ? 1 : 0, releases = 0;
        if (_pressWatch is not null)
        {
            _pressWatch.Drain(out int p, out int r);
            // Raw presses are the whole screen's: only those while the pointer is over this window count.
            if (Raylib.IsCursorOnScreen()) { presses = Math.Max(presses, p); releases = r; }
        }
        Vector2 mouse = Raylib.GetMousePosition();
        input.BeginFrame(mouse, _mouseLatch.Next(down, presses, releases), Raylib.GetMouseWheelMove(), _keys);
    }

    public void ApplyTargetFrameRate(int fps)
    {
        _targetFps = fps;
        Raylib.SetTargetFPS(_uncapped ? 0 : Math.Max(0, fps));
    }

    /// <summary>Frames run as fast as they can (measuring) instead of at the game's frame rate.</summary>
    public bool Uncapped
    {
        get => _uncapped;
        set
        {
            _uncapped = value;
            ApplyTargetFrameRate(_targetFps);
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _pressWatch?.Dispose();
        _renderer.Dispose();
        Raylib.CloseWindow();
    }
}
