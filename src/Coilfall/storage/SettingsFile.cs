using System.Buffers;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Coilfall.Platform;

/// <summary>What a settings file holds, once read and checked.</summary>
internal sealed class SettingsContent
{
    /// <summary>Whole numbers by key: "record", "muted", the options, and any other key a caller set.</summary>
    public SortedDictionary<string, int> Numbers { get; } = new(StringComparer.Ordinal);
    public Bindings? Keys { get; set; }
    public Bindings? Gamepad { get; set; }
    public ScoreTable Scores { get; set; } = new();
}

/// <summary>
/// The settings file's form. A JSON object: "version"; the whole-number settings at the top
/// ("record", "muted", "volume", ...), as the first form of the file had them; "keys" and "gamepad",
/// objects of action → list of names; "scores", a list of games; "scores_cleared", a time. Each part
/// is read on its own: a part that is damaged or unknown is left out with one problem, and the rest
/// of the file is still read. The parts are read through generated JSON code, no reflection.
/// </summary>
internal static class SettingsFile
{
    /// <summary>1: whole numbers only (no "version" key). 2: with bindings and the score table.</summary>
    public const int Version = 2;

    public const string VersionKey = "version";
    public const string KeysKey = "keys";
    public const string GamepadKey = "gamepad";
    public const string ScoresKey = "scores";
    public const string ScoresClearedKey = "scores_cleared";

    public static bool IsPartName(string key) => key is VersionKey or KeysKey or GamepadKey or ScoresKey or ScoresClearedKey;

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
            var scores = new List<ScoreEntry>();
            DateTime? cleared = null;
            foreach (JsonProperty part in document.RootElement.EnumerateObject())
            {
                string? problem = part.Name switch
                {
                    VersionKey => ReadVersion(part.Value),
                    KeysKey => ReadBindings(part.Value, b => content.Keys = b),
                    GamepadKey => ReadBindings(part.Value, b => content.Gamepad = b),
                    ScoresKey => ReadScores(part.Value, scores),
                    ScoresClearedKey => ReadTime(part.Value, t => cleared = t),
                    _ => ReadNumber(part.Name, part.Value, content.Numbers),
                };
                if (problem is not null)
                {
                    problems.Add($"\"{part.Name}\" {problem}");
                }
            }
            content.Scores = new ScoreTable().JoinedWith(scores, cleared);
            if (scores.Count > ScoreTable.Size)
            {
                problems.Add($"\"{ScoresKey}\" holds {scores.Count} games; the {ScoreTable.Size} best are kept");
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
        IntSetting? setting = PlayerOptions.Find(key);
        int number = 0;
        bool whole = value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out number);
        if (whole && (setting is null || setting.Allows(number)))
        {
            numbers[key] = number;
            return null;
        }
        if (setting is null)
        {
            return $"is {Shown(value)}, which this game does not know; it is dropped";
        }
        return setting == PlayerOptions.Record
            ? $"is {Shown(value)}, not {setting.Describe()}; it is dropped"
            : $"is {Shown(value)}, not {setting.Describe()}; it goes back to {setting.Default}";
    }

    private static string? ReadBindings(JsonElement value, Action<Bindings> keep)
    {
        SortedDictionary<string, string[]?>? read;
        try
        {
            read = value.Deserialize(SettingsJson.Default.SortedDictionaryStringStringArray);
        }
        catch (JsonException)
        {
            return $"is {Shown(value)}, not a list of names for each action; every action keeps its default";
        }
        if (read is null)
        {
            return "is empty (null); every action keeps its default";
        }
        Bindings? bindings = Bindings.FromMap(read, out string? problem);
        if (bindings is null)
        {
            return $"{problem}; every action keeps its default";
        }
        keep(bindings);
        return null;
    }

    private static string? ReadScores(JsonElement value, List<ScoreEntry> scores)
    {
        if (value.ValueKind != JsonValueKind.Array)
        {
            return $"is {Shown(value)}, not a list of games; the table starts empty";
        }
        int damaged = 0;
        int withoutReplay = 0;
        foreach (JsonElement game in value.EnumerateArray())
        {
            ScoreJson? read = ReadScore(game);
            if (read is null || ScoreEntry.Problem(read.Score, read.Columns, null) is not null)
            {
                damaged++;
                continue;
            }
            // A replay name that could point out of the settings folder costs the replay, not the game.
            bool plain = read.Replay is null || ScoreEntry.IsReplayName(read.Replay);
            withoutReplay += plain ? 0 : 1;
            // Figures that could be no game's cost the figures, not the game.
            GameFigures? figures = read.Figures?.Problem() is null ? read.Figures : null;
            scores.Add(new ScoreEntry(read.Score, read.Date, read.Columns, plain ? read.Replay : null) { Figures = figures });
        }
        string? left = damaged == 0 ? null : $"{damaged} of {value.GetArrayLength()} games are damaged and left out";
        string? bare = withoutReplay == 0 ? null : $"{withoutReplay} kept without a replay whose file name is not plain";
        return left is null || bare is null ? left ?? bare : $"{left}; {bare}";
    }

    private static ScoreJson? ReadScore(JsonElement game)
    {
        try
        {
            return game.Deserialize(SettingsJson.Default.ScoreJson);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private static string? ReadTime(JsonElement value, Action<DateTime> keep)
    {
        try
        {
            keep(ScoreEntry.ToUtc(value.Deserialize(SettingsJson.Default.DateTime)));
            return null;
        }
        catch (JsonException)
        {
            return $"is {Shown(value)}, not a time; it is ignored";
        }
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
            WriteBindings(json, KeysKey, content.Keys);
            WriteBindings(json, GamepadKey, content.Gamepad);
            if (content.Scores.ClearedAt is DateTime cleared)
            {
                json.WritePropertyName(ScoresClearedKey);
                JsonSerializer.Serialize(json, cleared, SettingsJson.Default.DateTime);
            }
            if (content.Scores.Entries.Count > 0)
            {
                json.WriteStartArray(ScoresKey);
                foreach (ScoreEntry entry in content.Scores.Entries)
                {
                    JsonSerializer.Serialize(json, ScoreJson.From(entry), SettingsJson.Default.ScoreJson);
                }
                json.WriteEndArray();
            }
            json.WriteEndObject();
        }
        buffer.Write("\n"u8);
        return buffer.WrittenSpan.ToArray();
    }

    private static void WriteBindings(Utf8JsonWriter json, string key, Bindings? bindings)
    {
        if (bindings is { Actions.Count: > 0 })
        {
            json.WritePropertyName(key);
            JsonSerializer.Serialize(json, bindings.ToMap(), SettingsJson.Default.SortedDictionaryStringStringArray);
        }
    }
}

/// <summary>One game of the score table as the file has it.</summary>
internal sealed class ScoreJson
{
    [JsonRequired]
    public int Score { get; set; }

    [JsonRequired]
    public DateTime Date { get; set; }

    [JsonRequired]
    public int Columns { get; set; }

    public string? Replay { get; set; }

    public GameFigures? Figures { get; set; }

    public static ScoreJson From(ScoreEntry entry) => new()
    {
        Figures = entry.Figures,
        Score = entry.Score,
        Date = entry.Date,
        Columns = entry.Columns,
        Replay = entry.Replay,
    };
}

[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.SnakeCaseLower,
    DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull)]
[JsonSerializable(typeof(SortedDictionary<string, string[]?>))]
[JsonSerializable(typeof(ScoreJson))]
[JsonSerializable(typeof(DateTime))]
internal sealed partial class SettingsJson : JsonSerializerContext;
