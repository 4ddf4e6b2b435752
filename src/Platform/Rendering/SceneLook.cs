using System.Numerics;

namespace Outpost.Engine;

/// <summary>
/// The light and air of a scene: sky gradient, sun, ambient light and distance fog. One per scene;
/// without one the host draws a plain daylight look.
/// </summary>
public sealed class SceneLook : Component
{
    public Color SkyTop { get; set; } = Color.Rgb(74, 128, 196);
    public Color SkyHorizon { get; set; } = Color.Rgb(190, 212, 228);
    /// <summary>Direction the sunlight travels (from the sun towards the ground).</summary>
    public Vector3 SunDirection { get; set; } = Vector3.Normalize(new Vector3(0.45f, -1f, 0.35f));
    public Color SunColor { get; set; } = Color.Rgb(255, 244, 222);
    /// <summary>The sun (or moon) disc drawn in the sky; 0 hides it, as under cloud.</summary>
    public float SunDiscSize { get; set; } = 1f;
    /// <summary>Light on faces turned to the sky; faces turned down get <see cref="GroundAmbient"/>.</summary>
    public Color SkyAmbient { get; set; } = Color.Rgb(120, 130, 150);
    public Color GroundAmbient { get; set; } = Color.Rgb(90, 80, 66);
    public Color FogColor { get; set; } = Color.Rgb(190, 212, 228);
    /// <summary>Fog begins at this distance from the eye and hides everything past <see cref="FogEnd"/>.</summary>
    public float FogStart { get; set; } = 60f;
    public float FogEnd { get; set; } = 260f;
    /// <summary>Number of stars in a night sky.</summary>
    public int Stars { get; set; }
    /// <summary>Soft cloud banks drawn over the sky gradient, 0..1.</summary>
    public float Cloudiness { get; set; }
    public Color CloudColor { get; set; } = Color.Rgb(230, 232, 236);
    /// <summary>Darkness of blob shadows under units, 0..1.</summary>
    public float ShadowStrength { get; set; } = 0.45f;

    /// <summary>Plain daylight, used where a scene sets no look of its own.</summary>
    public static readonly SceneLookValues Default = new SceneLook().Values;

    public SceneLookValues Values => new(SkyTop, SkyHorizon, SunDirection, SunColor, SunDiscSize, SkyAmbient, GroundAmbient,
        FogColor, FogStart, FogEnd, Stars, Cloudiness, CloudColor, ShadowStrength);
}

/// <summary>A snapshot of a <see cref="SceneLook"/>, so a host can hold the default without a scene object.</summary>
public readonly record struct SceneLookValues(Color SkyTop, Color SkyHorizon, Vector3 SunDirection, Color SunColor, float SunDiscSize,
    Color SkyAmbient, Color GroundAmbient, Color FogColor, float FogStart, float FogEnd, int Stars, float Cloudiness,
    Color CloudColor, float ShadowStrength);

/// <summary>A soft dark disc on the ground under the object, fading as the object rises.</summary>
public sealed class BlobShadow : Component
{
    public float Radius { get; set; } = 1f;
    /// <summary>Height above the ground at which the shadow has faded away.</summary>
    public float FadeHeight { get; set; } = 40f;
    /// <summary>Height of the ground under the object.</summary>
    public float GroundHeight { get; set; }
}

/// <summary>
/// Marks a subtree whose meshes never move, change colour or switch off: the host may merge them into a
/// few draws. Colliders and tags of the objects below stay as they are.
/// </summary>
public sealed class StaticBatch : Component
{
}

/// <summary>A soft pool of light cast on the ground, added onto what lies there: lamps, fires, glowing signs.</summary>
public sealed class GroundLight : Component
{
    public float Radius { get; set; } = 4f;
    public Color Color { get; set; } = new(1f, 0.75f, 0.4f, 0.5f);
    /// <summary>Height of the ground under the light.</summary>
    public float GroundHeight { get; set; }
}
