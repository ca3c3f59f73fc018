namespace KAD.CORE;

/// <summary>One promoted game of a promote-list reply.</summary>
public class JSONPromoteItem
{
    /// <summary>Key of the promoted-games map and name of the game's cache file.</summary>
    public string? GameName { get; set; }

    /// <summary>URL of the game's picture.</summary>
    public string? LinkImage { get; set; }

    /// <summary>The game's store link, opened by the promotion panel.</summary>
    public string? LinkAndroid { get; set; }

    /// <summary>The game's picture once it is ready; never part of a reply.</summary>
    [System.Text.Json.Serialization.JsonIgnore]
    public Talvero.Platform.Picture? ImageData { get; set; }
}
