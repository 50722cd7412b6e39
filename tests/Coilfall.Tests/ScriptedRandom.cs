using Coilfall.Platform;

namespace Coilfall.Tests;

/// <summary>
/// A random source that gives scripted answers and checks that every draw asks for the range
/// the script expects, so a test pins the order and the ranges of the draws.
/// </summary>
public sealed class ScriptedRandom : IRandomSource
{
    private readonly Queue<(int Min, int Max, int Value)> script = new();

    public List<(int Min, int Max)> Asked { get; } = [];

    /// <summary>When the script has run out, answer every draw with its smallest value instead of failing.</summary>
    public bool LowestWhenDone { get; init; }

    public ScriptedRandom Expect(int min, int max, int value)
    {
        if (value < min || (value >= max && max > min))
        {
            throw new ArgumentOutOfRangeException(nameof(value), $"{value} is not in [{min}, {max})");
        }
        script.Enqueue((min, max, value));
        return this;
    }

    public int Remaining => script.Count;

    public int Range(int min, int max)
    {
        Asked.Add((min, max));
        if (script.Count == 0)
        {
            return LowestWhenDone ? min : throw new InvalidOperationException($"unscripted draw from [{min}, {max})");
        }
        (int eMin, int eMax, int value) = script.Dequeue();
        if (eMin != min || eMax != max)
        {
            throw new InvalidOperationException($"draw from [{min}, {max}) where the script expects [{eMin}, {eMax})");
        }
        return value;
    }
}
