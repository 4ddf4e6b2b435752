using Outpost.Engine;

/// <summary>
/// A text that names keys: written from the bindings when they change, so a hint never names a key
/// the player moved elsewhere, and naming the pad's buttons while the pad is what the player uses. The template takes the actions' key names as {0}, {1}, ...
/// </summary>
public sealed class KeyHint : Component
{
    public Text text = null!;
    public string template = "{0}";
    public GameAction[] actions = Array.Empty<GameAction>();

    private ActionMap? _shown;
    private int _version;
    private AimMode _aim;

    protected override void Awake() => Refresh();

    // Shown again (an options tab, a panel): right in the first frame it is drawn.
    protected override void OnEnable() => Refresh();

    protected override void LateUpdate() => Refresh();

    public void Refresh()
    {
        var keys = ActionMap.Current;
        var aim = AimModes.Current;
        if (ReferenceEquals(keys, _shown) && keys.Version == _version && aim == _aim) return;
        (_shown, _version, _aim) = (keys, keys.Version, aim);
        text.Content = Write(keys, template, actions);
    }

    public static string Write(ActionMap keys, string template, GameAction[] actions)
    {
        var names = new object[actions.Length];
        for (var i = 0; i < actions.Length; i++)
        {
            names[i] = keys.HintNames(actions[i]);
            // In mouse-look the left button fires as well, whatever the table binds.
            if (actions[i] == GameAction.Fire && !keys.PadInUse && AimModes.Current == AimMode.MouseLook)
                names[i] = KeyNames.Of(Key.MouseLeft) + " / " + names[i];
        }
        return string.Format(System.Globalization.CultureInfo.InvariantCulture, template, names);
    }

    /// <summary>Puts a hint on the text, written at once.</summary>
    public static KeyHint On(Text text, string template, params GameAction[] actions)
    {
        text.Content = Write(ActionMap.Current, template, actions);
        return text.GameObject.AddComponent<KeyHint>(h => { h.text = text; h.template = template; h.actions = actions; });
    }
}
