namespace Coilfall.Bench;

/// <summary>
/// soak: plays many games at full speed and checks the invariants after every frame.
/// bench: the BenchmarkDotNet benchmarks (extra arguments go to BenchmarkDotNet, e.g. --filter *Step*).
/// </summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        string[] rest = args.Length > 0 ? args[1..] : [];
        switch (args.FirstOrDefault())
        {
            case "soak":
                return Soak.Run(rest);
            case "bench":
                return Bench.Run(rest);
            default:
                Console.Error.WriteLine("usage: Coilfall.Bench soak [--games N] [--seed S] [--seconds T]");
                Console.Error.WriteLine("       Coilfall.Bench bench [BenchmarkDotNet options]");
                return 2;
        }
    }
}
