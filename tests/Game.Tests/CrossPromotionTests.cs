/*
 * Tests the cross-promotion box against a loopback web server: reading the app file, fetching
 * pictures, rotating through the apps, and coping with bad files, bad pictures and size limits. A
 * test sets up answers with ServeApps, ServeImage or a route, calls Open to load a scene holding a
 * new box, and uses StepUntil to run frames while the answers arrive. What was fetched sits in
 * static members of CrossPromotion and outlives a scene, so opening again shows what is reused.
 * Server hit counts and logged errors serve as evidence beside what the box displays.
 */
using System.Net;
using System.Text;
using KestrelSDK.CrossPromotion;
using KestrelSDK.CrossPromotion.Models;
using Outpost.Engine;
using Outpost.Testing;

namespace Game.Tests;

/// <summary>
/// The tests share static state, such as WebFetch.Timeout and the lists and budget of
/// CrossPromotion. Being in one collection makes xUnit run them one after another.
/// </summary>
[Collection(ProcessWide.Name)]
public sealed class CrossPromotionTests : ServicesFixture
{
    private readonly LoopbackServer _server = new();
    /// <summary>
    /// Read when the instance is created, before a test can change it, so that Dispose can put it
    /// back. Otherwise the 300 ms of the "slow" case would stay in force for later tests.
    /// </summary>
    private readonly TimeSpan _realTimeout = WebFetch.Timeout;
    private string _fileUrl = "";
    private CrossPromotion _box = null!;

    public CrossPromotionTests()
    {
        // Runs on each load of the scene, not here: it reads _fileUrl at that moment and replaces
        // _box. A test must therefore not hold on to a box across a call of Open.
        World.Scenes.Register(0, "menu", w =>
        {
            var canvas = SceneKit.Canvas(w, "MenuCanvas");
            _box = ServicesMenu.BuildPromoBox(w, canvas.Transform, _fileUrl);
        });
    }

    public override void Dispose()
    {
        WebFetch.Timeout = _realTimeout;
        _server.Dispose();
        base.Dispose();
    }

    private static string App(string id, string image, string destination) =>
        $"{{\"packageId\":\"{id}\",\"imageUrl\":\"{image}\",\"destinationUrl\":\"{destination}\"}}";

    private void ServeApps(params string[] apps) => _server.Text("/apps.json", "{\"apps\":[" + string.Join(",", apps) + "],\"version\":2}");

    /// <summary>
    /// The colour serves as the picture's identity: tests give each app its own red value and
    /// recognise it through ShownRed.
    /// </summary>
    private void ServeImage(string path, byte r, byte g, byte b) => _server.Bytes(path, LoopbackServer.Bmp(4, 3, r, g, b), "image/bmp");

    private void Open(string? fileUrl = null)
    {
        // Has to be set before LoadNow, since the scene builder hands the address to the box while
        // loading.
        _fileUrl = fileUrl ?? _server.Url("/apps.json");
        World.Scenes.LoadNow(0);
    }

    /// <summary>Steps frames, giving the loopback server real time to answer, until <paramref name="done"/> holds.</summary>
    private void StepUntil(Func<bool> done)
    {
        // Stepping alone could use up the frames before the server answers, so each pass also
        // sleeps. 4000 passes give at least about four real seconds, after which the assertion
        // fails.
        for (var i = 0; i < 4000 && !done(); i++)
        {
            Host.Step();
            Thread.Sleep(1);
        }
        Assert.True(done(), "the box never got there");
    }

    /// <summary>
    /// All three parts are checked, so a box that shows a picture while its loading bar is still up
    /// counts as neither loading nor finished.
    /// </summary>
    private bool Loading => _box.loadingBar.ActiveSelf && !_box.appImg.ActiveSelf && !_box.appNumberHolder.ActiveSelf;
    private string Number => _box.appNumberTxt.Content;
    private byte ShownRed => _box.appImg.GetComponent<Image>()!.Picture!.Texture!.Pixels[0];

    private void DownloadAndExpect(string address)
    {
        Tap(_box.downloadBtn);
        Assert.Equal(address, Opened[^1]);
    }

    [Fact]
    public void RotationShowsTheOtherAppsInTheOrderTheirPicturesArrived()
    {
        var holdA = new TaskCompletionSource();
        ServeApps(App("com.a", _server.Url("/a.bmp"), "https://a.example/get"),
                  App("com.outpostgunner.desktop", _server.Url("/self.bmp"), "https://self.example/"),
                  App("com.c", _server.Url("/c.bmp"), "https://c.example/get"));
        // Keeps A's answer back until the test releases it, which fixes the order of arrival: C
        // before A, though the file names A first.
        _server.Route("/a.bmp", async r =>
        {
            await holdA.Task;
            var body = LoopbackServer.Bmp(4, 3, 10, 0, 0);
            await r.OutputStream.WriteAsync(body);
        });
        ServeImage("/self.bmp", 20, 0, 0);
        ServeImage("/c.bmp", 30, 0, 0);
        Open();
        Assert.True(Loading);

        // C arrives first and the show starts with it while A is still on its way.
        StepUntil(() => CrossPromotion.FetchedImagesCount == 2);
        Assert.False(Loading);
        Assert.True(_box.loadingBar.ActiveSelf == false && _box.appImg.ActiveSelf);
        Assert.Equal(("1", (byte)30), (Number, ShownRed));
        DownloadAndExpect("https://c.example/get");

        holdA.SetResult();
        StepUntil(() => CrossPromotion.FetchedImagesCount == 3);
        Assert.Equal(new[] { "com.c", "com.a" }, CrossPromotion.AppsToShow.Select(a => a.packageId));

        var seen = new List<(string, byte)>();
        // Starts from C as number 1, so three turns give A, C and A again. The number is the place
        // in AppsToShow, counted from 1, and wraps after the last.
        for (var i = 0; i < 3; i++)
        {
            Host.Advance(_box.updateAppAfter);
            seen.Add((Number, ShownRed));
        }
        Assert.Equal(new[] { ("2", (byte)10), ("1", (byte)30), ("2", (byte)10) }, seen);
        DownloadAndExpect("https://a.example/get");
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void APausedGameStopsTheBoxOnlyWhenItFollowsGameTime(bool affectedByTimescale, bool keepsMoving)
    {
        ServeApps(App("com.a", _server.Url("/a.bmp"), "https://a.example/"), App("com.c", _server.Url("/c.bmp"), "https://c.example/"));
        ServeImage("/a.bmp", 10, 0, 0);
        ServeImage("/c.bmp", 30, 0, 0);
        Open();
        // Can only be set after Open, which creates the box.
        _box.affectedByTimescale = affectedByTimescale;
        StepUntil(() => CrossPromotion.FetchedImagesCount == 2);
        // Restart the show under the chosen clock, now that both pictures are here.
        _box.GameObject.SetActive(false);
        _box.GameObject.SetActive(true);
        var shakes = _box.promoBox.GetComponent<Animator>()!;
        var slides = _box.appImg.GetComponent<Animator>()!;
        var first = Number;
        var shakesBefore = shakes.TriggerCount;

        // Stops game time while Advance goes on stepping frames, so only a box that runs on the
        // unscaled clock can reach its next turn.
        Time.TimeScale = 0;
        Host.Advance(_box.updateAppAfter + 0.1);

        Assert.Equal(keepsMoving, Number != first);
        Assert.Equal(keepsMoving, shakes.TriggerCount > shakesBefore);
        Assert.Equal(!affectedByTimescale, slides.UnscaledTime);
    }

    /// <summary>
    /// Zero belongs with the positive side: only an x below 0 slides right.
    /// </summary>
    [Theory]
    [InlineData(-10f, "SlideRight")]
    [InlineData(0f, "SlideLeft")]
    [InlineData(10f, "SlideLeft")]
    public void ThePromoBoxSideChoosesTheSlide(float x, string slide)
    {
        ServeApps(App("com.a", _server.Url("/a.bmp"), "https://a.example/"));
        ServeImage("/a.bmp", 10, 0, 0);
        Open();
        var place = _box.promoBox.Transform.LocalPosition;
        // Moved after loading but before the first picture arrives, so the side must be read when
        // the slide starts. Using "with" keeps Y and Z.
        _box.promoBox.Transform.LocalPosition = place with { X = x };

        StepUntil(() => CrossPromotion.FetchedImagesCount == 1);

        Assert.Equal(slide, _box.appImg.GetComponent<Animator>()!.LastTrigger);
        Assert.Equal("Update", _box.appNumberHolder.GetComponent<Animator>()!.LastTrigger);
    }

    /// <summary>
    /// The second value is a piece of text that the one error line must contain, not the whole
    /// line.
    /// </summary>
    public static TheoryData<string, string> BadFiles => new()
    {
        { "not-json", "Could not parse data." },
        { "null", "Could not parse data." },
        { "wrong-shape", "Could not parse data." },
        { "too-deep", "Could not parse data." },
        { "trailing", "Could not parse data." },
        { "missing", "404" },
        { "slow", "timed out" },
        { "huge-declared", "over the limit of 1048576 bytes" },
        { "huge-streamed", "over the limit of 1048576 bytes" },
        { "refused", "Connection refused" },
        { "not-web", "not an absolute http or https address" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void ABadFileLogsOneErrorAndLeavesTheBoxLoading(string kind, string error)
    {
        var url = _server.Url("/apps.json");
        switch (kind)
        {
            case "not-json": _server.Text("/apps.json", "<html>Gateway error</html>"); break;
            case "null": _server.Text("/apps.json", "null"); break;
            case "wrong-shape": _server.Text("/apps.json", "{\"apps\":{\"packageId\":\"com.a\"}}"); break;
            // The first value is complete and valid, but text after it spoils the whole file.
            case "trailing": _server.Text("/apps.json", "{\"apps\":[]} and then some"); break;
            // The 200 nested arrays are well-formed JSON, so it is the depth that gets them
            // refused.
            case "too-deep": _server.Text("/apps.json", "{\"apps\":[" + new string('[', 200) + new string(']', 200) + "]}"); break;
            case "missing": url = _server.Url("/elsewhere.json"); break;
            case "slow":
                // The answer takes 3 seconds against a limit of 0.3, so the wait is sure to be cut
                // off first.
                WebFetch.Timeout = TimeSpan.FromMilliseconds(300);
                _server.Route("/apps.json", async _ => await Task.Delay(3000));
                break;
            // One byte past the cap is the smallest body that must be refused.
            case "huge-declared": _server.Bytes("/apps.json", new byte[WebFetch.TextCap + 1]); break;
            case "huge-streamed":
                _server.Route("/apps.json", async r =>
                {
                    // A chunked answer announces no length, so the limit has to be noticed while
                    // reading: 40 chunks of 64 KB are 2,621,440 bytes against 1,048,576.
                    r.SendChunked = true;
                    var chunk = Encoding.UTF8.GetBytes(new string(' ', 64 * 1024));
                    for (var i = 0; i < 40; i++) await r.OutputStream.WriteAsync(chunk);
                });
                break;
            case "refused": url = $"http://127.0.0.1:{ClosedPort()}/apps.json"; break;
            case "not-web": url = "file:///etc/passwd"; break;
        }
        Open(url);
        StepUntil(() => Errors().Count > 0);
        // Further frames give a second error the chance to appear before Assert.Single.
        Host.Step(5);

        var line = Assert.Single(Errors());
        Assert.StartsWith("Error: ", line);
        Assert.Contains(error, line);
        Assert.True(Loading);

        // Nothing was kept, so the next activation asks again.
        var hits = _server.Hits("/apps.json");
        _box.GameObject.SetActive(false);
        _box.GameObject.SetActive(true);
        // Where the request never reached this path (a wrong path, a closed port, a refused
        // address), there are no hits to compare, and the second error alone proves the new
        // attempt.
        if (hits > 0) StepUntil(() => _server.Hits("/apps.json") == hits + 1);
        StepUntil(() => Errors().Count == 2);
    }

    /// <summary>
    /// "missing" has no case in the switch below: its address is simply never served, which gives
    /// the 404.
    /// </summary>
    public static TheoryData<string, string> BadImages => new()
    {
        { "missing", "404" },
        { "not-a-picture", "Texture is NULL." },
        { "declares-huge", "5000x5000 pixels, over the limit of 4096x4096" },
        { "over-cap", "over the limit of 8388608 bytes" },
        { "bad-checksum", "Texture is NULL." },
        { "no-image-field", "app 1 of the file has no imageUrl; it is skipped" },
    };

    [Theory]
    [MemberData(nameof(BadImages))]
    public void ABadPictureLeavesOnlyItsAppOut(string kind, string error)
    {
        var bad = App("com.bad", _server.Url("/bad.img"), "https://bad.example/");
        switch (kind)
        {
            case "not-a-picture": _server.Text("/bad.img", "<html>this is not a picture</html>"); break;
            // The header claims 5000 x 5000 while the data is that of a 2 x 2 picture, so the
            // refusal must rest on the declared size.
            case "declares-huge": _server.Bytes("/bad.img", LoopbackServer.Bmp(2, 2, 1, 1, 1, declaredWidth: 5000, declaredHeight: 5000)); break;
            case "over-cap": _server.Bytes("/bad.img", new byte[WebFetch.ImageCap + 10]); break;
            // The picture is whole except for the checksum of its IDAT chunk, so a decoder that
            // skipped the check would let it through.
            case "bad-checksum": _server.Bytes("/bad.img", PngFile.WithBadChecksum(PngFile.Solid(4, 3, 90, 0, 0), "IDAT"), "image/png"); break;
            case "no-image-field": bad = "{\"packageId\":\"com.bad\",\"destinationUrl\":\"https://bad.example/\"}"; break;
        }
        ServeApps(bad, App("com.c", _server.Url("/c.bmp"), "https://c.example/"));
        ServeImage("/c.bmp", 30, 0, 0);
        Open();

        // The good picture and the error may come in either order, so the wait covers both.
        StepUntil(() => CrossPromotion.AppsToShow.Count == 1 && Errors().Count > 0);
        Host.Step(10);

        var line = Assert.Single(Errors());
        Assert.StartsWith("Error: ", line);
        Assert.Contains(error, line);
        Assert.Equal(("1", (byte)30), (Number, ShownRed));
        Assert.Equal("com.c", Assert.Single(CrossPromotion.AppsToShow).packageId);
    }

    [Fact]
    public void OnceEveryPictureHasArrivedALaterBoxShowsAtOnceWithoutAsking()
    {
        ServeApps(App("com.a", _server.Url("/a.bmp"), "https://a.example/"), App("com.c", _server.Url("/c.bmp"), "https://c.example/"));
        ServeImage("/a.bmp", 10, 0, 0);
        ServeImage("/c.bmp", 30, 0, 0);
        Open();
        StepUntil(() => CrossPromotion.FetchedImagesCount == 2);
        var last = Number;

        // Builds a new box, while the app list and pictures are static and still there. One step
        // is enough to show an app, and the hit counts prove that nothing was asked for again.
        Open();
        Host.Step();

        Assert.False(Loading);
        // The rotation goes on from where the previous box stopped instead of repeating the same
        // app.
        Assert.NotEqual(last, Number);
        Assert.Equal(1, _server.Hits("/apps.json"));
        Assert.Equal(1, _server.Hits("/a.bmp"));
    }

    [Fact]
    public void DebugSaysWhatArrived()
    {
        ServeApps(App("com.a", _server.Url("/a.bmp"), "https://a.example/"));
        ServeImage("/a.bmp", 10, 0, 0);
        Open();
        // No frame is stepped between Open and this line, so the flag is set before the box gets
        // to report any answer.
        _box.debug = true;
        StepUntil(() => CrossPromotion.FetchedImagesCount == 1);

        Assert.True(Logged(LogLevel.Info, "Data retrieved from server file."));
        Assert.True(Logged(LogLevel.Info, "\"version\":2"));
        Assert.True(Logged(LogLevel.Info, "Image fetched for app: com.a"));
    }

    // A solid 4096 x 4096 picture: about 64 MB once decoded, a few hundred kilobytes as a file.
    private static readonly Lazy<byte[]> HugePng = new(() => PngFile.Solid(4096, 4096, 10, 200, 60));

    /// <summary>
    /// At 1280 x 720 the box is drawn at 210 x 190. Doubling the window doubles that to 420 x 380;
    /// halving it would give 105 x 95, but the lower bound keeps 210 x 190.
    /// </summary>
    [Theory]
    // The picture is kept at the size the box draws it on this window, and never below the box's own size.
    [InlineData(1280, 720, 210, 190)]
    [InlineData(2560, 1440, 420, 380)]
    [InlineData(640, 360, 210, 190)]
    public void ThirtyTwoAppsNamingOneHugePictureShareOneCopyNoBiggerThanTheBox(int screenWidth, int screenHeight, int keptWidth, int keptHeight)
    {
        (World.Screen.Width, World.Screen.Height) = (screenWidth, screenHeight);
        _server.Bytes("/huge.png", HugePng.Value, "image/png");
        // 40 apps against a limit of 32 leave 8 over, the first of them being app 33, as the error
        // line says.
        ServeApps(Enumerable.Range(1, 40).Select(i => App($"com.app{i}", _server.Url("/huge.png"), $"https://app{i}.example/")).ToArray());
        Open();

        StepUntil(() => CrossPromotion.FetchedImagesCount == 32);

        Assert.Equal(32, CrossPromotion.AppsToShow.Count);
        Assert.Equal(1, _server.Hits("/huge.png"));
        var picture = Assert.Single(CrossPromotion.AppsToShow.Select(a => a.Image).Distinct());
        Assert.Equal((keptWidth, keptHeight), (picture!.Width, picture.Height));
        // The shared copy counts once, not 32 times: 210 x 190 pixels of 4 bytes are 159,600
        // bytes.
        Assert.Equal(picture.Width * picture.Height * 4, CrossPromotion.PictureBytes);
        Assert.Equal((byte)10, ShownRed);
        Assert.Equal("Error: 8 apps of the file are skipped; the first: app 33 of the file is past the first 32 apps", Assert.Single(Errors()));
    }

    [Fact]
    public void PicturesPastTheBudgetAreLeftOut()
    {
        // Room for two of the 4 x 3 pictures.
        CrossPromotion.PictureBudget = 2 * 4 * 3 * 4;
        ServeApps(App("com.a", _server.Url("/a.bmp"), "https://a.example/"), App("com.b", _server.Url("/b.bmp"), "https://b.example/"), App("com.c", _server.Url("/c.bmp"), "https://c.example/"));
        ServeImage("/a.bmp", 10, 0, 0);
        ServeImage("/b.bmp", 20, 0, 0);
        ServeImage("/c.bmp", 30, 0, 0);
        Open();

        StepUntil(() => CrossPromotion.AppsToShow.Count == 2 && Errors().Count == 1);
        Host.Step(10);

        Assert.Equal(2, CrossPromotion.AppsToShow.Count);
        Assert.Contains("past their budget of 96 bytes", Assert.Single(Errors()));
        Assert.Equal(96, CrossPromotion.PictureBytes);
    }

    [Fact]
    public void AtMostThreePicturesAreDownloadedAtOnce()
    {
        var release = new TaskCompletionSource();
        int running = 0, most = 0;
        for (var i = 1; i <= 6; i++)
        {
            var body = LoopbackServer.Bmp(4, 3, (byte)(10 * i), 0, 0);
            _server.Route($"/p{i}.bmp", async r =>
            {
                var now = Interlocked.Increment(ref running);
                // Requests may be handled at the same time, so reading and raising the maximum
                // needs a lock; the release object doubles as that lock.
                lock (release) most = Math.Max(most, now);
                await release.Task;
                // Counted down before the body is sent. The client can ask for the next picture as
                // soon as it has this one, and counting down later could make four seem to run at
                // once.
                Interlocked.Decrement(ref running);
                await r.OutputStream.WriteAsync(body);
            });
        }
        ServeApps(Enumerable.Range(1, 6).Select(i => App($"com.p{i}", _server.Url($"/p{i}.bmp"), $"https://p{i}.example/")).ToArray());
        Open();

        StepUntil(() => Volatile.Read(ref running) == 3);
        // Gives a fourth request at least 60 ms to start. All the handlers are still waiting for
        // the release, so any extra one would show in the count.
        for (var i = 0; i < 30; i++)
        {
            Host.Step();
            Thread.Sleep(2);
        }
        Assert.Equal(3, Volatile.Read(ref running));

        release.SetResult();
        StepUntil(() => CrossPromotion.FetchedImagesCount == 6);
        // Checked after all six are done, so it also covers the downloads that started when a slot
        // became free.
        Assert.Equal(3, most);
        Assert.Equal(6, CrossPromotion.AppsToShow.Count);
    }

    [Fact]
    public void EnteringTheMenuAgainKeepsOneListAndAsksForNothingAgain()
    {
        // The picture of com.b is never served, so each attempt at it logs one 404 error.
        ServeApps(App("com.a", _server.Url("/a.bmp"), "https://a.example/"),
                  App("com.b", _server.Url("/gone.bmp"), "https://b.example/"),
                  App("com.c", _server.Url("/c.bmp"), "https://c.example/"));
        ServeImage("/a.bmp", 10, 0, 0);
        ServeImage("/c.bmp", 30, 0, 0);

        for (var entry = 0; entry < 10; entry++)
        {
            Open();
            StepUntil(() => CrossPromotion.FetchedImagesCount == 2 && Errors().Count == 1);
            Host.Step(5);
            Assert.False(Loading);
            // Sorted, because the two pictures may arrive in either order.
            Assert.Equal(new[] { "com.a", "com.c" }, CrossPromotion.AppsToShow.Select(a => a.packageId).Order());
        }
        var numbers = new HashSet<string>();
        // Four readings over two apps go round twice; a list that had grown with each entry would
        // bring in numbers above 2.
        for (var i = 0; i < 4; i++)
        {
            numbers.Add(Number);
            Host.Advance(_box.updateAppAfter);
        }
        Assert.Equal(new[] { "1", "2" }, numbers.Order());
        // The failed picture was also asked for just once, so a failure is remembered until the
        // file is read again.
        Assert.Equal((1, 1, 1, 1), (_server.Hits("/apps.json"), _server.Hits("/a.bmp"), _server.Hits("/c.bmp"), _server.Hits("/gone.bmp")));
        Assert.Contains("404", Assert.Single(Errors()));

        // Minutes later the file is read again: the list is replaced, the pictures held are kept, and only the missing one is asked for.
        World.Clock.AdvanceRealTimeOnly((float)CrossPromotion.RefetchAfter + 1);
        Open();
        // The second error is the new 404 for com.b. Waiting for it first matters, because the
        // fetched count may still be 2 from before.
        StepUntil(() => Errors().Count == 2);
        StepUntil(() => CrossPromotion.FetchedImagesCount == 2);
        Host.Step(5);
        Assert.Equal(2, CrossPromotion.AppsToShow.Count);
        Assert.Equal((2, 1, 1, 2), (_server.Hits("/apps.json"), _server.Hits("/a.bmp"), _server.Hits("/c.bmp"), _server.Hits("/gone.bmp")));
    }

    [Fact]
    public void AFileOfThreeHundredThousandEmptyAppsCostsOneLogLine()
    {
        _server.Text("/apps.json", "{\"apps\":[" + string.Join(",", Enumerable.Repeat("{}", 300_000)) + "]}");
        Open();
        // Drops whatever loading the scene logged, so that Assert.Single can cover lines of every
        // level and not only errors.
        Log.ClearMemory();

        // Frames go on while the file is read and checked.
        StepUntil(() => Errors().Count > 0);
        Host.Step(10);

        var line = Assert.Single(Log.Lines);
        Assert.Equal("Error: 300000 apps of the file are skipped; the first: app 1 of the file has no packageId", line.Message);
        // The list exists but is empty, which means that the file was read and every entry
        // refused.
        Assert.Empty(CrossPromotion.AppsInfo!);
        Assert.True(Loading);
    }

    /// <summary>
    /// Positions count from 1 in the file's order. A packageId that is a number is treated as
    /// missing, and a duplicate is judged by its destinationUrl, not by its packageId. The last row
    /// closes its object and adds a bare string, so it puts in two entries and two are reported.
    /// </summary>
    public static TheoryData<string, string> LeftOutApps => new()
    {
        { "{}", "Error: app 2 of the file has no packageId; it is skipped" },
        { "5", "Error: app 2 of the file is not an app object; it is skipped" },
        { "{\"packageId\":7,\"imageUrl\":\"http://127.0.0.1:1/x.bmp\",\"destinationUrl\":\"https://x.example/\"}", "Error: app 2 of the file has no packageId; it is skipped" },
        { "{\"packageId\":\"com.again\",\"imageUrl\":\"http://127.0.0.1:1/x.bmp\",\"destinationUrl\":\"https://a.example/\"}", "Error: app 2 of the file has the same destinationUrl as app 1; it is skipped" },
        { "{\"packageId\":\"com.x\"},\"text\"", "Error: 2 apps of the file are skipped; the first: app 2 of the file has no imageUrl" },
    };

    [Theory]
    [MemberData(nameof(LeftOutApps))]
    public void LeftOutAppsAreReportedInOneLineAndTheOthersShown(string bad, string line)
    {
        // The bad text goes in unescaped between two good apps, so it can hold more than one
        // entry. The app after it must still be shown.
        _server.Text("/apps.json", "{\"apps\":[" + App("com.a", _server.Url("/a.bmp"), "https://a.example/") + "," + bad + "," + App("com.c", _server.Url("/c.bmp"), "https://c.example/") + "]}");
        ServeImage("/a.bmp", 10, 0, 0);
        ServeImage("/c.bmp", 30, 0, 0);
        Open();

        StepUntil(() => CrossPromotion.FetchedImagesCount == 2);
        Host.Step(5);

        Assert.Equal(line, Assert.Single(Errors()));
        Assert.Equal(new[] { "com.a", "com.c" }, CrossPromotion.AppsToShow.Select(a => a.packageId).Order());
    }

    [Fact]
    public void AFileSavedWithAByteOrderMarkIsRead()
    {
        var text = "{\"apps\":[" + App("com.a", _server.Url("/a.bmp"), "https://a.example/") + "]}";
        // EF BB BF is the UTF-8 byte order mark, which a JSON parser may refuse if it is passed on
        // with the text.
        _server.Bytes("/apps.json", [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes(text)], "application/json");
        ServeImage("/a.bmp", 10, 0, 0);
        Open();

        StepUntil(() => CrossPromotion.FetchedImagesCount == 1);

        Assert.Empty(Errors());
        Assert.Equal(("1", (byte)10), (Number, ShownRed));
    }

    private static int ClosedPort()
    {
        // Port 0 lets the system choose a free port. It has to be read before Stop; afterwards
        // nothing listens there, so a connection is refused.
        var probe = new System.Net.Sockets.TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }
}
