using Coilfall.Platform;

// Saves "record" = n, n + 1, n + 2 ... (n one past the value found) in a tight loop, and prints
// each value once its save has returned, so the parent knows which saves are complete.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Coilfall.SaveLoop SETTINGS-PATH");
    return 2;
}
var store = new FileSettingsStore(args[0]);
TextWriter output = Console.Out;
for (int value = store.GetInt("record") + 1; ; value++)
{
    store.SetInt("record", value);
    store.Save();
    output.WriteLine(value);
    output.Flush();
}
