using System.Numerics;
using Outpost.Engine;

/// <summary>
/// The HUD's solid panels, the ones that can hide an enemy, and the test of whether one does: a living
/// enemy's centre, projected, inside a panel that is drawn solid enough to hide what is behind it.
/// </summary>
public static class HudCover
{
    /// <summary>The HUD's panels by name, top row, corners and bottom row, and the hint panels.</summary>
    public static readonly string[] PanelNames =
    {
        "enemyPanel", "coinPanel", "timePanel", "pauseBtn", "baseStatus", "gun1", "gun2", "gun3",
        "radar", "radarLegend", "repairBtn", "shieldBtn", "rocketText", "weaponBtn", "fireBtn",
        "handTutorial", "tutorialHint", "subtitleBox",
    };

    /// <summary>Below this alpha a panel's background lets the battle show through: a player reads the enemy behind it.</summary>
    public const float SolidAlpha = 0.2f;

    /// <summary>The named panels' background images anywhere under the HUD, shown or hidden, in the order of <see cref="PanelNames"/>.</summary>
    public static Image[] Find(Transform hud)
    {
        ArgumentNullException.ThrowIfNull(hud);
        var found = new List<Image>();
        foreach (var name in PanelNames)
        {
            if (Search(hud, name)?.GameObject.GetComponent<Image>() is { } image) found.Add(image);
        }
        return found.ToArray();
    }

    private static Transform? Search(Transform t, string name)
    {
        for (var i = 0; i < t.Children.Count; i++)
        {
            var c = t.Children[i];
            if (c.GameObject.Name == name) return c;
            if (Search(c, name) is { } deeper) return deeper;
        }
        return null;
    }

    /// <summary>Whether the panel is on screen and solid.</summary>
    public static bool Solid(Image panel) =>
        panel.IsActiveAndEnabled && panel.Color.A >= SolidAlpha;

    /// <summary>Whether a living enemy's centre is in front of the camera and inside the screen; <paramref name="at"/> is its screen point (pixels, y up).</summary>
    public static bool OnScreen(Camera camera, EnemyUnit enemy, out Vector2 at)
    {
        at = default;
        if (enemy.IsDestroyed || enemy.health <= 0 || !enemy.GameObject.ActiveInHierarchy) return false;
        var p = camera.WorldToScreenPoint(enemy.Centre);
        at = new Vector2(p.X, p.Y);
        var screen = enemy.World.Screen;
        return p.Z > 0 && at.X >= 0 && at.Y >= 0 && at.X <= screen.Width && at.Y <= screen.Height;
    }

    /// <summary>Whether a screen point lies inside the panel's rectangle grown by <paramref name="margin"/> pixels each side.</summary>
    public static bool Over(Image panel, Vector2 at, float margin = 0f)
    {
        var r = panel.GameObject.RectTransform.ScreenRect;
        return at.X >= r.Min.X - margin && at.X <= r.Max.X + margin && at.Y >= r.Min.Y - margin && at.Y <= r.Max.Y + margin;
    }

    /// <summary>This frame's living enemies on screen, and how many of them a solid panel hides.</summary>
    public static (int Seen, int Hidden) Count(Camera camera, Image[] panels)
    {
        ArgumentNullException.ThrowIfNull(camera);
        ArgumentNullException.ThrowIfNull(panels);
        var seen = 0;
        var hidden = 0;
        foreach (var enemy in EnemyUnit.All)
        {
            if (!OnScreen(camera, enemy, out var at)) continue;
            seen++;
            foreach (var panel in panels)
            {
                if (Solid(panel) && Over(panel, at))
                {
                    hidden++;
                    break;
                }
            }
        }
        return (seen, hidden);
    }
}
