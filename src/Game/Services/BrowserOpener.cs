using System.Diagnostics;
using Engine.Core;
using Engine.Logging;
using Engine.Rendering;
using Engine.UI;

namespace Gameplay.Services;

/// <summary>
/// Opens a web page in the desktop's browser: the one way the game leaves for the web. Only absolute https
/// addresses are opened; a run without a window (headless, tests) writes a log line instead.
/// </summary>
public static class BrowserOpener
{
    /// <summary>Starts the browser on an address (the system's shell by default; tests put their own here).</summary>
    public static Action<string> Launch { get; set; } = DefaultLaunch;

    /// <summary>Whether this run has no window to leave from (the UI draws through the null backend).</summary>
    public static Func<bool> IsHeadless { get; set; } = () =>
        !World.HasCurrent || World.Current.GetDrawSystem<UiSystem>()?.Renderer is null or NullRenderBackend;

    /// <summary>Opens <paramref name="address"/>; true when the browser was asked to.</summary>
    public static bool Open(string address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || uri.Scheme != Uri.UriSchemeHttps)
        {
            Log.Warning($"Not opening '{address}': only https web pages are opened.");
            return false;
        }
        if (IsHeadless())
        {
            Log.Info($"No window in this run: the web page {uri.AbsoluteUri} is not opened.");
            return false;
        }
        try
        {
            Launch(uri.AbsoluteUri);
            Log.Info($"Opened {uri.AbsoluteUri} in the browser.");
            return true;
        }
        catch (Exception ex)
        {
            Log.Warning($"Couldn't open {uri.AbsoluteUri} in the browser: {ex.Message}");
            return false;
        }
    }

    private static void DefaultLaunch(string address)
    {
        using var p = Process.Start(new ProcessStartInfo(address) { UseShellExecute = true });
    }

    /// <summary>Puts back the shell launch and the window test (between test runs).</summary>
    internal static void Reset()
    {
        Launch = DefaultLaunch;
        IsHeadless = () => !World.HasCurrent || World.Current.GetDrawSystem<UiSystem>()?.Renderer is null or NullRenderBackend;
    }
}
