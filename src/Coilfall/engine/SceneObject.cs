using System.Numerics;

namespace Coilfall.Platform;

/// <summary>
/// Something on a screen that can be shown, placed and scaled. Objects may hang under a parent
/// (a button on the pause panel): they are seen only while every parent is shown too.
/// </summary>
public class SceneObject
{
    private List<string>? playedClips;

    public SceneObject(string name) => Name = name;

    public SceneObject() : this("")
    {
    }

    public string Name { get; }
    public bool Shown { get; set; } = true;
    public Vector3 Position { get; set; }
    public Vector3 Scale { get; set; } = Vector3.One;
    public SceneObject? Parent { get; set; }

    /// <summary>Width and height in world units, for the painter (panels, buttons, flashes).</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    /// <summary>Shown, and so are all of its parents.</summary>
    public bool Visible
    {
        get
        {
            for (SceneObject? o = this; o is not null; o = o.Parent)
            {
                if (!o.Shown)
                {
                    return false;
                }
            }
            return true;
        }
    }

    /// <summary>Every animation clip played on this object, oldest first.</summary>
    public IReadOnlyList<string> PlayedClips => (IReadOnlyList<string>?)playedClips ?? [];

    /// <summary>How many clips have been played; the painter starts a clip when this grows.</summary>
    public int ClipCount => playedClips?.Count ?? 0;

    public void PlayAnimation(string clip)
    {
        (playedClips ??= []).Add(clip);
    }

    /// <summary>A copy of this object as a template: same look, place, scale and visibility.</summary>
    public virtual SceneObject Copy(string name) => CopyInto(new SceneObject(name));

    protected T CopyInto<T>(T copy) where T : SceneObject
    {
        copy.Shown = Shown;
        copy.Position = Position;
        copy.Scale = Scale;
        copy.Parent = Parent;
        copy.Size = Size;
        return copy;
    }
}

/// <summary>A picture of the atlas. Two pictures are the same only when they are the same object.</summary>
public sealed class Picture
{
    public Picture(string name, int id)
    {
        Name = name;
        Id = id;
    }

    /// <summary>A picture outside any catalog: it has no index (-1).</summary>
    public Picture(string name) : this(name, -1)
    {
    }

    /// <summary>Stable name that the desktop art draws, such as "Head/3" or "apple".</summary>
    public string Name { get; }

    /// <summary>Index of the picture in its catalog, so a painter can look it up without hashing.</summary>
    public int Id { get; }

    public override string ToString() => Name;
}

/// <summary>
/// How many new pictures the tiles copied from one template were given, counted together: a tile
/// given the picture it already shows, or the picture of a tile of its own set, adds nothing. A
/// rule that finds the count as it left it knows that no tile of the set shows a picture it has
/// not seen.
/// </summary>
public sealed class PictureCount
{
    public long Given { get; private set; }

    internal void Add() => Given++;
}

/// <summary>
/// A square that shows one picture, in a shade: a settled block keeps the shade of the piece it
/// came from, so that a stack shows its pieces. The shade goes wherever the picture goes.
/// </summary>
public sealed class Tile : SceneObject
{
    /// <summary>The shade of a tile that shows its picture as it was painted: the snake, an item, the falling piece.</summary>
    public const int Unshaded = 0;

    private Picture picture;

    public Tile(string name, Picture picture) : base(name) => this.picture = picture;

    public Tile(Picture picture) : this("", picture)
    {
    }

    /// <summary>
    /// The picture shown; giving the tile the picture it already shows counts as nothing new and
    /// keeps its shade. A new picture given by a rule is shown unshaded.
    /// </summary>
    public Picture Picture
    {
        get => picture;
        set
        {
            if (!ReferenceEquals(value, picture))
            {
                picture = value;
                Shade = Unshaded;
                Count?.Add();
            }
        }
    }

    /// <summary>The shade the picture is shown in: <see cref="Unshaded"/>, or one of the settled pieces' shades from 1 up.</summary>
    public int Shade { get; set; }

    /// <summary>The count this tile shares with the other copies of its template; null for a tile made on its own.</summary>
    public PictureCount? Count { get; private set; }

    /// <summary>
    /// Shows the picture that another tile shows. Between two tiles of one set no picture comes
    /// into the set, so the count stays as it is.
    /// </summary>
    public void TakePictureOf(Tile other) => TakePicture(other.picture, other.Shade, other);

    /// <summary>
    /// Shows a picture in a shade that <paramref name="shownBy"/> showed, even if that tile has been
    /// given another one since. Counted only when that tile is of another set.
    /// </summary>
    public void TakePicture(Picture picture, int shade, Tile shownBy)
    {
        this.picture = picture;
        Shade = shade;
        if (!ReferenceEquals(shownBy.Count, Count))
        {
            Count?.Add();
        }
    }

    public override Tile Copy(string name)
    {
        Count ??= new PictureCount();
        return CopyInto(new Tile(name, picture) { Count = Count });
    }
}

/// <summary>Which point of a line of text its position gives.</summary>
public enum TextAlign
{
    /// <summary>The middle of the line.</summary>
    Centre,

    /// <summary>Where the line begins: the text runs to the right of the position.</summary>
    Left,

    /// <summary>Where the line ends: the text runs to the left of the position, as numbers in a column do.</summary>
    Right,
}

/// <summary>A line of text, centred on its position unless aligned otherwise.</summary>
public sealed class Label : SceneObject
{
    private string text;
    private int? number;

    public Label(string name, string text) : base(name) => this.text = text;

    public string Text
    {
        get => text;
        set
        {
            text = value;
            number = null;
        }
    }

    /// <summary>Shows a number; writing the number it already shows makes no new string.</summary>
    public void ShowNumber(int value)
    {
        if (number != value)
        {
            text = value.ToString();
            number = value;
        }
    }

    /// <summary>Height of the letters in world units.</summary>
    public float FontSize { get; set; } = 0.6f;

    /// <summary>Painted on a plate of its own that hides what lies behind it.</summary>
    public bool Backdrop { get; set; }

    /// <summary>Which point of the line the position gives: its middle, its start or its end.</summary>
    public TextAlign Align { get; set; }

    public override Label Copy(string name) => CopyInto(new Label(name, Text) { FontSize = FontSize, Backdrop = Backdrop, Align = Align });
}

/// <summary>A button: a caption, the key that also presses it, and what it does.</summary>
public sealed class Button : SceneObject
{
    public Button(string name, string caption, Action onPress) : base(name)
    {
        Caption = caption;
        OnPress = onPress;
    }

    public string Caption { get; set; }
    public bool Enabled { get; set; } = true;

    /// <summary>The key shown on the button that presses it too ("R", "Esc"); empty for none.</summary>
    public string KeyHint { get; set; } = "";

    public Action OnPress { get; }

    /// <summary>A press counts only when the player can see and use the button.</summary>
    public bool CanPress => Enabled && Visible;
}

/// <summary>A plain coloured area behind other objects: the pause panel, the pepper banner.</summary>
public sealed class Panel : SceneObject
{
    public Panel(string name) : base(name)
    {
    }
}
