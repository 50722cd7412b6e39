namespace Coilfall.Platform;

/// <summary>An open screen: its objects in painting order and its controllers.</summary>
public sealed class Screen
{
    public Screen(int index) => Index = index;

    public int Index { get; }

    /// <summary>Every object of the screen, for the painter.</summary>
    public List<SceneObject> Objects { get; } = [];

    /// <summary>Controllers in start order.</summary>
    public List<Behaviour> Controllers { get; } = [];

    /// <summary>The buttons of the screen, for pointer and key presses.</summary>
    public List<Button> Buttons { get; } = [];

    public Main? Game { get; set; }
    public MainMenu? Menu { get; set; }

    public T Add<T>(T sceneObject) where T : SceneObject
    {
        Objects.Add(sceneObject);
        if (sceneObject is Button button)
        {
            Buttons.Add(button);
        }
        return sceneObject;
    }
}
