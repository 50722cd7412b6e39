namespace Coilfall.Desktop.Failure;

/// <summary>
/// Where the game keeps its logs, as each platform wants them: $XDG_STATE_HOME/coilfall or
/// ~/.local/state/coilfall on Linux, %LOCALAPPDATA%\coilfall on Windows, ~/Library/Logs/coilfall
/// on macOS.
/// </summary>
internal static class StateFolder
{
    public static string Path => For(
        OperatingSystem.IsWindows() ? "windows" : OperatingSystem.IsMacOS() ? "macos" : "linux",
        Environment.GetEnvironmentVariable,
        Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify),
        Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify));

    /// <summary>The folder on <paramref name="system"/> (linux, windows or macos) for that environment, home and local data folder.</summary>
    public static string For(string system, Func<string, string?> environment, string home, string localData) => system switch
    {
        "windows" => System.IO.Path.Combine(localData, "coilfall"),
        "macos" => System.IO.Path.Combine(home, "Library", "Logs", "coilfall"),
        // A relative XDG_STATE_HOME is to be ignored, as the base directory rules say.
        _ => System.IO.Path.Combine(environment("XDG_STATE_HOME") is { Length: > 0 } state && System.IO.Path.IsPathRooted(state)
            ? state
            : System.IO.Path.Combine(home, ".local", "state"), "coilfall"),
    };
}
