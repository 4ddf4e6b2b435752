using System.Numerics;
using System.Reflection;
using Outpost.Engine;

namespace KestrelSDK;

/// <summary>One animation clip of an overlay element: an offset from its resting place over normalised time.</summary>
public sealed record UiClip(float Duration, Func<float, Vector2> Offset, string? EndMessage = null);

/// <summary>
/// Plays the clips of an animator's states on an overlay rectangle: the animator says which state
/// runs and for how long, this moves the rectangle by the clip's offset. A clip may
/// name a method that its end calls on the components of the object or its ancestors, as an animation event would.
/// </summary>
public sealed class UiMotion : Component
{
    public Animator animator = null!;
    /// <summary>State name to clip; shared by every copy of a template, and never changed after the build.</summary>
    public Dictionary<string, UiClip> clips = new();

    private RectTransform _rect = null!;
    private Vector2 _applied;
    private string? _endedState;

    protected override void Awake() => _rect = (RectTransform)Transform;

    // The offset is laid over wherever the rectangle is, so a layout or a designer may still move it.
    protected override void LateUpdate()
    {
        var offset = Vector2.Zero;
        var ended = false;
        if (clips.TryGetValue(animator.State, out var clip))
        {
            var t = clip.Duration <= 0 ? 1f : Math.Clamp(animator.StateTime / clip.Duration, 0f, 1f);
            offset = clip.Offset(t);
            ended = t >= 1f;
        }
        if (offset != _applied)
        {
            _rect.AnchoredPosition += offset - _applied;
            _applied = offset;
        }
        if (!ended)
        {
            _endedState = null;
        }
        else if (clip!.EndMessage != null && _endedState != animator.State)
        {
            _endedState = animator.State;
            Send(clip.EndMessage);
        }
    }

    private void Send(string method)
    {
        // The animator may sit on an ancestor, as a popup's does on its canvas: its object hears the event too.
        for (var t = Transform; t != null; t = t.Parent)
        {
            foreach (var c in t.GameObject.Components)
            {
                var m = c.GetType().GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
                if (m == null) continue;
                m.Invoke(c, null);
                return;
            }
        }

        Log.Error($"UiMotion: no component on '{Name}' has a method '{method}'");
    }

    public static float EaseOut(float t) => 1f - (1f - t) * (1f - t);
    public static float EaseIn(float t) => t * t;
}
