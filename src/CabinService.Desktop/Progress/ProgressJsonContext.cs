namespace CabinService.Desktop.Progress;

using System.Text.Json.Serialization;

/// <summary>Reads and writes <see cref="ProgressFile"/> without reflection: camelCase names, indented for people to read.</summary>
[JsonSourceGenerationOptions(
    WriteIndented = true,
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    ReadCommentHandling = System.Text.Json.JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
    NumberHandling = JsonNumberHandling.Strict)]
[JsonSerializable(typeof(ProgressFile))]
public sealed partial class ProgressJsonContext : JsonSerializerContext
{
}
