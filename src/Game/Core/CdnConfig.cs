using System.Text.Json;
using System.Text.Json.Serialization;

namespace Gameplay;

/// <summary>The remote switch file fetched at start. A missing key keeps its default.</summary>
public sealed class CdnConfig
{
    public bool enable_audit { get; set; }

    /// <summary>Parses the switch file; throws <see cref="JsonException"/> when it is not a JSON object of this shape.</summary>
    public static CdnConfig Parse(string text)
    {
        var cfg = JsonSerializer.Deserialize(text, CdnConfigJson.Default.CdnConfig);
        return cfg ?? throw new JsonException("The switch file is empty (null).");
    }
}

[JsonSerializable(typeof(CdnConfig))]
[JsonSourceGenerationOptions(ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true)]
internal sealed partial class CdnConfigJson : JsonSerializerContext;
