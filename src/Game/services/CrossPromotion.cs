using KestrelSDK.CrossPromotion.Models;
using Outpost.Engine;

namespace KestrelSDK.CrossPromotion;

/// <summary>
/// A self-running box that advertises the makers' other apps: it downloads the apps file and each
/// app's picture, then shows the apps one after another. What was downloaded stays for the process
/// and is shared by every box. Runs on real time unless told otherwise, so a paused game keeps it moving.
/// </summary>
public class CrossPromotion : Component
{
    public string fileUrl = "";
    public float updateAppAfter = 5.0f;
    public float shakePromoBoxAfter = 2.0f;
    public bool affectedByTimescale;
    public bool debug;
    public GameObject promoBox = null!;
    public GameObject appImg = null!;
    public GameObject appNumberHolder = null!;
    public Text appNumberTxt = null!;
    public Button downloadBtn = null!;
    public GameObject loadingBar = null!;

    private Animator promoBoxAnimator = null!;
    private Image appIconImg = null!;
    private Animator appImgAnimator = null!;
    private Animator appNumberAnimator = null!;

    // What the box has downloaded lives as long as the game session, across menu entries.
    private static PromoState State => GameSession.Current.promo;
    private static ref List<AppInfo>? appsInfo => ref State.appsInfo;
    private static ref List<AppInfo> appsToShow => ref State.appsToShow;
    private static ref int currentAppIdx => ref State.currentAppIdx;
    private static ref int fetchedImagesCount => ref State.fetchedImagesCount;

    /// <summary>A file read this recently is not asked for again, even while some of its pictures failed.</summary>
    internal const double RefetchAfter = 300;
    /// <summary>Picture downloads running at once, over every box.</summary>
    internal const int MaxDownloads = 3;

    private static ref string? listUrl => ref State.listUrl;
    private static ref double listReadAt => ref State.listReadAt;
    // One picture for each image address of the list, shared by every app that names it.
    private static ref Dictionary<string, PromoPicture> pictures => ref State.pictures;
    private static ref int downloadsRunning => ref State.downloadsRunning;

    /// <summary>All decoded promo pictures together may hold at most this many bytes; tests lower it.</summary>
    internal static long PictureBudget { get => State.pictureBudget; set => State.pictureBudget = value; }
    internal const long DefaultPictureBudget = 64L << 20;

    /// <summary>The apps in the rotation, in the order their pictures arrived.</summary>
    internal static IReadOnlyList<AppInfo> AppsToShow => appsToShow;
    internal static int FetchedImagesCount => fetchedImagesCount;
    internal static IReadOnlyList<AppInfo>? AppsInfo => appsInfo;
    /// <summary>Bytes held by the decoded pictures of the current list.</summary>
    internal static long PictureBytes => pictures.Values.Sum(p => (long?)p.Texture?.Pixels.Length ?? 0);

    /// <summary>The box's downloads of one game session: the list, the rotation and the shared pictures.</summary>
    internal sealed class PromoState
    {
        internal List<AppInfo>? appsInfo;
        internal List<AppInfo> appsToShow = new();
        internal int currentAppIdx;
        internal int fetchedImagesCount;
        // Where the list came from and when (real time), so a menu entered again soon reuses it.
        internal string? listUrl;
        internal double listReadAt;
        internal Dictionary<string, PromoPicture> pictures = new(StringComparer.Ordinal);
        internal int downloadsRunning;
        internal long pictureBudget = DefaultPictureBudget;
    }

    /// <summary>The picture at one image address: downloaded once however many apps name it.</summary>
    internal sealed class PromoPicture(string url)
    {
        public readonly string Url = url;
        public readonly List<AppInfo> Apps = new();
        public Texture? Texture;
        public bool Failed;
        public bool Downloading;
        public bool Waiting => Texture == null && !Failed && !Downloading;
    }

    protected override void Awake()
    {
        promoBoxAnimator = promoBox.GetComponent<Animator>()!;
        appIconImg = appImg.GetComponent<Image>()!;
        appImgAnimator = appImg.GetComponent<Animator>()!;
        appNumberAnimator = appNumberHolder.GetComponent<Animator>()!;
    }

    protected override void OnEnable()
    {
        loadingBar.SetActive(true);
        appImg.SetActive(false);
        appNumberHolder.SetActive(false);
        if (appsInfo != null && listUrl == fileUrl && (fetchedImagesCount == appsInfo.Count || ReadRecently()))
        {
            StartSlideShow();
            StartDownloads(); // pictures a box left unfinished when it went away
        }
        else
        {
            StartRoutine(FetchFile());
        }
    }

    private static bool ReadRecently()
    {
        var age = Time.RealTime - listReadAt;
        return age >= 0 && age < RefetchAfter;
    }

    public void DoAfter(Action action, float delay, bool timeIndependent) => StartRoutine(After(action, delay, timeIndependent, repeat: false));

    public void DoAfterRepeated(Action action, float delay, bool timeIndependent) => StartRoutine(After(action, delay, timeIndependent, repeat: true));

    private static IEnumerator<Wait> After(Action action, float delay, bool timeIndependent, bool repeat)
    {
        do
        {
            yield return timeIndependent ? Wait.RealSeconds(delay) : Wait.Seconds(delay);
            action();
        } while (repeat);
    }

    public void PlayAnim(Animator animator, string triggerName)
    {
        animator.UnscaledTime = !affectedByTimescale;
        animator.SetTrigger(triggerName);
    }

    private IEnumerator<Wait> FetchFile()
    {
        var url = fileUrl;
        using var request = WebFetch.GetText(url);
        while (!request.IsDone) yield return Wait.NextFrame;
        if (request.Error != null)
        {
            Fail(request.Error);
            yield break;
        }
        // Decoding, parsing and checking a file of any size stay off the game thread.
        var keepText = debug;
        var reading = Task.Run(() => (Text: keepText ? request.Text : "", Read: AppsFile.Read(request.Body.Span)));
        while (!reading.IsCompleted) yield return Wait.NextFrame;
        var (text, read) = reading.IsCompletedSuccessfully ? reading.Result : ("", new AppsFileRead(null, 0, null));
        if (debug)
        {
            Log.Info("Data retrieved from server file.");
            Log.Info(text);
        }
        if (read.Document == null)
        {
            Fail("Could not parse data.");
            yield break;
        }
        if (read.DropLine != null) Fail(read.DropLine);
        FileRead(url, read.Document);
    }

    // The new list replaces the old one, and the rotation starts again with it. Pictures the old list
    // already holds are kept for the apps that name them again; a picture that failed is asked for again.
    private void FileRead(string url, AppsData document)
    {
        var apps = document.apps ?? new List<AppInfo>();
        appsInfo = apps;
        appsToShow = new List<AppInfo>();
        currentAppIdx = 0;
        fetchedImagesCount = 0;
        listUrl = url;
        listReadAt = Time.RealTime;
        var old = pictures;
        pictures = new Dictionary<string, PromoPicture>(StringComparer.Ordinal);
        foreach (var app in apps)
        {
            if (!pictures.TryGetValue(app.imageUrl, out var picture))
            {
                picture = old.TryGetValue(app.imageUrl, out var kept) && !kept.Failed ? kept : new PromoPicture(app.imageUrl);
                picture.Apps.Clear();
                pictures.Add(app.imageUrl, picture);
            }
            picture.Apps.Add(app);
        }
        foreach (var picture in pictures.Values)
            if (picture.Texture != null) PictureArrived(picture);
        StartDownloads();
    }

    private void StartDownloads()
    {
        for (var i = 0; i < MaxDownloads; i++) StartRoutine(Downloads());
    }

    // One of a box's download lanes: takes the next waiting picture while fewer than MaxDownloads run
    // over all boxes, until none waits.
    private IEnumerator<Wait> Downloads()
    {
        while (true)
        {
            var next = pictures.Values.FirstOrDefault(p => p.Waiting);
            if (next == null) yield break;
            if (downloadsRunning >= MaxDownloads)
            {
                yield return Wait.NextFrame;
                continue;
            }
            downloadsRunning++;
            next.Downloading = true;
            try
            {
                using var request = WebFetch.GetPicture(next.Url, DisplayWidth, DisplayHeight);
                while (!request.IsDone) yield return Wait.NextFrame;
                if (pictures.GetValueOrDefault(next.Url) != next) continue; // a newer list came in meanwhile
                if (request.Error != null)
                {
                    PictureFailed(next, request.Error);
                }
                else if (request.Picture == null)
                {
                    PictureFailed(next, "Texture is NULL.");
                }
                else if (PictureBytes + request.Picture.Rgba.Length > PictureBudget)
                {
                    PictureFailed(next, $"picture of {request.Picture.Width}x{request.Picture.Height} pixels would take the promo pictures past their budget of {PictureBudget} bytes");
                }
                else
                {
                    next.Texture = request.Picture.ToTexture(next.Apps[0].packageId);
                    PictureArrived(next);
                }
            }
            finally
            {
                // Also when the box goes away mid-download: the picture waits for the next box.
                next.Downloading = false;
                downloadsRunning--;
            }
        }
    }

    // The box's picture rectangle in screen pixels, never below its size on the reference canvas.
    private int DisplayWidth => DisplaySide(true);
    private int DisplayHeight => DisplaySide(false);

    private int DisplaySide(bool width)
    {
        var rt = (RectTransform)appImg.Transform;
        var size = rt.ScreenRect.Size;
        var scale = rt.Canvas?.ScaleFactor ?? 1f;
        var side = width ? size.X : size.Y;
        return Math.Max(1, (int)MathF.Ceiling(MathF.Max(side, side / scale) - 0.01f));
    }

    private static void PictureFailed(PromoPicture picture, string error)
    {
        picture.Failed = true;
        Fail(error);
    }

    private void PictureArrived(PromoPicture picture)
    {
        foreach (var app in picture.Apps) ImageArrived(app, picture.Texture!);
    }

    private void ImageArrived(AppInfo app, Texture picture)
    {
        if (debug) Log.Info("Image fetched for app: " + app.packageId);
        app.Image = picture;
        if (!string.Equals(app.packageId, App.Identifier, StringComparison.Ordinal))
        {
            appsToShow.Add(app);
            if (appsToShow.Count == 1) StartSlideShow();
        }
        fetchedImagesCount++;
    }

    private void StartSlideShow()
    {
        if (appsToShow.Count == 0 || appImg.ActiveSelf) return;
        loadingBar.SetActive(false);
        appImg.SetActive(true);
        appNumberHolder.SetActive(true);
        ShowNextApp();
        DoAfterRepeated(ShowNextApp, updateAppAfter, !affectedByTimescale);
    }

    private void ShowNextApp()
    {
        if (appsToShow.Count == 0) return; // a newer list is still on its way
        if (currentAppIdx >= appsToShow.Count) currentAppIdx = 0;
        var current = appsToShow[currentAppIdx];
        currentAppIdx++;
        appIconImg.Picture = current.Image?.Sprite;
        appNumberTxt.Content = ServicesConfig.Decimal(appsToShow.IndexOf(current) + 1);
        downloadBtn.RemoveAllListeners();
        downloadBtn.AddListener(() => App.OpenUrl(current.destinationUrl));
        DoAfter(() => PlayAnim(promoBoxAnimator, "Shake"), shakePromoBoxAfter, !affectedByTimescale);
        PlayAnim(appImgAnimator, promoBox.Transform.LocalPosition.X < 0 ? "SlideRight" : "SlideLeft");
        PlayAnim(appNumberAnimator, "Update");
    }

    private static void Fail(string message) => Log.Error("Error: " + message);
}
