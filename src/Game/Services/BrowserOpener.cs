using System.Diagnostics;
using Engine.Core;
using Engine.Logging;
using Engine.Rendering;
using Engine.Settings;
using Engine.UI;

namespace Gameplay.Services;

/// <summary>
/// Opens a page in the desktop's browser: the one way the game leaves for the web. Only absolute https addresses
/// and the game's own pages (<c>file:</c> addresses of files in the content folder's <see cref="PagesFolderName"/>)
/// are opened; a run without a window (headless, tests) writes a log line instead.
/// </summary>
public static class BrowserOpener
{
    /// <summary>The content folder's folder of the game's own pages (the privacy policy, the terms).</summary>
    public const string PagesFolderName = "pages";

    /// <summary>Where the game's own pages are.</summary>
    public static string PagesFolder => Path.GetFullPath(Path.Combine(AppPaths.ContentDir, PagesFolderName));

    /// <summary>The file on disk of the game's own page <paramref name="fileName"/>.</summary>
    public static string PagePath(string fileName) => Path.Combine(PagesFolder, fileName);

    /// <summary>The <c>file:</c> address of the game's own page <paramref name="fileName"/>.</summary>
    public static string PageAddress(string fileName) => new Uri(PagePath(fileName)).AbsoluteUri;

    /// <summary>Starts the browser on an address (the system's shell by default).</summary>
    /// Seam: static because starting another process is the edge of the machine, the same for the whole run;
    /// tests replace it so that no browser starts while they check what would have been opened.
    public static Action<string> Launch { get; set; } = DefaultLaunch;

    /// <summary>Whether this run has no window to leave from (the UI draws through the null backend).</summary>
    /// Seam: static as <see cref="Launch"/> is; tests replace it to take the windowed path without a window.
    public static Func<bool> IsHeadless { get; set; } = () =>
        !World.HasCurrent || World.Current.GetDrawSystem<UiSystem>()?.Renderer is null or NullRenderBackend;

    /// <summary>Opens <paramref name="address"/>; true when the browser was asked to.</summary>
    public static bool Open(string address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || !(uri.Scheme == Uri.UriSchemeHttps || IsOwnPage(uri)))
        {
            Log.Warning($"Not opening '{address}': only https web pages and the game's own pages are opened.");
            return false;
        }
        if (uri.IsFile && !File.Exists(uri.LocalPath))
        {
            Log.Error($"The game's page {uri.LocalPath} is missing; reinstalling the game brings it back.");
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

    /// <summary>A <c>file:</c> address of a file inside the pages folder (no way out of it through "..").</summary>
    private static bool IsOwnPage(Uri uri)
    {
        if (!uri.IsFile || !string.IsNullOrEmpty(uri.Host)) return false;
        string folder = PagesFolder + Path.DirectorySeparatorChar;
        return Path.GetFullPath(uri.LocalPath).StartsWith(folder, StringComparison.Ordinal);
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
