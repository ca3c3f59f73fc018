using System.Text.Json;
using System.Text.Json.Serialization;

namespace Talvero.Platform;

/// <summary>A scene as data: its root nodes in order. Stored as JSON (camelCase).</summary>
public sealed class SceneLayout
{
    public string Name { get; set; } = "";

    public List<NodeLayout> Roots { get; set; } = new();

    public string ToJson() => JsonSerializer.Serialize(this, SceneLayoutJson.Default.SceneLayout);

    /// <summary>Reads a layout; throws <see cref="FormatException"/> on a bad document.</summary>
    public static SceneLayout FromJson(string json)
    {
        try
        {
            return JsonSerializer.Deserialize(json, SceneLayoutJson.Default.SceneLayout) ?? throw new FormatException("The scene layout is empty.");
        }
        catch (JsonException e)
        {
            throw new FormatException($"The scene layout is not valid: {e.Message}", e);
        }
    }

    /// <summary>Reads a layout; false (and null) on a bad document.</summary>
    public static bool TryFromJson(string json, out SceneLayout? layout)
    {
        try
        {
            layout = FromJson(json);
            return true;
        }
        catch (FormatException)
        {
            layout = null;
            return false;
        }
    }
}

// Compiled with the game: the layouts are read as the game starts, and reading them by reflection
// first built its readers at run time (emitted and compiled code, about 2 MB) on the start-up path.
[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
    Converters = [typeof(CamelCaseEnum<TextAlign>)],
    MaxDepth = 256)]
[JsonSerializable(typeof(SceneLayout))]
internal sealed partial class SceneLayoutJson : JsonSerializerContext;

/// <summary>Enum values written and read as camelCase names ("center").</summary>
internal sealed class CamelCaseEnum<T>() : JsonStringEnumConverter<T>(JsonNamingPolicy.CamelCase) where T : struct, Enum;

/// <summary>One node of a <see cref="SceneLayout"/>. Absent values take the defaults.</summary>
public sealed class NodeLayout
{
    public string Name { get; set; } = "";

    /// <summary>"node", "sprite", "image", "text", "button" or "canvas".</summary>
    public string Kind { get; set; } = "node";

    public List<NodeLayout> Children { get; set; } = new();

    /// <summary>[x, y, z] (z optional).</summary>
    public float[]? Position { get; set; }

    /// <summary>Degrees, counter-clockwise.</summary>
    public float Rotation { get; set; }

    /// <summary>[x, y, z] (default 1, 1, 1).</summary>
    public float[]? Scale { get; set; }

    /// <summary>[w, h]: canvas pixels for UI nodes, world units for colliders.</summary>
    public float[]? Size { get; set; }

    /// <summary>An asset name (see Assets).</summary>
    public string? Picture { get; set; }

    /// <summary>[r, g, b, a] 0..1 (a optional; default white).</summary>
    public float[]? Color { get; set; }

    /// <summary>Sprites: the sorting order; canvases: their drawing order.</summary>
    public int SortingOrder { get; set; }

    public string? Text { get; set; }

    public int FontSize { get; set; }

    public TextAlign Align { get; set; } = TextAlign.Center;

    public bool Wrap { get; set; }

    /// <summary>Texts: a drop shadow colour [r, g, b, a] (absent: none).</summary>
    public float[]? Shadow { get; set; }

    public bool Interactable { get; set; } = true;

    public bool Active { get; set; } = true;

    public bool Collider { get; set; }

    public bool Animator { get; set; }

    public bool Audio { get; set; }

    /// <summary>Screen-object type keys (see ScreenObjectRegistry), created in this order.</summary>
    public List<string> Objects { get; set; } = new();
}
