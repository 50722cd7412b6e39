using System.Runtime.CompilerServices;

namespace Coilfall.Platform;

/// <summary>A controller of a screen: started once when its screen opens, updated every frame.</summary>
public abstract class Behaviour
{
    private Dictionary<string, Action>? methodsByName;

    protected Behaviour(Engine engine) => Engine = engine;

    public Engine Engine { get; }

    /// <summary>Runs once when the screen opens, after every controller has been created.</summary>
    public virtual void Start()
    {
    }

    /// <summary>Runs once per frame while the screen is open.</summary>
    public virtual void Update()
    {
    }

    /// <summary>Runs once per frame after the frame's routines and delayed calls.</summary>
    public virtual void LateUpdate()
    {
    }

    /// <summary>
    /// Runs before the screen is painted: at the end of every frame, after its routines and delayed
    /// calls, and when the screen has opened, after every controller has started.
    /// </summary>
    public virtual void BeforePaint()
    {
    }

    protected double ClockRate
    {
        get => Engine.Clock.Rate;
        set => Engine.Clock.Rate = value;
    }

    /// <summary>A short sound for a moment of the game ("eat", "land" ...); silent without a window.</summary>
    protected void PlaySound(string sound) => Engine.Sound.Play(sound);

    /// <summary>
    /// Who hears this controller's notices besides the front end: the game counts its own figures
    /// from them. Null for none.
    /// </summary>
    protected virtual IGameNotices? OwnListener => null;

    /// <summary>Tells of points won or lost, at a cell or (row and column -1) at the piece or the snake.</summary>
    protected void TellScored(Scoring why, int points, int row = -1, int column = -1)
    {
        OwnListener?.Scored(why, points, row, column);
        Engine.Notices.Scored(why, points, row, column);
    }

    /// <summary>Tells of a full row that was emptied.</summary>
    protected void TellRowCleared(int row)
    {
        OwnListener?.RowCleared(row);
        Engine.Notices.RowCleared(row);
    }

    /// <summary>Tells of an item eaten, by its cell code.</summary>
    protected void TellAte(int item)
    {
        OwnListener?.Ate(item);
        Engine.Notices.Ate(item);
    }

    /// <summary>Tells of a piece that came to rest.</summary>
    protected void TellLanded()
    {
        OwnListener?.Landed();
        Engine.Notices.Landed();
    }

    /// <summary>Tells of the turtle crushed by the piece.</summary>
    protected void TellTurtleCrushed()
    {
        OwnListener?.TurtleCrushed();
        Engine.Notices.TurtleCrushed();
    }

    /// <summary>Tells of the pace the score set.</summary>
    protected void TellPaced(int level)
    {
        OwnListener?.Paced(level);
        Engine.Notices.Paced(level);
    }

    /// <summary>Tells of the game's first step.</summary>
    protected void TellBegan()
    {
        OwnListener?.Began();
        Engine.Notices.Began();
    }

    /// <summary>A copy of a template object, placed on the open screen.</summary>
    protected T Instantiate<T>(T template, string name) where T : SceneObject
    {
        var copy = (T)template.Copy(name);
        Engine.OpenScreen?.Add(copy);
        return copy;
    }

    /// <summary>Starts a timed routine; its first step runs before this returns.</summary>
    protected Routine StartCoroutine(IEnumerator<double> routine, [CallerArgumentExpression(nameof(routine))] string name = "")
        => Engine.Scheduler.Start(routine, name);

    protected void StopCoroutine(Routine? routine) => Engine.Scheduler.Stop(routine);

    /// <summary>
    /// Calls the method of this controller with that name after a delay of game time. The name
    /// must be one the controller lists in <see cref="InvokableMethod"/>.
    /// </summary>
    public void Invoke(string method, double delay)
        => Engine.Scheduler.Invoke(method, MethodNamed(method), delay);

    /// <summary>
    /// The method that a delayed call by this name runs, or null for a name the controller does
    /// not offer. Each controller names its own, so that no name is looked up by reflection.
    /// </summary>
    protected virtual Action? InvokableMethod(string method) => null;

    private Action MethodNamed(string method)
    {
        methodsByName ??= [];
        if (!methodsByName.TryGetValue(method, out Action? action))
        {
            action = InvokableMethod(method)
                ?? throw new ArgumentException($"{GetType().Name} offers no method {method}() to a delayed call", nameof(method));
            methodsByName[method] = action;
        }
        return action;
    }
}
