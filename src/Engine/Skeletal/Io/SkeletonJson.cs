using System.Text.Json;
using System.Text.Json.Serialization;
using KiArena.Engine.Core;
using KiArena.Engine.Skeletal.Data;

namespace KiArena.Engine.Skeletal.Io;

/// <summary>Skeleton data as JSON text (the readable form, camel-case names, see <see cref="SkeletonFile"/>).</summary>
public static class SkeletonJson
{
    /// <summary>Parses skeleton JSON; null with a log line naming <paramref name="source"/> when it is not usable.</summary>
    public static SkeletonData? Read(string json, string source = "skeleton")
    {
        try
        {
            var file = JsonSerializer.Deserialize(json, SkeletonJsonContext.Default.SkeletonFile)
                ?? throw new SkeletonFormatException("the text holds no skeleton");
            return SkeletonFileConverter.ToData(file);
        }
        catch (Exception ex) when (ex is JsonException or SkeletonFormatException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Skeleton JSON \"{source}\" is not usable: {ex.Message}");
            return null;
        }
    }

    public static string Write(SkeletonData data)
        => JsonSerializer.Serialize(SkeletonFileConverter.FromData(data), SkeletonJsonContext.Default.SkeletonFile);
}

[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase, WriteIndented = true,
    DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull, NumberHandling = JsonNumberHandling.AllowReadingFromString)]
[JsonSerializable(typeof(SkeletonFile))]
internal sealed partial class SkeletonJsonContext : JsonSerializerContext;
