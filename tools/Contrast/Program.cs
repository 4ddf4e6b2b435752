/*
 * Runs the game as a separate process for each picture, then reduces the pictures to one contrast
 * table per scene on standard output. For every scene and frame, Capture supplies two pictures
 * with nothing hidden and one per enemy kind; Measure turns the first two into a noise mask and
 * compares the rest against it. Capture reads exe, outDir, profile and options from the top-level
 * code, so these are set before the loop starts. A failed build or missing display ends with exit
 * code 1, while a failed capture throws.
 */
using System.Diagnostics;
using System.Globalization;
using Contrast;
using Outpost.Engine;
using StbImageSharp;

// Prints how well the enemies stand out in each field look: the game is captured at fixed-step frames of
// each look's heaviest attack, once as it is and once with each enemy kind switched off (OUTPOST_HIDE_KINDS),
// and every enemy is weighed against the pixels around it. Needs a display (DISPLAY, or run under xvfb-run).
//
//   dotnet run --project tools/Contrast -- [--exe PATH] [--frames 900,1500] [--scenes 95,96,97] [--out DIR] [--reuse] [--verbose]
// --reuse measures the captures already in DIR again; --verbose lists every enemy found.

var options = Options.Parse(args);
var root = Options.RepoRoot();
// The configuration and framework folders in this path must agree with what the build below
// produces.
var exe = options.Exe ?? Path.Combine(root, "src/Desktop/bin/Release/net10.0/Outpost.Desktop");
// A binary given with --exe is measured as it stands, without a build.
if (options.Exe == null)
{
    Console.Error.WriteLine("Building the game (Release)...");
    if (Run("dotnet", ["build", "-c", "Release", "-v", "q", "-nologo", Path.Combine(root, "src/Desktop")], null) != 0) return 1;
}
if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
{
    Console.Error.WriteLine("No DISPLAY: run under xvfb-run -a -s \"-screen 0 1280x720x24\", or start Xvfb and set DISPLAY.");
    return 1;
}
// The default folder has a fixed name, so a later run with --reuse finds the earlier captures
// there.
var outDir = options.Out ?? Path.Combine(Path.GetTempPath(), "outpost-contrast");
Directory.CreateDirectory(outDir);
var profile = Path.Combine(outDir, "profile");
// The settings file has to lie under the XDG_DATA_HOME that Capture passes, and be written before
// the first launch, for the game to pick it up.
if (!options.Reuse)
{
    // The radio's subtitles and the first level's nodding hand move in real time, so they would differ between
    // captures of one frame: both off.
    var store = SqliteSettingsStore.Open(Path.Combine(profile, "data", UserPaths.AppName, "settings.db"));
    store.SetInt(AccessPrefs.SubtitlesOffKey, 1);
    store.SetInt(StoredKeys.TutorialShown, 1);
    (store as IDisposable)?.Dispose();
}

// Each name serves as the OUTPOST_HIDE_KINDS value, the capture's file label and the row title.
// None may equal "a" or "b", the labels of the two unhidden captures, or their files would
// collide.
string[] kinds = ["soldier", "fsoldier", "robot", "truck", "heli", "jet"];
var looks = new Dictionary<int, string> { [95] = "desert", [96] = "night base", [97] = "ruined town" };
var worstOfAll = double.MaxValue;
foreach (var scene in options.Scenes)
{
    var look = looks.TryGetValue(scene, out var name) ? name : $"scene {scene}";
    var found = kinds.ToDictionary(k => k, _ => new List<Blob>());
    foreach (var frame in options.Frames)
    {
        // With six kinds this takes eight captures per frame, so the default three scenes and two
        // frames need 48.
        var shown = Capture(scene, frame, "none", "a");
        var noise = Measure.Differ(shown, Capture(scene, frame, "none", "b"));
        // Blobs from all frames are pooled, so an enemy visible in both frames is counted twice in
        // the table.
        foreach (var kind in kinds) found[kind].AddRange(Measure.Enemies(shown, Capture(scene, frame, kind, kind), noise));
    }
    Console.WriteLine();
    Console.WriteLine($"## {look} (scene {scene}, frame {string.Join(" and ", options.Frames)})");
    Console.WriteLine();
    Console.WriteLine("| kind | enemies | pixels | median | worst |");
    Console.WriteLine("| --- | ---: | ---: | ---: | ---: |");
    var lookWorst = double.MaxValue;
    foreach (var kind in kinds)
    {
        var blobs = found[kind];
        // Median and Min both fail on an empty list, so a kind that was not found gets a blank row
        // and leaves the look's worst value alone.
        if (blobs.Count == 0)
        {
            Console.WriteLine($"| {kind} | 0 | | | |");
            continue;
        }
        if (options.Verbose)
            foreach (var b in blobs) Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"|   | {b.Pixels} px | enemy {b.Inside:0.000} | around {b.Around:0.000} | {b.Ratio:0.00}:1 |"));
        var ratios = blobs.Select(b => b.Ratio).ToList();
        // The worst is the single lowest ratio: 2.0, 3.5 and 5.0 give a median of 3.50 and a worst
        // of 2.00.
        var worst = ratios.Min();
        lookWorst = Math.Min(lookWorst, worst);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"| {kind} | {blobs.Count} | {blobs.Sum(b => b.Pixels)} | {Measure.Median(ratios):0.00}:1 | {worst:0.00}:1 |"));
    }
    if (lookWorst < double.MaxValue) Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"\nworst in {look}: {lookWorst:0.00}:1"));
    worstOfAll = Math.Min(worstOfAll, lookWorst);
}
// The target is only printed; a lower ratio does not change the exit code.
Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"\nworst overall: {worstOfAll:0.00}:1 (target 3:1)"));
return 0;

Picture Capture(int scene, int frame, string hide, string label)
{
    // Scene, frame and label together make the name unique, for example scene95-f900-jet.png, and
    // --reuse looks captures up by it.
    var file = Path.Combine(outDir, $"scene{scene}-f{frame}-{label}.png");
    if (options.Reuse && File.Exists(file)) return Load(file);
    // Removing the old picture first means that the existence check after the run can only be met
    // by a new one.
    File.Delete(file);
    var env = new Dictionary<string, string>
    {
        ["OUTPOST_START_SCENE"] = scene.ToString(CultureInfo.InvariantCulture),
        ["OUTPOST_SCREENSHOT"] = file,
        ["OUTPOST_SCREENSHOT_FRAMES"] = frame.ToString(CultureInfo.InvariantCulture),
        ["OUTPOST_QUIT_AFTER_SCREENSHOT"] = "1",
        ["OUTPOST_UNCAPPED"] = "1",
        ["OUTPOST_HIDE_KINDS"] = hide,
        // A profile of its own, so no player's settings (palette, volumes) change the picture.
        ["XDG_DATA_HOME"] = Path.Combine(profile, "data"),
        ["XDG_STATE_HOME"] = Path.Combine(profile, "state"),
        ["XDG_CONFIG_HOME"] = Path.Combine(profile, "config"),
    };
    // One capture at a time: two windows on one screen overlap and spoil each other's frame.
    if (Run(exe, [], env) != 0 || !File.Exists(file)) throw new InvalidOperationException($"no capture of scene {scene} hiding {hide}");
    return Load(file);
}

static Picture Load(string file)
{
    // Four channels are forced whatever the PNG holds, because Measure steps through the bytes
    // four per pixel.
    var image = ImageResult.FromMemory(File.ReadAllBytes(file), ColorComponents.RedGreenBlueAlpha);
    return new Picture(image.Width, image.Height, image.Data);
}

static int Run(string file, string[] arguments, Dictionary<string, string>? env)
{
    var start = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true };
    // ArgumentList passes each argument whole, so a path with spaces needs no quoting.
    foreach (var a in arguments) start.ArgumentList.Add(a);
    // These entries are added to the inherited environment, so the game still receives DISPLAY.
    if (env != null)
        foreach (var (k, v) in env) start.Environment[k] = v;
    using var p = Process.Start(start)!;
    // Both streams are read while the process runs; otherwise a full pipe could block the child
    // and WaitForExit would never return.
    var output = p.StandardOutput.ReadToEndAsync();
    var errors = p.StandardError.ReadToEndAsync();
    p.WaitForExit();
    if (p.ExitCode != 0) Console.Error.WriteLine(output.Result + errors.Result);
    return p.ExitCode;
}

internal sealed record Options(string? Exe, int[] Frames, int[] Scenes, string? Out, bool Reuse = false, bool Verbose = false)
{
    public static Options Parse(string[] args)
    {
        var o = new Options(null, [900, 1500], [95, 96, 97], null);
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--reuse") { o = o with { Reuse = true }; continue; }
            if (args[i] == "--verbose") { o = o with { Verbose = true }; continue; }
            // The flags without a value are handled above, so whatever reaches this point must be
            // followed by one. The ++i below then steps over that value.
            if (i + 1 == args.Length) throw new ArgumentException($"{args[i]} needs a value");
            var (name, value) = (args[i], args[++i]);
            o = name switch
            {
                "--exe" => o with { Exe = Path.GetFullPath(value) },
                "--frames" => o with { Frames = value.Split(',').Select(s => int.Parse(s, CultureInfo.InvariantCulture)).ToArray() },
                "--scenes" => o with { Scenes = value.Split(',').Select(s => int.Parse(s, CultureInfo.InvariantCulture)).ToArray() },
                "--out" => o with { Out = Path.GetFullPath(value) },
                _ => throw new ArgumentException($"unknown option {name}"),
            };
        }
        return o;
    }

    public static string RepoRoot()
    {
        // Climbs from the program's own folder to the one holding the solution file, so the tool
        // can be started from any directory. If no parent holds it, the current directory is used.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "OutpostGunner.slnx"))) dir = dir.Parent;
        return dir?.FullName ?? Directory.GetCurrentDirectory();
    }
}
