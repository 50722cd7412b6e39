using Coilfall.Platform;

namespace Coilfall.Scenes;

/// <summary>
/// Every picture of the game, each with a stable name that the desktop art draws:
/// "Head/0" .. "Head/19", "Body/0" .. "Body/15", "Tail/0" .. "Tail/3", the same for
/// "Head_Block", "Body_Block" and "Tail_Block", "Wall/0" .. "Wall/2", "Turle/0" and "Turle/1",
/// "apple", "banana", "pepper", "garnet", "block", "thorns" and "flash".
/// </summary>
public sealed class PictureCatalog
{
    private readonly List<Picture> all = [];

    public PictureCatalog()
    {
        Head = List("Head", 20);
        Body = List("Body", 16);
        Tail = List("Tail", 4);
        Head_Block = List("Head_Block", 4);
        Body_Block = List("Body_Block", 16);
        Tail_Block = List("Tail_Block", 4);
        Wall = List("Wall", 3);
        Turle = List("Turle", 2);
        Apple = One("apple");
        Banana = One("banana");
        Pepper = One("pepper");
        Garnet = One("garnet");
        Block = One("block");
        Thorns = One("thorns");
        Flash = One("flash");
    }

    public Picture[] Head { get; }
    public Picture[] Body { get; }
    public Picture[] Tail { get; }
    public Picture[] Head_Block { get; }
    public Picture[] Body_Block { get; }
    public Picture[] Tail_Block { get; }
    public Picture[] Wall { get; }
    public Picture[] Turle { get; }
    public Picture Apple { get; }
    public Picture Banana { get; }
    public Picture Pepper { get; }
    public Picture Garnet { get; }
    public Picture Block { get; }
    public Picture Thorns { get; }
    public Picture Flash { get; }

    /// <summary>All pictures in Id order.</summary>
    public IReadOnlyList<Picture> All => all;

    public Picture this[string name] => all.Find(p => p.Name == name)
        ?? throw new KeyNotFoundException($"no picture named {name}");

    private Picture One(string name)
    {
        var picture = new Picture(name, all.Count);
        all.Add(picture);
        return picture;
    }

    private Picture[] List(string name, int count)
    {
        var pictures = new Picture[count];
        for (int i = 0; i < count; i++)
        {
            pictures[i] = One($"{name}/{i}");
        }
        return pictures;
    }
}
