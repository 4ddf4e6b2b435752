using Outpost.Engine;

namespace Platform.Tests;

public sealed class Keeper : Component
{
    public static Keeper? Instance;
    public int Loads;

    protected override void Awake()
    {
        if (Instance == null)
        {
            Instance = this;
            GameObject.DontDestroyOnLoad();
        }
        else if (Instance != this)
        {
            Destroy(GameObject);
        }
    }

    public void Count() => Loads++;
}

public sealed class SceneTests : EngineFixture
{
    public SceneTests()
    {
        Keeper.Instance = null;
        World.Scenes.Register(0, "menu", w =>
        {
            w.Create("keeper").AddComponent<Keeper>();
            w.Create("menu-only");
        });
        World.Scenes.Register(3, "level", w => w.Create("level-only"));
    }

    [Fact]
    public void BlockingLoadHappensAtTheEndOfTheFrameAndSurvivorsStayUnique()
    {
        World.Scenes.LoadNow(0);
        var keeper = Keeper.Instance!;
        Assert.Equal(0, Scenes.ActiveIndex);

        Scenes.Load(3);
        Assert.NotNull(World.Find("menu-only")); // not before the frame ends
        Host.Step();
        Assert.Equal(3, Scenes.ActiveIndex);
        Assert.Null(World.Find("menu-only"));
        Assert.NotNull(World.Find("level-only"));
        Assert.Same(keeper.GameObject, World.Find("keeper"));

        Scenes.Load(0);
        Host.Step();
        Assert.Single(World.FindObjectsOfType<Keeper>());
        Assert.Same(keeper, Keeper.Instance);
    }

    [Fact]
    public void BackgroundLoadCompletesAFewFramesLater()
    {
        World.Scenes.LoadNow(0);
        var op = Scenes.LoadAsync(3);
        Host.Step();
        Assert.False(op.IsDone);
        Assert.Equal(0, Scenes.ActiveIndex);
        Host.Step(SceneManager.BackgroundFrames);
        Assert.True(op.IsDone);
        Assert.Equal(3, Scenes.ActiveIndex);
    }

    [Fact]
    public void UnknownSceneIsLoggedAndNothingChanges()
    {
        World.Scenes.LoadNow(0);
        Scenes.Load(42);
        Host.Step();
        Assert.Equal(0, Scenes.ActiveIndex);
        Assert.True(Log.Contains(LogLevel.Error, "no scene with index 42"));
    }
}
