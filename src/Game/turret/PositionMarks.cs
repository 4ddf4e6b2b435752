using System.Numerics;
using Outpost.Engine;
using static SceneKit;

/// <summary>
/// What the position icons say beyond their flash: a bright ring round the icon of the position the turret
/// holds, and an "UNDER FIRE" tag across every icon that flashes, so the flash reads as a side being hit.
/// Reads <see cref="IconGlower"/> each frame and leaves its flashing to it.
/// </summary>
[UpdateOrder(100)]
public sealed class PositionMarks : Component
{
    public const string UnderFire = "UNDER FIRE";
    public static readonly Color HereColour = Color.Rgb(120, 255, 150);
    public static readonly Color UnderFireColour = Color.Rgb(200, 30, 30);

    public IconGlower ig = null!;
    public GameObject[] here = [];
    public GameObject[] underFire = [];

    /// <summary>Adds the ring and the tag to each of the glower's icons, and the component that shows them.</summary>
    public static PositionMarks Build(World w, IconGlower ig)
    {
        var icons = new[] { ig.gun1, ig.gun2, ig.gun3 };
        var here = new GameObject[3];
        var fire = new GameObject[3];
        for (var i = 0; i < 3; i++)
        {
            var t = icons[i].Transform;
            // Sized from the icon, so the ring hugs it and the tag spans it whatever size the HUD gives it.
            var side = icons[i].GameObject.RectTransform.SizeDelta.X;
            var ring = Panel(w, "here", t, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(side + 6, side + 6), HereColour, ImageShape.Ring);
            ring.RaycastTarget = false;
            here[i] = ring.GameObject;
            // Across the turret glyph, leaving the position's number in sight.
            var tag = Panel(w, "underFire", t, new Vector2(0.5f, 0.5f), new Vector2(0, side * 0.1f), new Vector2(side + 12, 14), UnderFireColour, ImageShape.RoundedRectangle);
            tag.RaycastTarget = false;
            var text = Label(w, "underFireText", tag.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(side + 12, 14), UnderFire, 8, color: Color.White);
            text.Bold = true;
            fire[i] = tag.GameObject;
            tag.GameObject.SetActive(false);
        }
        return w.Create("positionMarks").AddComponent<PositionMarks>(m =>
        {
            m.ig = ig;
            m.here = here;
            m.underFire = fire;
        });
    }

    protected override void Start() => Refresh();

    protected override void LateUpdate() => Refresh();

    private void Refresh()
    {
        for (var i = 0; i < here.Length; i++)
        {
            Show(here[i], ig.activeGun == i + 1);
            Show(underFire[i], ig.IsFlashing(i + 1));
        }
    }

    private static void Show(GameObject go, bool shown)
    {
        if (go.ActiveSelf != shown) go.SetActive(shown);
    }
}
