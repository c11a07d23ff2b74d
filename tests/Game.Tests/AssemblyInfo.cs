// The world and the log are process-wide: tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Game.Tests;

internal static class TestProcess
{
    /// <summary>
    /// The game names its data folder at start (GameBoot.Prepare); tests that build a save or a view without that
    /// start find the same name in place.
    /// </summary>
#pragma warning disable CA2255 // a test assembly's one process-wide setting, before any test runs
    [System.Runtime.CompilerServices.ModuleInitializer]
#pragma warning restore CA2255
    internal static void NameTheDataFolder() => Engine.Settings.AppPaths.AppFolder = Gameplay.GameBoot.DataFolderName;
}
