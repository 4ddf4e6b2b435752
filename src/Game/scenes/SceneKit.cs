/*
 * Creates objects in the given World, sets them up and returns the object or the component a
 * caller is likely to go on configuring. The UI helpers build on one another: ButtonWith is a
 * Panel with a Caption inside, and Tag is a Label with a fixed style. Nothing is kept between
 * calls; the only shared state is the read-only palette.
 */
using System.Numerics;
using Outpost.Engine;

/// <summary>Small helpers the scene builders share: primitives, UI pieces and a palette.</summary>
internal static class SceneKit
{
    public static readonly Color Sand = Color.Rgb(196, 178, 128);
    public static readonly Color Olive = Color.Rgb(92, 104, 60);
    public static readonly Color DarkOlive = Color.Rgb(58, 66, 40);
    public static readonly Color Concrete = Color.Rgb(150, 148, 140);
    public static readonly Color DarkConcrete = Color.Rgb(98, 96, 92);
    public static readonly Color Steel = Color.Rgb(70, 76, 84);
    public static readonly Color Gunmetal = Color.Rgb(44, 48, 54);
    public static readonly Color Brick = Color.Rgb(150, 86, 62);
    /// <summary>
    /// The two Hud colours are read from UiStyle once, when this class is initialised.
    /// </summary>
    public static readonly Color HudGreen = UiStyle.Accent;
    public static readonly Color HudPanel = UiStyle.Panel;

    /// <summary>A drawn box (or other mesh) with an optional collider of the same shape.</summary>
    public static GameObject Solid(World w, string name, MeshKind mesh, Vector3 position, Vector3 size, Color color,
        Transform? parent = null, bool collider = false, string? tag = null)
    {
        var go = w.Create(name, parent);
        // With a parent, position and size count in the parent's scaled units: under a building 10
        // wide, an x of 0.5 lies 5 from its centre. Callers must divide by the parent's size, as
        // Scenery does.
        if (parent == null) go.Transform.Position = position;
        else go.Transform.LocalPosition = position;
        go.Transform.LocalScale = size;
        go.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.Color = color; });
        if (tag != null) go.Tag = tag;
        if (collider)
        {
            // The colliders are left at unit size because the object's scale stretches them along
            // with the mesh. A plane falls to the default and gets a box, which the scenery's
            // ground then flattens.
            switch (mesh)
            {
                case MeshKind.Sphere: go.AddComponent<SphereCollider>(); break;
                // A radius of 0.5 and a height of 1 fit the unit cylinder before scaling.
                case MeshKind.Cylinder: go.AddComponent<CapsuleCollider>(c => { c.Radius = 0.5f; c.Height = 1f; }); break;
                default: go.AddComponent<BoxCollider>(); break;
            }
        }
        return go;
    }

    public static GameObject Canvas(World w, string name, int sortOrder = 0)
    {
        var go = w.CreateUI(name);
        go.AddComponent<Canvas>(c => c.SortOrder = sortOrder);
        // Has no parent rectangle, and is stretched so that children can anchor anywhere across
        // it.
        go.RectTransform.Stretch();
        return go;
    }

    /// <summary>
    /// A null pivot is passed on, leaving the choice to Place.
    /// </summary>
    public static Image Panel(World w, string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size,
        Color color, ImageShape shape = ImageShape.RoundedRectangle, Vector2? pivot = null)
    {
        var go = w.CreateUI(name, parent);
        go.RectTransform.Place(anchor, position, size, pivot);
        return go.AddComponent<Image>(i => { i.Color = color; i.Shape = shape; });
    }

    /// <summary>
    /// Color is nullable because a default argument must be a constant, which Color.White is not;
    /// null becomes white below.
    /// </summary>
    public static Text Label(World w, string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size,
        string content, float fontSize = 28, TextAlign align = TextAlign.Center, Color? color = null, Vector2? pivot = null)
    {
        var go = w.CreateUI(name, parent);
        go.RectTransform.Place(anchor, position, size, pivot);
        return go.AddComponent<Text>(t =>
        {
            t.Content = content;
            t.FontSize = fontSize;
            t.Alignment = align;
            t.Color = color ?? Color.White;
        });
    }

    /// <summary>A text that fills its parent rectangle.</summary>
    public static Text Caption(World w, string name, Transform parent, string content, float fontSize, Color? color = null)
    {
        // Takes no anchor or size, so it follows its parent when that is resized. Alignment is not
        // set and keeps Text's own default.
        var go = w.CreateUI(name, parent);
        go.RectTransform.Stretch();
        return go.AddComponent<Text>(t =>
        {
            t.Content = content;
            t.FontSize = fontSize;
            t.Color = color ?? Color.White;
        });
    }

    public static Button ButtonWith(World w, string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size,
        string caption, Color color, float fontSize = 26)
    {
        // The panel's Image and the Button share one object, with the caption as a child. Callers
        // rely on this when they look up the Image or the Text from the button.
        var img = Panel(w, name, parent, anchor, position, size, color);
        Caption(w, name + "Label", img.Transform, caption, fontSize);
        return img.GameObject.AddComponent<Button>();
    }

    /// <summary>A vector icon in a box.</summary>
    public static Icon IconAt(World w, string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size,
        IconKind kind, Color color, Vector2? pivot = null)
    {
        var go = w.CreateUI(name, parent);
        go.RectTransform.Place(anchor, position, size, pivot);
        return go.AddComponent<Icon>(i => { i.Kind = kind; i.Color = color; });
    }

    /// <summary>A small bold caption in the accent colour, the label every bar and counter carries.</summary>
    public static Text Tag(World w, string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, string content,
        TextAlign align = TextAlign.Left, Vector2? pivot = null)
    {
        // Size and colour come from UiStyle, so a change there restyles the tags together.
        var t = Label(w, name, parent, anchor, position, size, content, UiStyle.LabelSize, align, UiStyle.Accent, pivot);
        t.Bold = true;
        return t;
    }
}
