using System.Text.Json.Serialization;

namespace Quellara.Data.Records;

/// <summary>Base of the design-data assets that live in files of their own (collections, levels, acts...).</summary>
public abstract class DataAsset
{
    /// <summary>Resource path of the file the asset was read from (under "Data/"), or null when made in code.</summary>
    [JsonIgnore]
    public string? AssetPath { get; internal set; }

    /// <summary>A short name for log lines: the file path, or the type name for assets made in code.</summary>
    [JsonIgnore]
    public string AssetLabel => AssetPath ?? GetType().Name;
}
