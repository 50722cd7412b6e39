/*
 * Holds integer settings in memory and mirrors them to one JSON file. The constructor loads the
 * file once, and from then on reads and writes by key touch only the dictionary until Save is
 * called. A dirty flag links the two halves: a changed value, a dropped entry or a rejected file
 * sets it, and Save does nothing without it. Input and output failures become warnings, so the
 * caller carries on with what is in memory.
 */
using System.Text;
using System.Text.Json;

namespace Coilfall.Platform;

/// <summary>
/// Settings in a small JSON file of integers, such as {"record": 1520}. A save replaces the file
/// in one rename, so a crash leaves the old file or the new one. A file that cannot be read is
/// moved aside and the game starts afresh; a folder that cannot be written costs one warning,
/// and the values stay in memory.
/// </summary>
public sealed class FileSettingsStore : ISettingsStore
{
    /// <summary>
    /// Ordinal order makes keys case-sensitive and gives the file the same key order at each save.
    /// </summary>
    private readonly SortedDictionary<string, int> values = new(StringComparer.Ordinal);
    private readonly TextWriter warnings;
    private bool changed;
    private bool writeFailed;

    public FileSettingsStore(string path) : this(path, Console.Error)
    {
    }

    public FileSettingsStore(string path, TextWriter warnings)
    {
        // Made absolute before Load, so a later change of working directory cannot send Save to
        // another place.
        Path = System.IO.Path.GetFullPath(path);
        this.warnings = warnings;
        Load();
    }

    public string Path { get; }

    /// <summary>The usual place: settings.json in the user's application data folder.</summary>
    public static string DefaultPath =>
        System.IO.Path.Combine(
            Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.DoNotVerify),
            "coilfall",
            "settings.json");

    public bool HasKey(string key) => values.ContainsKey(key);

    /// <summary>
    /// An absent key gives 0; HasKey tells that apart from a stored 0.
    /// </summary>
    public int GetInt(string key) => values.GetValueOrDefault(key);

    public void SetInt(string key, int value)
    {
        // Storing the value already held leaves the flag alone, so the next Save need not touch
        // the disk.
        if (values.TryGetValue(key, out int old) && old == value)
        {
            return;
        }
        values[key] = value;
        changed = true;
    }

    public void Save()
    {
        if (!changed)
        {
            return;
        }
        // Cleared before the attempt, so after a failed write Save stays idle until SetInt stores
        // a different value.
        changed = false;
        try
        {
            WriteAtomically(Serialize());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!writeFailed)
            {
                writeFailed = true;
                warnings.WriteLine($"coilfall: cannot save settings to {Path} ({e.Message}); the best score is kept for this run only");
            }
        }
    }

    private string Serialize()
    {
        var text = new StringBuilder("{");
        string comma = "";
        foreach ((string key, int value) in values)
        {
            // The key goes through the serializer so that quotes and backslashes are escaped. Two
            // entries give {"muted": 1, "record": 1520}.
            text.Append(comma).Append(JsonSerializer.Serialize(key)).Append(": ").Append(value);
            comma = ", ";
        }
        return text.Append("}\n").ToString();
    }

    private void WriteAtomically(string text)
    {
        string folder = System.IO.Path.GetDirectoryName(Path)!;
        Directory.CreateDirectory(folder);
        // Beside the target, so the move stays a rename within one folder. A leftover from an
        // interrupted save is overwritten.
        string temporary = Path + ".tmp";
        using (var file = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            byte[] bytes = Encoding.UTF8.GetBytes(text);
            file.Write(bytes);
            // The bytes must reach the disk, and the stream must close, before the rename puts
            // them under the real name.
            file.Flush(flushToDisk: true);
        }
        File.Move(temporary, Path, overwrite: true);
    }

    private void Load()
    {
        string text;
        try
        {
            if (!File.Exists(Path))
            {
                return;
            }
            text = File.ReadAllText(Path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            warnings.WriteLine($"coilfall: cannot read settings from {Path} ({e.Message}); starting without them");
            return;
        }
        if (!TryParse(text))
        {
            values.Clear();
            MoveAside();
        }
    }

    private bool TryParse(string text)
    {
        try
        {
            using JsonDocument document = JsonDocument.Parse(text);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                return false;
            }
            foreach (JsonProperty property in document.RootElement.EnumerateObject())
            {
                // A fraction such as 1.5, or 3000000000, which overflows an int, is dropped alone;
                // the other entries still load. A repeated key keeps its last valid value.
                if (property.Value.ValueKind == JsonValueKind.Number && property.Value.TryGetInt32(out int value))
                {
                    values[property.Name] = value;
                }
                else
                {
                    warnings.WriteLine($"coilfall: settings value \"{property.Name}\" in {Path} is not a whole number; it is dropped");
                    // Makes the next Save rewrite the file without the dropped entry.
                    changed = true;
                }
            }
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    private void MoveAside()
    {
        string aside = Path + ".bad";
        // Finds a free name, so earlier rejects are kept: .bad, then .bad.1, then .bad.2.
        for (int n = 1; File.Exists(aside); n++)
        {
            aside = $"{Path}.bad.{n}";
        }
        try
        {
            File.Move(Path, aside);
            warnings.WriteLine($"coilfall: settings file {Path} could not be read; moved it to {aside} and started afresh");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            warnings.WriteLine($"coilfall: settings file {Path} could not be read, nor moved aside ({e.Message}); starting afresh");
        }
        // Set even when the move failed, so the next Save writes a fresh file, "{}" if nothing has
        // been stored.
        changed = true;
    }
}
