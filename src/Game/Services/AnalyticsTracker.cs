
namespace Gameplay.Services;

/// <summary>
/// The game's named analytics events: each goes to the analytics sink for the SDK instance named by the
/// server host text. Nothing in the game waits for or depends on it.
/// </summary>
public static class AnalyticsTracker
{
    public static void Track(string eventName, IReadOnlyDictionary<string, object?>? properties) =>
        Analytics.Track(eventName, properties);
}
