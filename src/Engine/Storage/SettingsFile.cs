/*
 * Holds the settings as one dictionary per value type, with JSON code generated at build time.
 * Camel-case naming writes Ints as "ints", the section name SettingsReader matches; non-finite
 * floats are written as strings such as "NaN".
 */
using System.Text.Json.Serialization;

namespace PocketPitch.Engine;

/// <summary>The settings file as stored: one section per value type.</summary>
internal sealed class SettingsFile
{
    public int Version { get; set; } = 1;

    public Dictionary<string, int> Ints { get; set; } = [];

    public Dictionary<string, float> Floats { get; set; } = [];

    public Dictionary<string, string> Strings { get; set; } = [];
}

[JsonSourceGenerationOptions(WriteIndented = true, PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals)]
[JsonSerializable(typeof(SettingsFile))]
internal sealed partial class SettingsJsonContext : JsonSerializerContext;
