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
    private readonly RaylibRenderBackend _renderer;
    private bool _disposed;

    public IRenderBackend Renderer => _renderer;

    public RaylibPlatform(string title, int width, int height, int minWidth, int minHeight, string? fontPath)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint | ConfigFlags.VSyncHint);
        Raylib.InitWindow(width, height, title);
        if (!Raylib.IsWindowReady())
            throw new InvalidOperationException("The window could not be opened (is a display available? Try --headless).");
        Raylib.SetExitKey(KeyboardKey.Null); // Esc belongs to the game
        Raylib.SetWindowMinSize(minWidth, minHeight);
        FitToMonitor(width, height);
        _renderer = new RaylibRenderBackend(fontPath);
        Log.Info($"Window {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, font: {_renderer.FontSource}");
    }

    /// <summary>Shrinks a portrait window that would not fit the monitor, keeping its aspect.</summary>
    private static void FitToMonitor(int width, int height)
    {
        int mon = Raylib.GetCurrentMonitor();
        int mh = Raylib.GetMonitorHeight(mon);
        int mw = Raylib.GetMonitorWidth(mon);
        if (mh <= 0 || mw <= 0) return;
        float scale = MathF.Min(1f, MathF.Min(mh * 0.9f / height, mw * 0.9f / width));
        if (scale < 1f)
        {
            Raylib.SetWindowSize((int)(width * scale), (int)(height * scale));
            Raylib.SetWindowPosition((mw - (int)(width * scale)) / 2, Math.Max(0, (mh - (int)(height * scale)) / 2));
        }
    }

    public bool CloseRequested => Raylib.WindowShouldClose();

    public void PollInput(InputState input)
    {
        for (int i = 0; i < KeyMap.Length; i++) _keys[(int)KeyMap[i].key] = Raylib.IsKeyDown(KeyMap[i].rl);
        Vector2 mouse = Raylib.GetMousePosition();
        input.BeginFrame(mouse, Raylib.IsMouseButtonDown(MouseButton.Left), Raylib.GetMouseWheelMove(), _keys);
    }

    public void ApplyTargetFrameRate(int fps) => Raylib.SetTargetFPS(Math.Max(0, fps));

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _renderer.Dispose();
        Raylib.CloseWindow();
    }
}
