namespace Coilfall.Platform;

/// <summary>Integers kept between runs.</summary>
public interface ISettingsStore
{
    bool HasKey(string key);
    int GetInt(string key);
    void SetInt(string key, int value);
    void Save();
}

/// <summary>Settings that live only as long as the process; counts its saves for tests.</summary>
public sealed class MemorySettingsStore : ISettingsStore
{
    private readonly Dictionary<string, int> values = [];

    public int SaveCount { get; private set; }

    public bool HasKey(string key) => values.ContainsKey(key);

    public int GetInt(string key) => values.GetValueOrDefault(key);

    public void SetInt(string key, int value) => values[key] = value;

    public void Save() => SaveCount++;
}

/// <summary>
/// A settings store that can say why its settings are not being saved, so the game can tell the
/// player rather than lose a best score quietly.
/// </summary>
public interface ISettingsSaveStatus
{
    /// <summary>
    /// Null while saves go through; otherwise a few words on why the last save failed or could not
    /// be tried. The same string object until the reason changes, so a frame can compare it cheaply.
    /// </summary>
    string? SaveProblem { get; }
}
