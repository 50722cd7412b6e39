namespace Coilfall.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        Console.Error.WriteLine("coilfall: the window is not built yet");
        return args.Length == 0 ? 1 : 2;
    }
}
