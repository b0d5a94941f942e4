/*
 * Serialises push tags as indented camelCase JSON through a source-generated context, which needs
 * no runtime reflection.
 */
using System.Text.Json.Serialization;

namespace PocketPitch.Platform;

/// <summary>The local push tag file as stored.</summary>
internal sealed class PushTagFile
{
    public int Version { get; set; } = 1;

    public string? AppId { get; set; } = "";

    /// <summary>
    /// A missing key leaves this empty, but an explicit JSON null gives null; tag names keep their
    /// case, as the naming policy covers only properties.
    /// </summary>
    public Dictionary<string, string?>? Tags { get; set; } = [];
}

[JsonSourceGenerationOptions(WriteIndented = true, PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase)]
[JsonSerializable(typeof(PushTagFile))]
internal sealed partial class PushTagJsonContext : JsonSerializerContext;
