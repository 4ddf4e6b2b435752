/// <summary>
/// The one road a level's numbers take into game state. A level button writes its designer values
/// through <see cref="Write"/>; a scene started without the menu (a check scene, a benchmark round)
/// installs its row through <see cref="Install"/>, which works out what that row's button would write.
/// </summary>
public static class LevelStart
{
    private const int FullHealth = 1000;

    /// <summary>The chosen level into game state; budgets are given in the order of <paramref name="kinds"/>, and kinds not given keep theirs.</summary>
    public static void Write(int time, int coins, int enemies, int scene, int number, IReadOnlyList<EnemyKind> kinds, int[] budgets)
    {
        ArgumentNullException.ThrowIfNull(kinds);
        ArgumentNullException.ThrowIfNull(budgets);
        MonumentManager.health = FullHealth;
        MonumentManager.time = time;
        MonumentManager.levelCoins = coins;
        MonumentManager.totalEnemies = enemies;
        MonumentManager.level = scene;
        MonumentManager.levelsave = number;
        for (var i = 0; i < kinds.Count; i++) SetBudget(kinds[i], budgets[i]);
    }

    /// <summary>What the level's own button would write when tapped.</summary>
    public static void Install(LevelDesign design)
    {
        ArgumentNullException.ThrowIfNull(design);
        var kinds = LevelDesign.BriefedKinds(design.Mission);
        var rule = LevelCatalog.RuleOf(design.Mission);
        var budgets = rule.Applies(design.Number)
            ? rule.Budgets(kinds, design.Counts.InOrder(kinds))
            : design.Budgets.InOrder(kinds);
        Write(design.Time, design.Coins, design.Counts.Total, design.Scene, design.Number, kinds, budgets);
    }

    private static void SetBudget(EnemyKind kind, int budget)
    {
        switch (kind)
        {
            case EnemyKind.Soldier: MonumentManager.soldiers = budget; break;
            case EnemyKind.Robot: MonumentManager.robot = budget; break;
            case EnemyKind.FutureSoldier: MonumentManager.futureSoldier = budget; break;
            case EnemyKind.Truck: MonumentManager.trucks1 = budget; break;
            case EnemyKind.SecondTruck: MonumentManager.trucks2 = budget; break;
            case EnemyKind.Helicopter: MonumentManager.heli = budget; break;
            default: MonumentManager.jet = budget; break;
        }
    }
}
