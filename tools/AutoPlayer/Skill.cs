namespace AutoPlayer;

/// <summary>How a simulated player plays.</summary>
/// <param name="Plays">False for a player who never touches the screen.</param>
/// <param name="ReactionSeconds">Seconds from choosing a new target to following it.</param>
/// <param name="AimErrorPixels">How far off an enemy's middle, at most, the player aims.</param>
/// <param name="WaitsForMarker">Fires only once the aim marker shows red.</param>
/// <param name="UsesStock">Buys and spends rockets, repair kits and shields.</param>
/// <param name="Steadiness">How fast and firm the aiming drag is (1 a practised thumb).</param>
/// <param name="Tactics">How far the player turns aside to deal first with what hurts the base most (0 to 1).</param>
public sealed record Skill(string Name, bool Plays, float ReactionSeconds, float AimErrorPixels, bool WaitsForMarker, bool UsesStock, float Steadiness, float Tactics)
{
    public static readonly Skill Idle = new("idle", false, 0, 0, false, false, 0, 0);
    public static readonly Skill Middling = new("middling", true, 0.7f, 14f, false, true, 0.6f, 0);
    public static readonly Skill Good = new("good", true, 0.15f, 2f, true, true, 1f, 1f);

    public static readonly IReadOnlyList<Skill> All = new[] { Idle, Middling, Good };
}
