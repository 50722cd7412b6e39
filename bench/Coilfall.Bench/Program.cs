namespace Coilfall.Bench;

internal static class Program
{
    private static int Main(string[] args)
    {
        Console.Error.WriteLine("usage: Coilfall.Bench soak|bench");
        return args.Length == 0 ? 2 : 2;
    }
}
