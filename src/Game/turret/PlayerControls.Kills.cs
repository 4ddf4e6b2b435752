using Outpost.Engine;

/// <summary>
/// What a kill does to the enemy the last ray struck: its death, the counter, and either a reset by name
/// while its kind's respawn budget lasts (and pooling is allowed) or its destruction.
/// </summary>
public sealed partial class PlayerControls
{
    public const float InfantryResetDelay = 2f, TruckResetDelay = 2f, AircraftResetDelay = 3f;
    public const float InfantryDestroyDelay = 2f, TruckDestroyDelay = 5f, AircraftDestroyDelay = 4f;
    public const float HeliFallSeconds = 2f, JetFallSeconds = 4f;

    public void killSoldier()
    {
        var enemy = KilledEnemy<Soldier>();
        SoundController.Sound!.SoldierDead();
        enemy.GetComponent<Animator>()?.Play("die");
        CountAndRecycle(enemy, nameof(Soldier.resetSoldier), InfantryResetDelay, InfantryDestroyDelay,
            ref MonumentManager.soldiers, agentOnRecycle: true, agentOnDestroy: true);
    }

    public void killTruck()
    {
        var enemy = KilledEnemy<Truck>();
        SoundController.Sound!.Explosion();
        ExplosionOf(enemy)?.Play();
        // A second-kind truck keeps its agent, and drives on, until its reset.
        if (enemy.isSecondTruck)
            CountAndRecycle(enemy, nameof(Truck.resetTruck), TruckResetDelay, TruckDestroyDelay,
                ref MonumentManager.trucks2, agentOnRecycle: false, agentOnDestroy: true);
        else
            CountAndRecycle(enemy, nameof(Truck.resetTruck), TruckResetDelay, TruckDestroyDelay,
                ref MonumentManager.trucks1, agentOnRecycle: true, agentOnDestroy: true);
    }

    public void killHeli()
    {
        var enemy = KilledEnemy<helicopter>();
        KillAircraft(enemy, enemy.StopFlightTweens, HeliFallSeconds, nameof(helicopter.resetHeli), ref MonumentManager.heli);
    }

    public void killJet()
    {
        var enemy = KilledEnemy<Aircraft>();
        KillAircraft(enemy, enemy.StopFlightTweens, JetFallSeconds, nameof(Aircraft.resetJet), ref MonumentManager.jet);
    }

    // Ending the flight's own tweens too keeps a wreck from finishing its flight (a helicopter would start
    // firing, a jet's pass would be counted a second time).
    private void KillAircraft(Component enemy, Action endFlight, float fallSeconds, string resetMethod, ref int budget)
    {
        SoundController.Sound!.Explosion();
        ExplosionOf(enemy)?.Play();
        enemy.StopAllRoutines();
        endFlight();
        Fall(fallSeconds);
        CountAndRecycle(enemy, resetMethod, AircraftResetDelay, AircraftDestroyDelay,
            ref budget, agentOnRecycle: false, agentOnDestroy: false);
    }

    public void killRobot()
    {
        var enemy = KilledEnemy<Robot>();
        SoundController.Sound!.SoldierDead();
        enemy.killAnimation();
        CountAndRecycle(enemy, nameof(Robot.resetRobot), InfantryResetDelay, InfantryDestroyDelay,
            ref MonumentManager.robot, agentOnRecycle: true, agentOnDestroy: true);
    }

    public void killFutureSoldier()
    {
        var enemy = KilledEnemy<FutureSoldier>();
        SoundController.Sound!.SoldierDead();
        enemy.killAnimation();
        CountAndRecycle(enemy, nameof(FutureSoldier.resetSoldier), InfantryResetDelay, InfantryDestroyDelay,
            ref MonumentManager.futureSoldier, agentOnRecycle: true, agentOnDestroy: true);
    }

    private T KilledEnemy<T>() where T : Component => Of<T>(rray.GameObject)!;

    private static ParticleEffect? ExplosionOf(Component enemy) =>
        enemy.GetComponent<ParticleEffect>() ?? enemy.GetComponentInChildren<ParticleEffect>();

    /// <summary>The wreck drops to the ground, gathering speed (circular ease-in); a reset ends it.</summary>
    private void Fall(float seconds) => Tweener.MoveY(rray.BodyObject.Transform, 0f, seconds).SetEase(Ease.InCirc);

    private void CountAndRecycle(Component enemy, string resetMethod, float resetDelay, float destroyDelay,
        ref int budget, bool agentOnRecycle, bool agentOnDestroy)
    {
        enemy.StopAllRoutines();
        MonumentManager.totalEnemies -= 1;
        UpdateEnemyCounter();
        var agent = enemy.GetComponent<NavAgent>();
        if (allowPooling && budget >= 1)
        {
            Log.Info($"Kill: {enemy.Name}, {enemyLeft.Content}; back in {resetDelay:0} s ({budget - 1} more of its kind may come back)");
            enemy.Invoke(resetMethod, resetDelay);
            budget -= 1;
            if (agentOnRecycle && agent != null) agent.Enabled = false;
            return;
        }
        Log.Info($"Kill: {enemy.Name}, {enemyLeft.Content}");
        if (agentOnDestroy && agent != null) agent.Enabled = false;
        rray.Collider.Enabled = false;
        Destroy(enemy.GameObject, destroyDelay);
    }
}
