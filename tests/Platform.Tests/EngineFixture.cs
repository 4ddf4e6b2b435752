using System.Numerics;
using Outpost.Engine;

namespace Platform.Tests;

/// <summary>A fresh session and world per case, stepped at 1/60 s unless a case says otherwise.</summary>
public abstract class EngineFixture
{
    protected EngineFixture()
    {
        EngineSession.StartFresh();
        Log.ToConsole = false;
        Host = new HeadlessHost();
        Rng.Seed(1);
    }

    protected HeadlessHost Host { get; }
    protected World World => Host.World;

    /// <summary>A screen canvas holding one image box anchored at the bottom-left corner, in canvas pixels.</summary>
    protected GameObject CanvasWithBox(string name, Vector2 size)
    {
        var canvas = World.CreateUI("canvas");
        canvas.AddComponent<Canvas>();
        var box = World.CreateUI(name, canvas.Transform);
        box.RectTransform.Place(Vector2.Zero, Vector2.Zero, size, Vector2.Zero);
        box.AddComponent<Image>();
        return box;
    }

    protected GameObject Make(string name, Vector3? position = null, Transform? parent = null)
    {
        var go = World.Create(name, parent);
        if (position is { } p) go.Transform.Position = p;
        return go;
    }
}

/// <summary>Writes what it is called with into a shared journal.</summary>
public sealed class Recorder : Component
{
    public List<string> Journal = new();
    public string Label = "r";

    private void Note(string what) => Journal.Add($"{Label}.{what}");

    protected override void Awake() => Note("Awake");
    protected override void OnEnable() => Note("OnEnable");
    protected override void Start() => Note("Start");
    protected override void Update() => Note("Update");
    protected override void LateUpdate() => Note("LateUpdate");
    protected override void OnDisable() => Note("OnDisable");
    protected override void OnDestroy() => Note("OnDestroy");
}
