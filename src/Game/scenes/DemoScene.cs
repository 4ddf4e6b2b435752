/*
 * Builds a showcase world in one pass, then leaves three small components to keep it moving. Build
 * makes the 3D objects and the hum before handing over to BuildUi for the screen canvas, while
 * Solid, HealthBar and Tone produce the repeated pieces. The camera has to be created and aimed
 * before the health bars, which look it up by name. Once running, DemoSpinner turns the turret
 * from a routine, DemoClickCounter answers the button and DemoInputReadout polls the input every
 * frame. The three share no state; the two UI ones receive their references from BuildUi as they
 * are added.
 */
using System.Numerics;
using Outpost.Engine;

/// <summary>A small scene that exercises every kind of thing the host draws: meshes, a routine, a tween, UI.</summary>
public static class DemoScene
{
    public const string TitleText = "Outpost Gunner";

    public static void Build(World w)
    {
        var camera = w.Create("Main Camera");
        camera.Tag = "MainCamera";
        camera.Transform.Position = new Vector3(0, 9, -16);
        camera.Transform.LookAt(new Vector3(0, 1.5f, 0));
        var cam = camera.AddComponent<Camera>();
        cam.FieldOfView = 40;
        cam.Background = Color.Rgb(120, 160, 200);

        Solid(w, "Ground", MeshKind.Plane, Vector3.Zero, new Vector3(60, 1, 60), Color.Rgb(110, 122, 70));
        Solid(w, "Base", MeshKind.Box, new Vector3(0, 0.75f, 0), new Vector3(6, 1.5f, 6), Color.Rgb(150, 148, 140));
        Solid(w, "Bunker Left", MeshKind.Box, new Vector3(-5, 0.6f, 2), new Vector3(2, 1.2f, 3), Color.Rgb(150, 86, 62));
        Solid(w, "Bunker Right", MeshKind.Box, new Vector3(5, 0.6f, 2), new Vector3(2, 1.2f, 3), Color.Rgb(150, 86, 62));
        Solid(w, "Tank", MeshKind.Cylinder, new Vector3(-2, 2, -2), new Vector3(1, 1, 1), Color.Rgb(70, 76, 84));
        Solid(w, "Beacon", MeshKind.Sphere, new Vector3(2, 2, -2), new Vector3(0.8f, 0.8f, 0.8f), Color.Rgb(230, 200, 60), lit: false);
        Solid(w, "Marker", MeshKind.Cone, new Vector3(0, 0.5f, 8), new Vector3(1, 1, 1), Color.Rgb(220, 90, 40));

        var turret = Solid(w, "Turret", MeshKind.Box, new Vector3(0, 2.2f, 0), new Vector3(1.6f, 0.8f, 1.6f), Color.Rgb(44, 48, 54));
        var barrel = Solid(w, "Barrel", MeshKind.Cylinder, Vector3.Zero, new Vector3(0.25f, 1.6f, 0.25f), Color.Rgb(90, 96, 104));
        barrel.Transform.SetParent(turret.Transform, false);
        // These local values replace the position and size given to Solid above. The 90 degree
        // pitch lays the long Y axis along the turret's Z, so the barrel points forward and, as a
        // child, turns with the turret.
        barrel.Transform.LocalPosition = new Vector3(0, 0, 0.9f);
        barrel.Transform.LocalRotation = Transform.Euler(90, 0);
        barrel.Transform.LocalScale = new Vector3(0.16f, 1.4f, 0.16f);
        turret.AddComponent<DemoSpinner>();

        // Looked up by the name given to Solid above, so the two strings must change together; a
        // miss would fail on the next line.
        var beacon = w.Find("Beacon")!;
        w.Tweens.MoveY(beacon.Transform, 3f, 1).SetEase(Ease.InOutSine).SetLoops();

        var sparks = w.Create("Sparks");
        sparks.Transform.Position = new Vector3(0, 3, 8);
        var burst = sparks.AddComponent<ParticleEffect>();
        burst.Looping = true;
        burst.Duration = 1.2f;
        burst.Size = 1.5f;
        burst.Count = 24;
        burst.Play();

        HealthBar(w, "Bunker Left Health", new Vector3(-5, 2.1f, 2), 0.75f);
        HealthBar(w, "Bunker Right Health", new Vector3(5, 2.1f, 2), 0.3f);

        var hum = camera.AddComponent<AudioSource>();
        // 110 Hz for 2 seconds is exactly 220 cycles, so the last sample leads straight into the
        // first. Keep hertz times seconds a whole number when changing either, or the loop clicks
        // at the join.
        hum.Clip = Tone("hum", 110f, 2f, 0.25f, fade: false);
        hum.Loop = true;
        hum.Volume = 0.3f;
        hum.Play();

        BuildUi(w);
    }

    /// <summary>A sine tone; faded ones die away like a click, unfaded ones loop without a seam.</summary>
    public static AudioClip Tone(string name, float hertz, float seconds, float loudness, bool fade = true)
    {
        const int rate = 22050;
        // The cast drops any part sample: 0.15 seconds gives 3307 samples, not 3307.5.
        var samples = new float[(int)(rate * seconds)];
        for (var i = 0; i < samples.Length; i++)
        {
            // The cast to float matters: integer division would give 0 for the whole first second,
            // and so silence.
            var t = i / (float)rate;
            // The decay depends on time alone, not on the clip's length. After 0.15 seconds the
            // envelope is exp(-2.7), about 0.07, so a short blip ends nearly silent; a much
            // shorter one would be cut off while still loud.
            var envelope = fade ? MathF.Exp(-t * 18f) : 1f;
            samples[i] = loudness * envelope * MathF.Sin(2f * MathF.PI * hertz * t);
        }
        return new AudioClip(name, samples, rate);
    }

    /// <summary>A world-space bar, a dark back and a red fill, read from the camera's side.</summary>
    private static void HealthBar(World w, string name, Vector3 position, float health)
    {
        // The camera's rotation is copied once, so the bar does not turn to follow a camera that
        // moves later.
        var root = w.CreateUI(name);
        root.Transform.Position = position;
        // A world canvas reads right way round when seen along its forward axis, as the camera sees it.
        root.Transform.Rotation = w.Find("Main Camera")!.Transform.Rotation;
        // At this scale the 200 by 30 canvas below measures 2 by 0.3 world units, as wide as the
        // bunker it hangs over.
        root.Transform.LocalScale = new Vector3(0.01f);
        root.AddComponent<Canvas>(c => c.Mode = CanvasMode.World);
        root.RectTransform.SizeDelta = new Vector2(200, 30);

        var back = w.CreateUI("Back", root.Transform);
        back.RectTransform.Stretch();
        back.AddComponent<Image>().Color = new Color(0.1f, 0.1f, 0.1f, 1f);

        var fill = w.CreateUI("Fill", root.Transform);
        fill.RectTransform.Stretch(4);
        var image = fill.AddComponent<Image>();
        image.Color = Color.Rgb(220, 50, 40);
        image.Filled = true;
        // A share of the full bar, not hit points: 0.75 fills three quarters.
        image.FillAmount = health;
    }

    private static void BuildUi(World w)
    {
        var canvas = w.CreateUI("Canvas");
        canvas.AddComponent<Canvas>();

        var titleGo = w.CreateUI("Title", canvas.Transform);
        // Anchors are shares of the canvas, with y upwards, and offsets lead inwards from them:
        // here 30 down from the top middle, for the button 60 up from the bottom middle.
        titleGo.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -30), new Vector2(800, 80));
        var title = titleGo.AddComponent<Text>();
        title.Content = TitleText;
        title.FontSize = 56;
        title.Bold = true;

        var buttonGo = w.CreateUI("Demo Button", canvas.Transform);
        buttonGo.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 60), new Vector2(320, 80));
        var face = buttonGo.AddComponent<Image>();
        face.Shape = ImageShape.RoundedRectangle;
        face.Color = Color.Rgb(40, 60, 40, 220);
        var button = buttonGo.AddComponent<Button>();

        var labelGo = w.CreateUI("Label", buttonGo.Transform);
        labelGo.RectTransform.Stretch();
        var label = labelGo.AddComponent<Text>();
        label.Content = "Click me";
        label.FontSize = 32;
        label.Color = Color.Rgb(120, 230, 120);

        var speaker = buttonGo.AddComponent<AudioSource>();
        // The label and the speaker are made before this because the setup hands both to the
        // counter; the button then calls Count on this same instance.
        var counter = buttonGo.AddComponent<DemoClickCounter>(c =>
        {
            c.Label = label;
            c.Speaker = speaker;
            c.Blip = Tone("blip", 880f, 0.15f, 0.6f);
        });
        button.AddListener(counter.Count);

        var lockedGo = w.CreateUI("Locked Button", canvas.Transform);
        lockedGo.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(380, 60), new Vector2(200, 80));
        lockedGo.AddComponent<Image>().Shape = ImageShape.RoundedRectangle;
        lockedGo.AddComponent<Button>().Interactable = false;
        var lockedLabel = w.CreateUI("Locked Label", lockedGo.Transform);
        lockedLabel.RectTransform.Stretch();
        var lockedText = lockedLabel.AddComponent<Text>();
        lockedText.Content = "Locked";
        lockedText.Color = Color.Black;

        var readoutGo = w.CreateUI("Input Readout", canvas.Transform);
        readoutGo.RectTransform.Place(new Vector2(0, 1), new Vector2(20, -120), new Vector2(600, 40));
        var readout = readoutGo.AddComponent<Text>();
        readout.Alignment = TextAlign.Left;
        readout.FontSize = 22;
        readoutGo.AddComponent<DemoInputReadout>(r => r.Label = readout);

        var gauge = w.CreateUI("Gauge", canvas.Transform);
        gauge.RectTransform.Place(new Vector2(1, 0), new Vector2(-40, 40), new Vector2(120, 120));
        var ring = gauge.AddComponent<Image>();
        ring.Shape = ImageShape.Ring;
        ring.Filled = true;
        ring.FillMethod = FillMethod.Radial360;
        // 0.7 of a full circle draws 252 degrees of the ring.
        ring.FillAmount = 0.7f;
        ring.Color = Color.Rgb(230, 200, 60);

        var barGo = w.CreateUI("Bar", canvas.Transform);
        barGo.RectTransform.Place(new Vector2(0, 0), new Vector2(40, 40), new Vector2(300, 24));
        var bar = barGo.AddComponent<Image>();
        bar.Filled = true;
        bar.FillAmount = 0.6f;
        bar.Color = Color.Rgb(200, 60, 50);
    }

    /// <summary>
    /// Size goes in as local scale on an object without a parent, so it reads as world size until a
    /// caller reparents the result, as Build does with the barrel.
    /// </summary>
    private static GameObject Solid(World w, string name, MeshKind mesh, Vector3 position, Vector3 size, Color color, bool lit = true)
    {
        var go = w.Create(name);
        go.Transform.Position = position;
        go.Transform.LocalScale = size;
        go.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.Color = color;
            r.Lit = lit;
        });
        return go;
    }
}

/// <summary>Sweeps its object left and right, as a turret scanning for targets.</summary>
public sealed class DemoSpinner : Component
{
    /// <summary>
    /// Read afresh each frame, so a change takes effect at once. At 45 a full turn takes 8 seconds;
    /// a negative value turns the other way.
    /// </summary>
    public float DegreesPerSecond = 45f;
    public float Yaw { get; private set; }

    protected override void Start() => StartRoutine(Sweep());

    private IEnumerator<Wait> Sweep()
    {
        while (true)
        {
            // Scaling by the frame time keeps the speed independent of the frame rate. The
            // remainder keeps Yaw small without a visible jump: 359.5 plus 0.9 becomes 0.4. With a
            // negative speed Yaw runs from 0 down towards -360.
            Yaw = (Yaw + DegreesPerSecond * Time.DeltaTime) % 360f;
            // Sets the whole rotation, so any pitch or roll given to the object is lost on the
            // next frame.
            Transform.Rotation = Transform.Euler(0, Yaw);
            // Hands control back until the next frame; without it the endless loop would never
            // return.
            yield return Wait.NextFrame;
        }
    }
}

/// <summary>Counts clicks of its button on a label.</summary>
public sealed class DemoClickCounter : Component
{
    public Text? Label;
    public AudioSource? Speaker;
    public AudioClip? Blip;
    public int Clicks { get; private set; }

    public void Count()
    {
        // Counted before the label is written, so the first click reads "Clicked 1". Clicks still
        // count when no speaker or label is set.
        Clicks++;
        Speaker?.PlayOneShot(Blip);
        if (Label != null) Label.Content = $"Clicked {Clicks}";
    }
}

/// <summary>Shows what input the game receives: fingers, how far the aiming finger dragged, keys held.</summary>
public sealed class DemoInputReadout : Component
{
    /// <summary>
    /// Only these keys are reported, and in this order, whichever was pressed first.
    /// </summary>
    private static readonly Key[] Watched = { Key.Num1, Key.Num2, Key.Num3, Key.Q, Key.R, Key.E, Key.Escape, Key.Space };

    public Text? Label;
    /// <summary>
    /// A running total over the whole life of the component: lifting the finger does not reset it,
    /// and dragging back the same way cancels it out.
    /// </summary>
    public Vector2 Dragged { get; private set; }
    /// <summary>
    /// The text last written to the label, kept so that Update can tell when nothing has changed.
    /// </summary>
    private string _shown = "";

    protected override void Update()
    {
        var fingers = "";
        for (var i = 0; i < Input.TouchCount; i++)
        {
            var t = Input.GetTouch(i);
            // Only finger 0 adds to the drag; other fingers are listed but do not move the total.
            if (t.FingerId == 0) Dragged += t.DeltaPosition;
            fingers += $" {t.FingerId}:{t.Phase}";
        }
        var keys = "";
        foreach (var k in Watched)
            if (Input.GetKey(k)) keys += " " + k;
        // Each entry brings its own leading space, so Q and R held after a drag of 12 right and 3
        // down give "fingers none  dragged 12,-3  keys Q R". The drag is rounded for display only;
        // Dragged keeps the fractions.
        var text = $"fingers{(fingers.Length == 0 ? " none" : fingers)}  dragged {Dragged.X:0},{Dragged.Y:0}  keys{(keys.Length == 0 ? " none" : keys)}";
        // Leaves the label alone while the text is the same. A missing label returns before _shown
        // is updated, so a label assigned later is filled on the next frame.
        if (text == _shown || Label == null) return;
        _shown = text;
        Label.Content = text;
    }
}
