namespace Outpost.Engine;

/// <summary>The pictures the game draws as vector shapes, so it ships no image files.</summary>
public enum IconKind : byte
{
    Coin,
    Repair,
    Shield,
    Rocket,
    /// <summary>A pointing hand, finger up: the tutorial's "tap here".</summary>
    Hand,
    /// <summary>A turret seen from above: the turret positions.</summary>
    Turret,
    Clock,
    /// <summary>A gun sight: enemies.</summary>
    Target,
    Pause,
    /// <summary>A flame: the gun's heat.</summary>
    Heat,
    Star,
    Lock,
    Play,
    Gear,
}

/// <summary>A vector icon filling its rectangle, in its colour; <see cref="Bob"/> makes it nod, to catch the eye.</summary>
public sealed class Icon : Graphic
{
    public IconKind Kind { get; set; }
    /// <summary>Nods up and down by this share of its height, about once a second; 0 holds it still.</summary>
    public float Bob { get; set; }

    public Icon() => RaycastTarget = false;
}
