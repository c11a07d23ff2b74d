using System.Globalization;
using Engine.Core;
using Engine.Logging;

namespace Utility;

/// <summary>Small helpers shared by every subsystem.</summary>
public static class CommonUtility
{
    private const string ThousandsFormat = "0.#";
    private const string ThousandsSuffix = "K";
    private const long UnixEpochTicks = 621355968000000000;

    /// <summary>
    /// A currency label: below 1000 (negatives included) the plain digits; from 1000 on the value in thousands
    /// with one decimal at most and a "K" (so 2,500,000 reads 2500K). Always in the invariant culture.
    /// </summary>
    public static string FormatShortNumber(long value)
    {
        if (value < 1000) return value.ToString(CultureInfo.InvariantCulture);
        float thousands = value / 1000f;
        return thousands.ToString(ThousandsFormat, CultureInfo.InvariantCulture) + ThousandsSuffix;
    }

    /// <summary>Whole seconds since the Unix epoch, UTC.</summary>
#pragma warning disable RS0030 // a clock
    public static long UnixTimeSeconds => (DateTime.UtcNow.Ticks - UnixEpochTicks) / 10_000_000;
#pragma warning restore RS0030

    /// <summary>A uniformly random element (from the world's seeded source); the default, with a warning, for a null or empty list.</summary>
    public static T? RandomElement<T>(IReadOnlyList<T>? list)
    {
        if (list is null || list.Count == 0)
        {
            Log.Warning("RandomElement was given an empty list.");
            return default;
        }
#pragma warning disable RS0030 // only without a world (tools, a helper called alone), where no seed is to be kept
        int i = World.HasCurrent ? World.Current.Random.Range(0, list.Count) : Random.Shared.Next(list.Count);
#pragma warning restore RS0030
        return list[i];
    }

    /// <summary>
    /// Sets the transform's local scale so that its ancestors' x and y scales cancel out. Under an ancestor
    /// scaled 0 on an axis nothing can cancel it: the scale is left as it is.
    /// </summary>
    public static void CancelParentScale(Transform transform)
    {
        ArgumentNullException.ThrowIfNull(transform);
        float x = 1f, y = 1f;
        for (var p = transform.parent; p is not null; p = p.parent)
        {
            var s = p.localScale;
            x *= s.X;
            y *= s.Y;
        }
        if (x == 0 || y == 0 || !float.IsFinite(x) || !float.IsFinite(y)) return;
        transform.localScale = new System.Numerics.Vector3(1f / x, 1f / y, 1f);
    }
}
