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

    /// <summary>Parts this game does not know (a later version's), as the file has them in JSON: saved again as they are.</summary>
    public SortedDictionary<string, string> Unknown { get; } = new(StringComparer.Ordinal);

    public Statistics Stats { get; set; } = new();
    public DailyResults Daily { get; set; } = new();
}

/// <summary>
/// The settings file's form. A JSON object: "version"; the whole-number settings at the top
/// ("record", "muted", "volume", ...), as the first form of the file had them; "keys" and "gamepad",
/// objects of action → list of names; "scores", a list of games; "scores_cleared", a time. Each part
/// is read on its own: a part that is damaged is left out with one problem, and the rest of the file
/// is still read; a part this game does not know is kept as it is. The limits of size and depth
/// apply to each part alone, so a part that breaks them costs only itself. A part given twice is
/// damaged: of two best scores the higher counts, of two tables the games of both. The parts are
/// read through generated JSON code, no reflection.
/// </summary>
internal static class SettingsFile
{
    /// <summary>1: whole numbers only (no "version" key). 2: with bindings and the score table. 3: with the statistics and the daily games.</summary>
    public const int Version = 3;

    public const string VersionKey = "version";
    public const string KeysKey = "keys";
    public const string GamepadKey = "gamepad";
    public const string ScoresKey = "scores";
    public const string ScoresClearedKey = "scores_cleared";

    public static bool IsPartName(string key)
        => key is VersionKey or KeysKey or GamepadKey or ScoresKey or ScoresClearedKey or StatisticsFile.StatsKey or StatisticsFile.DailyKey;

    /// <summary>
    /// The deepest a part may nest: with the file's own object it stays within the 64 levels
    /// that JSON readers commonly take, the released game's among them.
    /// </summary>
    public const int PartDepth = 63;

    /// <summary>The largest part kept, in bytes of JSON: far more than ten games or every binding take.</summary>
    public const int PartBytes = 64 << 10;

    private static ReadOnlySpan<byte> ByteOrderMark => [0xEF, 0xBB, 0xBF];

    /// <summary>
    /// Reads a file's bytes. Null when they are not a JSON object at all; otherwise what could be
    /// read, with one line in <paramref name="problems"/> for each part left out.
    /// </summary>
    public static SettingsContent? Read(byte[] bytes, List<string> problems)
    {
        // An editor may begin the file with a byte-order mark; it says nothing of the settings.
        ReadOnlyMemory<byte> json = bytes.AsSpan().StartsWith(ByteOrderMark) ? bytes.AsMemory(ByteOrderMark.Length) : bytes;
        using SettingsParts? parts = SettingsParts.Read(json);
        if (parts is null)
        {
            return null;
        }
        var content = new SettingsContent();
        var scores = new List<ScoreEntry>();
        DateTime? cleared = null;
        foreach ((string name, List<SettingsParts.Part> values) in parts.InOrder)
        {
            string? problem = values.Count == 1
                ? ReadPart(name, values[0], content, scores, ref cleared)
                : ReadTwice(name, values, content, scores);
            if (problem is not null)
            {
                problems.Add($"\"{name}\" {problem}");
            }
        }
        if (!parts.Has(VersionKey))
        {
            FirstForm(content.Numbers);
        }
        content.Scores = new ScoreTable().JoinedWith(scores, cleared);
        if (scores.Count > ScoreTable.Size)
        {
            problems.Add($"\"{ScoresKey}\" holds {scores.Count} games; the {ScoreTable.Size} best are kept");
        }
        return content;
    }

    private static string? ReadPart(string name, SettingsParts.Part part, SettingsContent content, List<ScoreEntry> scores, ref DateTime? cleared)
    {
        if (part.Over is { } over)
        {
            return IsPartName(name) || PlayerOptions.Find(name) is not null ? $"{over}; it goes back to its default" : $"{over}; it is dropped";
        }
        JsonElement value = part.Value;
        DateTime? time = null;
        string? problem = name switch
        {
            VersionKey => ReadVersion(value),
            KeysKey => ReadBindings(value, b => content.Keys = b),
            GamepadKey => ReadBindings(value, b => content.Gamepad = b),
            ScoresKey => ReadScores(value, scores),
            ScoresClearedKey => ReadTime(value, t => time = t),
            StatisticsFile.StatsKey => StatisticsFile.ReadStats(value, s => content.Stats = s),
            StatisticsFile.DailyKey => StatisticsFile.ReadDaily(value, d => content.Daily = d),
            _ => ReadNumber(name, value, content),
        };
        cleared = time ?? cleared;
        return problem;
    }

    /// <summary>
    /// A part the file gives more than once is damaged, whichever value is right: of best scores
    /// the highest counts, since a best score never goes down; of tables the games of every one
    /// are kept; any other part goes back to its default.
    /// </summary>
    private static string ReadTwice(string name, List<SettingsParts.Part> values, SettingsContent content, List<ScoreEntry> scores)
    {
        string twice = $"is given {values.Count} times";
        if (name == PlayerOptions.Record.Key)
        {
            var read = new SettingsContent();
            int? highest = null;
            foreach (SettingsParts.Part value in values)
            {
                if (value.Over is null && ReadNumber(name, value.Value, read) is null)
                {
                    highest = Math.Max(highest ?? 0, read.Numbers[name]);
                }
            }
            if (highest is not int best)
            {
                return $"{twice}, never as a best score; it is dropped";
            }
            content.Numbers[name] = best;
            return $"{twice}; the highest, {best}, counts";
        }
        if (name == ScoresKey)
        {
            foreach (SettingsParts.Part value in values)
            {
                if (value.Over is null)
                {
                    ReadScores(value.Value, scores);
                }
            }
            return $"{twice}; the games of each are kept";
        }
        return IsPartName(name) || PlayerOptions.Find(name) is not null ? $"{twice}; it goes back to its default" : $"{twice}; it is dropped";
    }

    /// <summary>
    /// A file of the first form was written before the game had its guide: a player with a best
    /// score above 0 has played, and has no need of it before the next game.
    /// </summary>
    private static void FirstForm(SortedDictionary<string, int> numbers)
    {
        string seen = PlayerOptions.GuideSeen.Key;
        if (!numbers.ContainsKey(seen) && numbers.GetValueOrDefault(PlayerOptions.Record.Key) > 0)
        {
            numbers[seen] = 1;
        }
    }

    private static string? ReadVersion(JsonElement value) =>
        value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out int version) || version < 1
            ? $"is {Shown(value)}, not a version number; it is ignored"
            : version > Version
            ? $"is {version}: the file comes from a later version of the game, which may keep what this one drops"
            : null;

    private static string? ReadNumber(string key, JsonElement value, SettingsContent content)
    {
        IntSetting? setting = PlayerOptions.Find(key);
        int number = 0;
        bool whole = value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out number);
        if (whole && (setting is null || setting.Allows(number)))
        {
            content.Numbers[key] = number;
            return null;
        }
        if (setting is null)
        {
            content.Unknown[key] = value.GetRawText(); // a later version's part: kept for it
            return null;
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
            // A replay name the game did not make (another file of the folder, a path) costs the
            // replay, not the game: the game removes the replay of a game that drops out.
            bool own = read.Replay is null || ReplayFiles.IsOwnName(read.Replay);
            withoutReplay += own ? 0 : 1;
            // Figures that could be no game's cost the figures, not the game.
            GameFigures? figures = read.Figures?.Problem() is null ? read.Figures : null;
            scores.Add(new ScoreEntry(read.Score, read.Date, read.Columns, own ? read.Replay : null) { Figures = figures });
        }
        string? left = damaged == 0 ? null : $"{damaged} of {value.GetArrayLength()} games are damaged and left out";
        string? bare = withoutReplay == 0 ? null : $"{withoutReplay} kept without a replay whose file name is not of the game's own form";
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
            foreach ((string key, string raw) in content.Unknown)
            {
                // A number set under the same key since is the newer value.
                if (!content.Numbers.ContainsKey(key) && !IsPartName(key))
                {
                    using var part = JsonDocument.Parse(raw);
                    json.WritePropertyName(key);
                    part.RootElement.WriteTo(json);
                }
            }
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
            StatisticsFile.Write(json, content.Stats, content.Daily);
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

// A name given twice inside a part (an action, a game's score) makes that part or game damaged.
[JsonSourceGenerationOptions(
    AllowDuplicateProperties = false,
    PropertyNamingPolicy = JsonKnownNamingPolicy.SnakeCaseLower,
    DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull)]
[JsonSerializable(typeof(SortedDictionary<string, string[]?>))]
[JsonSerializable(typeof(ScoreJson))]
[JsonSerializable(typeof(DateTime))]
[JsonSerializable(typeof(StatsJson))]
[JsonSerializable(typeof(List<DayJson>))]
internal sealed partial class SettingsJson : JsonSerializerContext;
