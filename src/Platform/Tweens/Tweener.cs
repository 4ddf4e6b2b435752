/*
 * Forwards calls made from anywhere to the tween system of the current world, so callers need no
 * world reference. It keeps no state: arguments pass through unchanged, and the handle that comes
 * back is the one the system made.
 */
using System.Numerics;

namespace Outpost.Engine;

/// <summary>Tweens in the current world.</summary>
public static class Tweener
{
    /// <summary>
    /// Looked up anew on each call, so a tween started after the current world changes belongs to
    /// the new one.
    /// </summary>
    private static TweenSystem System => World.Current.Tweens;

    public static Tween Move(Transform t, Vector3 to, float duration) => System.Move(t, to, duration);
    public static Tween MoveY(Transform t, float y, float duration) => System.MoveY(t, y, duration);
    public static Tween LocalMoveY(Transform t, float y, float duration) => System.LocalMoveY(t, y, duration);
    public static Tween LocalMove(Transform t, Vector3 to, float duration) => System.LocalMove(t, to, duration);
    public static Tween Rotate(Transform t, Quaternion to, float duration) => System.Rotate(t, to, duration);
    public static Tween Color(Graphic g, Color to, float duration) => System.Color(g, to, duration);
    public static Tween Fill(Image image, float to, float duration) => System.Fill(image, to, duration);
    public static Tween FieldOfView(Camera camera, float to, float duration) => System.FieldOfView(camera, to, duration);
    public static Tween Value(Component owner, float from, float to, float duration, Action<float> setter) => System.Value(owner, from, to, duration, setter);
    public static void KillAll(Component target) => System.KillAll(target);
}
