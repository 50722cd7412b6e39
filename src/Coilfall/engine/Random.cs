namespace Coilfall.Platform;

/// <summary>Whole numbers drawn uniformly from [min, max).</summary>
public interface IRandomSource
{
    int Range(int min, int max);
}

/// <summary>The usual source: repeatable under a seed.</summary>
public sealed class SeededRandom : IRandomSource
{
    private readonly Random random;

    public SeededRandom(int seed) => random = new Random(seed);

    public SeededRandom() => random = new Random();

    /// <summary>An empty or reversed range has no choice to make and yields min.</summary>
    public int Range(int min, int max) => max <= min ? min : random.Next(min, max);
}
