using Outpost.Engine;

/// <summary>
/// Decides, once a frame, whether the mouse aims by moving alone: only in mouse-look, and only while a
/// level is being played. Every menu, panel, question and ad frees the cursor again.
/// </summary>
internal sealed class MouseLook
{
    private HealthUpdate? _level;
    private int _loadsSeen = -1;

    /// <summary>Whether the cursor is held in the window and the mouse aims this frame.</summary>
    public bool Active { get; private set; }

    /// <summary>True on the frame <see cref="Active"/> changed.</summary>
    public bool Changed { get; private set; }

    /// <summary>The rule itself: mouse-look, a level in play and no ad over it.</summary>
    public static bool Holds(AimMode mode, bool levelInPlay, bool heldByAd) => mode == AimMode.MouseLook && levelInPlay && !heldByAd;

    public void Update(World world)
    {
        // The level's controller is looked for once a scene load, not every frame.
        if (world.Scenes.LoadCount != _loadsSeen)
        {
            _loadsSeen = world.Scenes.LoadCount;
            _level = world.FindObjectOfType<HealthUpdate>();
        }
        var mode = AimModes.Current;
        var active = mode == AimMode.MouseLook && Holds(mode, _level is { InPlay: true }, world.HeldByAd);
        Changed = active != Active;
        Active = active;
    }
}
