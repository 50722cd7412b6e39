namespace Coilfall.Platform;

/// <summary>
/// The player's own bindings of actions to input names: keys ("LEFT", "SPACE"), or gamepad buttons
/// and axes, as plain strings. Only what the player bound is here; an action that is absent keeps
/// the game's default binding, and an action with an empty list is unbound. No name is bound to two
/// actions. Names are kept short and plain (letters, digits, "_", "-", "+", ".") so that they fit
/// in a replay's comma-separated lists.
/// </summary>
public sealed class Bindings
{
    public const int MaxActions = 64;
    public const int MaxNamesPerAction = 8;
    public const int MaxNameLength = 32;

    private readonly SortedDictionary<string, string[]> map = new(StringComparer.Ordinal);

    /// <summary>The actions the player has bound, in name order.</summary>
    public IReadOnlyCollection<string> Actions => map.Keys;

    /// <summary>Set when a binding changed since the settings were last saved.</summary>
    internal bool Changed { get; set; }

    /// <summary>The names bound to <paramref name="action"/>, or null when it keeps its default.</summary>
    public IReadOnlyList<string>? Get(string action) => map.GetValueOrDefault(action);

    /// <summary>The action that <paramref name="name"/> is bound to, or null.</summary>
    public string? ActionOf(string name)
    {
        foreach ((string action, string[] names) in map)
        {
            if (Array.IndexOf(names, name) >= 0)
            {
                return action;
            }
        }
        return null;
    }

    /// <summary>
    /// Binds <paramref name="action"/> to exactly these names. A name already bound to another
    /// action is refused: the caller decides whether to give up or take it from there first.
    /// </summary>
    public void Set(string action, IReadOnlyList<string> names)
    {
        string[] copy = [.. names];
        if ((Problem(action, copy) ?? Clash(action, copy)) is { } problem)
        {
            throw new ArgumentException(problem, nameof(names));
        }
        if (!map.ContainsKey(action) && map.Count >= MaxActions)
        {
            throw new ArgumentException($"no more than {MaxActions} actions can be bound", nameof(action));
        }
        if (map.TryGetValue(action, out string[]? old) && old.AsSpan().SequenceEqual(copy))
        {
            return;
        }
        map[action] = copy;
        Changed = true;
    }

    /// <summary>Gives <paramref name="action"/> back its default binding.</summary>
    public void Reset(string action) => Changed |= map.Remove(action);

    /// <summary>Every action back to its default binding.</summary>
    public void ResetAll()
    {
        Changed |= map.Count > 0;
        map.Clear();
    }

    public static bool IsName(string name) => PlainName.Is(name, MaxNameLength, "_-+.");

    /// <summary>What is wrong with binding these names to this action, or null.</summary>
    private static string? Problem(string action, string[] names)
    {
        if (!IsName(action))
        {
            return $"\"{action}\" is not an action name (1 to {MaxNameLength} letters, digits, \"_\", \"-\", \"+\" or \".\")";
        }
        if (names.Length > MaxNamesPerAction)
        {
            return $"\"{action}\" has {names.Length} names; at most {MaxNamesPerAction} can be bound to one action";
        }
        for (int i = 0; i < names.Length; i++)
        {
            if (names[i] is not { } name || !IsName(name))
            {
                return $"\"{action}\" has a name that is not a key or button name";
            }
            if (Array.IndexOf(names, name, 0, i) >= 0)
            {
                return $"\"{action}\" has \"{name}\" twice";
            }
        }
        return null;
    }

    /// <summary>A name of <paramref name="names"/> that another action already has, said as a problem, or null.</summary>
    private string? Clash(string action, string[] names)
    {
        foreach (string name in names)
        {
            if (ActionOf(name) is { } other && other != action)
            {
                return $"\"{name}\" is bound to both \"{other}\" and \"{action}\"";
            }
        }
        return null;
    }

    /// <summary>The bindings as the settings file keeps them.</summary>
    internal SortedDictionary<string, string[]> ToMap() => new(map, StringComparer.Ordinal);

    /// <summary>
    /// Bindings read from a file, or null with what is wrong with them: a bad name, a name bound
    /// twice, too many actions. One wrong entry makes the whole set wrong, since keeping the rest
    /// could leave a key bound to two actions once the defaults fill the gaps.
    /// </summary>
    internal static Bindings? FromMap(IReadOnlyDictionary<string, string[]?> read, out string? problem)
    {
        var bindings = new Bindings();
        problem = read.Count > MaxActions ? $"binds {read.Count} actions, more than {MaxActions}" : null;
        foreach ((string action, string[]? names) in read)
        {
            if (problem is not null)
            {
                break;
            }
            problem = names is null
                ? $"\"{action}\" is not a list of names"
                : Problem(action, names) ?? bindings.Clash(action, names);
            bindings.map[action] = names!;
        }
        return problem is null ? bindings : null;
    }

    /// <summary>
    /// Takes what another store holds, as read from the file: not a change of this one. Its own
    /// bindings, when a save wrote them, it already holds.
    /// </summary>
    internal void Adopt(Bindings? read)
    {
        if (!ReferenceEquals(read, this))
        {
            map.Clear();
            foreach ((string action, string[] names) in read?.map ?? [])
            {
                map[action] = names;
            }
        }
        Changed = false;
    }
}
