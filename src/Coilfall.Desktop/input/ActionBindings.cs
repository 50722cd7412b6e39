namespace Coilfall.Desktop.Input;

/// <summary>
/// The actions' inputs of one kind, keyboard keys or gamepad buttons, as plain data: each action a
/// list of inputs, and an input one action at most. The keymap and the gamepad map are both one.
/// </summary>
internal abstract class ActionBindings<T> where T : struct, Enum
{
    private readonly T[][] inputs = new T[(int)GameKey.Other][];

    protected ActionBindings()
    {
        Array.Fill(inputs, []);
    }

    public IReadOnlyList<T> InputsOf(GameKey action) => inputs[(int)action];

    /// <summary>Gives the action these inputs, in place of the ones it had.</summary>
    public void Bind(GameKey action, params T[] actionInputs)
    {
        if (Array.IndexOf(Keymap.Actions, action) < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(action), action, "not an action inputs can be bound to");
        }
        inputs[(int)action] = [.. actionInputs];
    }

    /// <summary>The first action, other than this one, that also has the input; None when there is none.</summary>
    public GameKey OtherActionWith(T input, GameKey action)
    {
        foreach (GameKey a in Keymap.Actions)
        {
            if (a != action && Array.IndexOf(inputs[(int)a], input) >= 0)
            {
                return a;
            }
        }
        return GameKey.None;
    }

    /// <summary>The action the input is bound to; None when it is bound to none.</summary>
    public GameKey ActionOf(T input) => OtherActionWith(input, GameKey.None);

    /// <summary>Takes every action's inputs from another table of the same kind.</summary>
    public void CopyFrom(ActionBindings<T> other)
    {
        foreach (GameKey action in Keymap.Actions)
        {
            inputs[(int)action] = other.inputs[(int)action];
        }
    }

    /// <summary>Whether the action has the same inputs, in the same order, in both tables.</summary>
    public bool SameAs(ActionBindings<T> other, GameKey action)
        => inputs[(int)action].AsSpan().SequenceEqual(other.inputs[(int)action]);
}
