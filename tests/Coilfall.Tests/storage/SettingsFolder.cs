using System.Diagnostics;
using Coilfall.Platform;

namespace Coilfall.Tests.Platform;

/// <summary>A folder of its own for a settings test, its settings.json, and the warnings the stores printed.</summary>
public sealed class SettingsFolder : IDisposable
{
    public SettingsFolder() => Root = Directory.CreateTempSubdirectory("coilfall-settings-").FullName;

    public string Root { get; }
    public StringWriter Warnings { get; } = new();

    public string FilePath => Path.Combine(Root, "settings.json");

    public string[] WarningLines => Warnings.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);

    /// <summary>A store on the folder's file (or another path) that tries a failed save again at once.</summary>
    public FileSettingsStore Open(string? path = null) => new(path ?? FilePath, Warnings) { RetryPause = TimeSpan.Zero };

    public string Text => File.ReadAllText(FilePath);

    public void Write(string text) => File.WriteAllText(FilePath, text);

    /// <summary>Every file of the folder but settings.json, by name.</summary>
    public string[] OtherFiles => [.. Directory.GetFiles(Root).Select(Path.GetFileName).Where(n => n != "settings.json").Order(StringComparer.Ordinal)!];

    public void Dispose()
    {
        Warnings.Dispose();
        Directory.Delete(Root, recursive: true);
    }

    /// <summary>
    /// Runs a program and waits for it; its exit code, standard output and standard error. A busy
    /// program runs <paramref name="gently"/>, below normal priority, to leave other test runs their share.
    /// </summary>
    public static (int Code, string Output, string Error) Run(string program, IEnumerable<string> arguments, TimeSpan timeout, bool gently = false)
    {
        var start = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }
        using Process process = Process.Start(start)!;
        if (gently)
        {
            process.PriorityClass = ProcessPriorityClass.BelowNormal;
        }
        Task<string> output = process.StandardOutput.ReadToEndAsync();
        Task<string> error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout))
        {
            process.Kill();
            process.WaitForExit();
            throw new TimeoutException($"{program} {string.Join(' ', arguments)} did not end within {timeout.TotalSeconds} s");
        }
        return (process.ExitCode, output.Result, error.Result);
    }

    /// <summary>The dotnet host and the save-loop program built beside the tests, for child processes.</summary>
    public static string Dotnet => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";

    public static string SaveLoop => Path.Combine(AppContext.BaseDirectory, "Coilfall.SaveLoop.dll");

    /// <summary>
    /// The start of the save-loop program with these arguments, its output read by the test. Its
    /// standard error is left alone: nothing would read it, and a full pipe would stop the child.
    /// </summary>
    public static ProcessStartInfo SaveLoopStart(params string[] arguments)
    {
        var start = new ProcessStartInfo(Dotnet) { RedirectStandardOutput = true, UseShellExecute = false };
        start.ArgumentList.Add(SaveLoop);
        foreach (string argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }
        return start;
    }
}
