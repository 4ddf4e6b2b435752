using System.Numerics;
using Outpost.Engine;

/// <summary>What every enemy shot and health bar does alike.</summary>
internal static class EnemyShots
{
    /// <summary>Shows the bullet at the muzzle; any flight still running from the last shot ends there.</summary>
    public static void Ready(GameObject bullet, GameObject firePos)
    {
        bullet.SetActive(true);
        Tweener.KillAll(bullet.Transform);
        bullet.Transform.Position = firePos.Transform.Position;
    }

    /// <summary>
    /// Sends the bullet on its way and hurts the base at once: the bullet is only a picture.
    /// </summary>
    public static void Launch(GameObject bullet, GameObject firePos, Vector3 target, float flight, float damage, IconGlower ig, int direction)
    {
        Tweener.Move(bullet.Transform, target, flight).SetEase(Ease.Linear);
        HitBase(damage);
        ig.EnemyHit(direction);
        firePos.GetComponent<ParticleEffect>()?.Play();
    }

    /// <summary>
    /// The whole damage goes to the shield while it is above 0, else to health: nothing spills over
    /// and nothing is clamped, so the mission controller judges the values as they fall.
    /// </summary>
    public static void HitBase(float damage)
    {
        if (MonumentManager.shield > 0) MonumentManager.shield -= damage;
        else MonumentManager.health -= damage;
    }

    /// <summary>
    /// Back to the start while the agent is still disabled by the kill, so that the agent takes up the
    /// new place when enabled; then off to the firing point again, polling for arrival.
    /// </summary>
    public static void WalkAgain(Component enemy, NavAgent agent, Vector3 start, GameObject pos)
    {
        enemy.Transform.Position = start;
        agent.Enabled = true;
        agent.SetDestination(pos.Transform.Position);
        enemy.StartRoutine("checkIfFinished");
    }

    /// <summary>
    /// One arrival poll: on arrival the enemy turns to the base, ends its polls and starts firing, with
    /// its arrival animation before the turn (infantry) or after the polls end (a second truck);
    /// otherwise it polls again.
    /// </summary>
    public static void ArriveOrPoll(Component enemy, NavAgent agent, GameObject monument, Action? beforeTurn, Action? afterStop)
    {
        if (!Arrived(enemy.Transform, agent))
        {
            enemy.StartRoutine("checkIfFinished");
            return;
        }
        beforeTurn?.Invoke();
        enemy.Transform.LookAt(monument.Transform.Position);
        enemy.StopRoutines("checkIfFinished");
        afterStop?.Invoke();
        enemy.StartRoutine("fire");
    }

    /// <summary>Arrived when the agent's path ends where the enemy stands (squared distance below 1e-10).</summary>
    public static bool Arrived(Transform enemy, NavAgent agent) =>
        Vector3.DistanceSquared(enemy.Position, agent.PathEndPosition) < 1e-10f;

    /// <summary>
    /// Turns the bar to the camera and fills it by health. The bar lies centred on its world canvas,
    /// which turns with it so that the dark back stays behind the fill: the canvas is turned, the bar follows.
    /// </summary>
    public static void ShowHealth(Image bar, float health, float fullHealth)
    {
        var cam = Camera.Main;
        if (cam != null)
        {
            var t = bar.Transform;
            var canvas = t.Parent;
            if (canvas == null) t.LookAt(cam.Transform.Position);
            else
            {
                canvas.LookAt(cam.Transform.Position);
                t.LocalRotation = Quaternion.Identity;
            }
        }
        bar.FillAmount = health / fullHealth;
    }

    public static IconGlower FindIconGlower() => Camera.Main!.GetComponent<IconGlower>()!;
}

/// <summary>What a level builder hands an enemy copy before it wakes.</summary>
public readonly record struct EnemyOrders(GameObject Monument, GameObject Destination, int Direction, int StartAfter);

/// <summary>An enemy component: takes its designer values from the level's placement.</summary>
public interface IEnemy
{
    void Deploy(in EnemyOrders orders);
}
