using Outpost.Engine;

/// <summary>
/// What a kill does to the enemy the last ray struck: its death, the counter, and either a reset by name
/// while its kind's respawn budget lasts (and pooling is allowed) or its destruction. Every kind takes the
/// one path, <see cref="Kill"/>; its row of the kinds table says how the path goes for it.
/// </summary>
public sealed partial class PlayerControls
{
    // The kill operations by kind, for callers that name the kind; the gun and the rocket go straight to
    // Kill, which reads the kind off the enemy (and for a truck, off its model).
    public void killSoldier() => Kill(Struck<Soldier>());

    public void killTruck() => Kill(Struck<Truck>());

    public void killHeli() => Kill(Struck<helicopter>());

    public void killJet() => Kill(Struck<Aircraft>());

    public void killRobot() => Kill(Struck<Robot>());

    public void killFutureSoldier() => Kill(Struck<FutureSoldier>());

    /// <summary>The HUD line naming what the last kill was.</summary>
    public KillFeed? killFeed;

    /// <summary>This level's shots, hits and kills; the scene makes a new turret, so each level starts at zero.</summary>
    public BattleStats Stats { get; } = new();

    private T Struck<T>() where T : EnemyUnit => Of<T>(rray.GameObject)!;

    private void Kill(EnemyUnit enemy)
    {
        var kind = enemy.KindInfo;
        enemy.Die();
        if (kind.FallSeconds > 0) Fall(kind.FallSeconds);
        MonumentManager.totalEnemies -= 1;
        UpdateEnemyCounter();
        Stats.Killed(kind.Kind);
        killFeed?.Show(kind.Kind);
        ref var budget = ref kind.Budget();
        var agent = enemy.GetComponent<NavAgent>();
        if (allowPooling && budget >= 1)
        {
            Log.Info($"Kill: {enemy.Name}, {enemyLeft.Content}; back in {kind.ResetDelay:0} s ({budget - 1} more of its kind may come back)");
            enemy.Invoke(kind.ResetMethod, kind.ResetDelay);
            budget -= 1;
            if (kind.Agent == AgentOnKill.Off && agent != null) agent.Enabled = false;
            return;
        }
        Log.Info($"Kill: {enemy.Name}, {enemyLeft.Content}");
        if (kind.Agent != AgentOnKill.Kept && agent != null) agent.Enabled = false;
        rray.Collider.Enabled = false;
        Destroy(enemy.GameObject, kind.DestroyDelay);
    }

    /// <summary>The wreck drops to the ground, gathering speed (circular ease-in); a reset ends it.</summary>
    private void Fall(float seconds) => Tweener.MoveY(rray.BodyObject.Transform, 0f, seconds).SetEase(Ease.InCirc);
}
