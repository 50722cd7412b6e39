using System.Diagnostics;
using System.Text.Json;
using Coilfall;
using Coilfall.Platform;

// The other processes of the settings tests, each a mode:
//   PATH [KEY]                     saves "record" = n, n + 1, ... (and KEY = the same n) until killed,
//                                  and prints each value once its save has gone through;
//   --read PATH SECONDS [KEY...]   reads the file over and over like an outside program: every read
//                                  must be a whole settings file whose "record" and KEYs never go
//                                  down; exits 1 at the first that is not, prints the reads made;
//   --play PATH SCORE              opens a game on the file, scores SCORE and pauses; prints the
//                                  pause panel's notice (or "-") and the best score held.
return args switch
{
    [var path] => Write(path, null),
    [var path, var key] when !path.StartsWith("--", StringComparison.Ordinal) => Write(path, key),
    ["--read", var path, var seconds, .. var keys] when double.TryParse(seconds, out double s) => Read(path, s, keys),
    ["--play", var path, var score] when int.TryParse(score, out int points) => Play(path, points),
    _ => Usage(),
};

static int Usage()
{
    Console.Error.WriteLine("usage: Coilfall.SaveLoop PATH [KEY] | --read PATH SECONDS [KEY...] | --play PATH SCORE");
    return 2;
}

static int Write(string path, string? key)
{
    var store = new FileSettingsStore(path);
    TextWriter output = Console.Out;
    for (int value = store.GetInt("record") + 1; ; value++)
    {
        store.SetInt("record", value);
        if (key is not null)
        {
            store.SetInt(key, value);
        }
        store.Save();
        if (store.SaveProblem is null)
        {
            output.WriteLine(value);
            output.Flush();
        }
    }
}

static int Read(string path, double seconds, string[] keys)
{
    string[] watched = ["record", .. keys];
    var last = new Dictionary<string, int>();
    var clock = Stopwatch.StartNew();
    int reads = 0;
    while (clock.Elapsed.TotalSeconds < seconds)
    {
        byte[] bytes = File.ReadAllBytes(path);
        reads++;
        string? fault = Fault(bytes, watched, last);
        if (fault is not null)
        {
            Console.Error.WriteLine($"read {reads}: {fault}: \"{System.Text.Encoding.UTF8.GetString(bytes)}\"");
            return 1;
        }
    }
    Console.WriteLine(reads);
    return 0;
}

static string? Fault(byte[] bytes, string[] watched, Dictionary<string, int> last)
{
    try
    {
        using JsonDocument document = JsonDocument.Parse(bytes);
        JsonElement root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("version", out JsonElement version) || version.GetInt32() != 3)
        {
            return "not a settings object of version 3";
        }
        foreach (string key in watched)
        {
            if (!root.TryGetProperty(key, out JsonElement value))
            {
                continue; // not written yet
            }
            int now = value.GetInt32();
            if (last.TryGetValue(key, out int before) && now < before)
            {
                return $"\"{key}\" went down from {before} to {now}";
            }
            last[key] = now;
        }
        return null;
    }
    catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
    {
        return $"not whole ({e.Message})";
    }
}

static int Play(string path, int score)
{
    var store = new FileSettingsStore(path);
    var host = new HeadlessHost(540, 960, new SeededRandom(1), store);
    host.LoadScreen(1);
    host.Run(0.5);
    Main game = host.Game!;
    game.score = score;
    host.PressEscape();
    host.Frame();
    Console.WriteLine(game.saveNotice.Shown ? game.saveNotice.Text : "-");
    Console.WriteLine(store.GetInt("record"));
    return 0;
}
