using System.Buffers;
using System.Text.Json;

namespace Coilfall.Platform;

/// <summary>What a settings file holds, once read and checked.</summary>
internal sealed class SettingsContent
{
    /// <summary>Whole numbers by key: "record", "muted", and any other key a caller set.</summary>
    public SortedDictionary<string, int> Numbers { get; } = new(StringComparer.Ordinal);
}

/// <summary>
/// The settings file's form. A JSON object: "version", then the whole-number settings ("record",
/// "muted", ...), as the first form of the file had them. Each part is read on its own: a part that
/// is damaged or unknown is left out with one problem, and the rest of the file is still read.
/// </summary>
internal static class SettingsFile
{
    /// <summary>1: whole numbers only (no "version" key). 2: the same, with its version.</summary>
    public const int Version = 2;

    public const string VersionKey = "version";
    public const string RecordKey = "record";

    public static bool IsPartName(string key) => key is VersionKey;

    /// <summary>
    /// Reads a file's bytes. Null when they are not a JSON object at all; otherwise what could be
    /// read, with one line in <paramref name="problems"/> for each part left out.
    /// </summary>
    public static SettingsContent? Read(byte[] bytes, List<string> problems)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(bytes);
        }
        catch (JsonException)
        {
            return null;
        }
        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                return null;
            }
            var content = new SettingsContent();
            foreach (JsonProperty part in document.RootElement.EnumerateObject())
            {
                string? problem = part.Name switch
                {
                    VersionKey => ReadVersion(part.Value),
                    _ => ReadNumber(part.Name, part.Value, content.Numbers),
                };
                if (problem is not null)
                {
                    problems.Add($"\"{part.Name}\" {problem}");
                }
            }
            return content;
        }
    }

    private static string? ReadVersion(JsonElement value) =>
        value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out int version) || version < 1
            ? $"is {Shown(value)}, not a version number; it is ignored"
            : version > Version
            ? $"is {version}: the file comes from a later version of the game, which may keep what this one drops"
            : null;

    private static string? ReadNumber(string key, JsonElement value, SortedDictionary<string, int> numbers)
    {
        if (value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out int number) && (key != RecordKey || number >= 0))
        {
            numbers[key] = number;
            return null;
        }
        return key == RecordKey
            ? $"is {Shown(value)}, not a whole number from 0 up; it is dropped"
            : $"is {Shown(value)}, not a whole number; it is dropped";
    }

    /// <summary>A value as the file has it, cut short for a one-line warning.</summary>
    private static string Shown(JsonElement value)
    {
        string raw = value.GetRawText();
        return raw.Length <= 24 ? raw : string.Concat(raw.AsSpan(0, 21), "...");
    }

    /// <summary>The file's bytes: indented, lines ending in LF, keys in a fixed order, so equal content gives equal bytes.</summary>
    public static byte[] Write(SettingsContent content)
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true, NewLine = "\n" }))
        {
            json.WriteStartObject();
            json.WriteNumber(VersionKey, Version);
            foreach ((string key, int value) in content.Numbers)
            {
                json.WriteNumber(key, value);
            }
            json.WriteEndObject();
        }
        buffer.Write("\n"u8);
        return buffer.WrittenSpan.ToArray();
    }
}
