using System.Text.Json;

namespace Coilfall.Platform;

/// <summary>
/// The parts of a settings file, its top-level keys with their values, found by one pass over the
/// file token by token. A part larger than <see cref="SettingsFile.PartBytes"/> or nested deeper
/// than <see cref="SettingsFile.PartDepth"/> is named with what is wrong and never parsed further,
/// so that a part of any depth costs only itself and the file is read in time linear in its size.
/// The others are parsed each on its own. Every value of a key given twice is kept, in order.
/// </summary>
internal sealed class SettingsParts : IDisposable
{
    private readonly List<JsonDocument> documents = [];
    private readonly Dictionary<string, List<Part>> byName = new(StringComparer.Ordinal);

    private SettingsParts()
    {
    }

    /// <summary>One value of a part: parsed when within the limits, else <see cref="Over"/> says how it breaks them.</summary>
    public readonly record struct Part(JsonElement Value, string? Over);

    /// <summary>The parts in the order of the file, each with every value given to it.</summary>
    public List<(string Name, List<Part> Values)> InOrder { get; } = [];

    public bool Has(string name) => byName.ContainsKey(name);

    /// <summary>The parts of <paramref name="json"/>; null when it is not a JSON object at all.</summary>
    public static SettingsParts? Read(ReadOnlyMemory<byte> json)
    {
        var parts = new SettingsParts();
        try
        {
            // The whole file may nest as deep as its size allows: the depth limit is each part's.
            var reader = new Utf8JsonReader(json.Span, new JsonReaderOptions { MaxDepth = SettingsDisk.MaxBytes + 1 });
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
            {
                return null;
            }
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                string name = reader.GetString()!;
                reader.Read();
                int start = (int)reader.TokenStartIndex;
                int deepest = ValueEnd(ref reader);
                int length = (int)reader.BytesConsumed - start;
                parts.Add(name, json.Slice(start, length), deepest);
            }
            if (reader.Read())
            {
                return null; // something after the object
            }
            return parts;
        }
        catch (JsonException)
        {
            parts.Dispose();
            return null;
        }
    }

    /// <summary>Reads to the end of the value the reader stands on; how many levels deep it nests (0 for a plain value).</summary>
    private static int ValueEnd(ref Utf8JsonReader reader)
    {
        if (reader.TokenType is not (JsonTokenType.StartObject or JsonTokenType.StartArray))
        {
            return 0;
        }
        int outer = reader.CurrentDepth;
        int deepest = outer;
        while (reader.Read() && reader.CurrentDepth > outer)
        {
            if (reader.TokenType is JsonTokenType.StartObject or JsonTokenType.StartArray)
            {
                deepest = Math.Max(deepest, reader.CurrentDepth);
            }
        }
        return deepest - outer + 1;
    }

    private void Add(string name, ReadOnlyMemory<byte> value, int depth)
    {
        Part part;
        if (value.Length > SettingsFile.PartBytes)
        {
            part = new Part(default, $"is larger than {SettingsFile.PartBytes >> 10} KB");
        }
        else if (depth > SettingsFile.PartDepth)
        {
            part = new Part(default, $"nests deeper than {SettingsFile.PartDepth} levels");
        }
        else
        {
            JsonDocument document = JsonDocument.Parse(value, new JsonDocumentOptions { MaxDepth = SettingsFile.PartDepth + 1 });
            documents.Add(document);
            part = new Part(document.RootElement, null);
        }
        if (!byName.TryGetValue(name, out List<Part>? values))
        {
            byName[name] = values = [];
            InOrder.Add((name, values));
        }
        values.Add(part);
    }

    public void Dispose()
    {
        foreach (JsonDocument document in documents)
        {
            document.Dispose();
        }
    }
}
