using System.Text.RegularExpressions;

namespace Gameplay.UI;

/// <summary>
/// Turns text ids into the texts of the current language and fills named placeholders, written {key}, from a
/// dictionary. Reads the localized text table on every call (no cache).
/// </summary>
public sealed partial class LocalizationManager : ManagerBase
{
    /// <summary>The language whose texts are in the table's first column (the data holds English there).</summary>
    internal const string FirstColumnLanguage = "en";

    /// <summary>The language this build shows.</summary>
    internal const string BuiltLanguage = "en";

    public string languageCode { get; }
    public string placeholderPattern { get; }

    public LocalizationManager()
    {
        languageCode = BuiltLanguage;
        placeholderPattern = Placeholder().ToString();
    }

    [GeneratedRegex(@"\{([A-Za-z0-9_]+)\}")]
    private static partial Regex Placeholder();

    public override void Tick(float deltaTime, float unscaledDeltaTime) { }

    /// <summary>The text of <paramref name="id"/> in the current language; an id the table lacks throws <see cref="KeyNotFoundException"/>.</summary>
    public string GetText(int id)
    {
        var row = GameEntry.GetConfigTables().LocalizedTextTable.Get(id);
        return string.Equals(languageCode, FirstColumnLanguage, StringComparison.Ordinal) ? row.text1 : row.text2;
    }

    public string GetText(int id, IReadOnlyDictionary<string, string> values) => FillPlaceholders(GetText(id), values);

    /// <summary>
    /// Replaces each placeholder whose key the dictionary has, everywhere its text occurs, in the order the
    /// placeholders stand in the template; unknown keys stay as written.
    /// </summary>
    public static string FillPlaceholders(string template, IReadOnlyDictionary<string, string> values)
    {
        var matches = Placeholder().Matches(template);
        string result = template;
        foreach (Match m in matches)
            if (values.TryGetValue(m.Groups[1].Value, out var v)) result = result.Replace(m.Value, v, StringComparison.Ordinal);
        return result;
    }
}
