using System.Text.Json;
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

    private static List<AppInfo>? appsInfo;
    private static List<AppInfo> appsToShow = new();
    private static int currentAppIdx;
    private static int fetchedImagesCount;

    private static readonly JsonSerializerOptions Json = new()
    {
        IncludeFields = true,
        PropertyNameCaseInsensitive = false,
        MaxDepth = 16,
    };

    /// <summary>The apps in the rotation, in the order their pictures arrived.</summary>
    internal static IReadOnlyList<AppInfo> AppsToShow => appsToShow;
    internal static int FetchedImagesCount => fetchedImagesCount;

    internal static void ResetForTests()
    {
        appsInfo = null;
        appsToShow = new List<AppInfo>();
        currentAppIdx = 0;
        fetchedImagesCount = 0;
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
        if (appsInfo != null && fetchedImagesCount == appsInfo.Count) StartSlideShow();
        else StartRoutine(FetchFile());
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
        using var request = WebFetch.GetText(fileUrl);
        while (!request.IsDone) yield return Wait.NextFrame;
        if (request.Error != null)
        {
            Fail(request.Error);
            yield break;
        }
        var text = request.Text;
        if (debug)
        {
            Log.Info("Data retrieved from server file.");
            Log.Info(text);
        }
        var document = Parse(text);
        if (document == null)
        {
            Fail("Could not parse data.");
            yield break;
        }
        FileRead(document);
    }

    private static AppsData? Parse(string text)
    {
        try { return JsonSerializer.Deserialize<AppsData>(text, Json); }
        catch (Exception e) when (e is JsonException or NotSupportedException or ArgumentException) { return null; }
    }

    private void FileRead(AppsData document)
    {
        var apps = new List<AppInfo>();
        var listed = document.apps ?? new List<AppInfo>();
        for (var i = 0; i < listed.Count; i++)
        {
            var app = listed[i];
            // The file is expected to give all three texts; an app without one is left out rather than guessed.
            var missing = app == null ? "an app object" : app.packageId == null ? "packageId" : app.imageUrl == null ? "imageUrl" : app.destinationUrl == null ? "destinationUrl" : null;
            if (missing != null) Fail($"app {i + 1} of the file has no {missing}; it is skipped");
            else apps.Add(app!);
        }
        appsInfo = apps;
        foreach (var app in apps) StartRoutine(FetchImage(app));
    }

    private IEnumerator<Wait> FetchImage(AppInfo app)
    {
        using var request = WebFetch.GetPicture(app.imageUrl);
        while (!request.IsDone) yield return Wait.NextFrame;
        if (request.Error != null)
        {
            Fail(request.Error);
            yield break;
        }
        if (request.Picture == null)
        {
            Fail("Texture is NULL.");
            yield break;
        }
        ImageArrived(app, request.Picture.ToTexture(app.packageId));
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
        if (appsToShow.Count == 0) return;
        loadingBar.SetActive(false);
        appImg.SetActive(true);
        appNumberHolder.SetActive(true);
        ShowNextApp();
        DoAfterRepeated(ShowNextApp, updateAppAfter, !affectedByTimescale);
    }

    private void ShowNextApp()
    {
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
