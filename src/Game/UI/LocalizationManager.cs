using System.Text.RegularExpressions;

namespace Gameplay.UI;

/// <summary>One row of the localized text table: its id and the text columns this build reads.</summary>
public sealed record LocalizedText(int id, string text1, string text2);

/// <summary>Where localized texts come from (the localized text table).</summary>
public interface ITextSource
{
    /// <summary>The row of <paramref name="id"/>; throws <see cref="KeyNotFoundException"/> when the table lacks it.</summary>
    LocalizedText Get(int id);
}

/// <summary>The texts this build's views show, until the localized text table provides them.</summary>
public sealed class BuiltinTextSource : ITextSource
{
    private readonly Dictionary<int, LocalizedText> _rows = new();

    public BuiltinTextSource()
    {
        Add(9001, "进入", "Enter");
        Add(9002, "内科", "Clinic");
        Add(9003, "骨科", "Bone Ward");
        Add(9004, "大厅", "Lobby");
        Add(9005, "图鉴", "Book");
        Add(9006, "装扮", "Outfits");
    }

    public void Add(int id, string text1, string text2) => _rows[id] = new LocalizedText(id, text1, text2);

    public LocalizedText Get(int id) =>
        _rows.TryGetValue(id, out var r) ? r : throw new KeyNotFoundException($"The localized text table has no text {id}.");
}

/// <summary>
/// Turns text ids into the texts of the current language and fills named placeholders, written {key}, from a
/// dictionary. Reads the table on every call (no cache).
/// </summary>
public sealed partial class LocalizationManager : ManagerBase
{
    /// <summary>The language whose texts are in the first column.</summary>
    internal const string FirstColumnLanguage = "zh-CN";
    internal const string BuiltLanguage = "en";

    /// <summary>The localized text table (the configuration tables provide it).</summary>
    public static ITextSource Texts { get; set; } = new BuiltinTextSource();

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

    /// <summary>The text of <paramref name="id"/>; a missing id throws.</summary>
    public string GetText(int id)
    {
        var row = Texts.Get(id);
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
