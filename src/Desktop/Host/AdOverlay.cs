/*
 * Lays out, draws and hit-tests a banner strip and a window-covering ad card over the game.
 * AdLayout.For turns the window size into boxes, and both HandleClick and Draw call it afresh, so
 * what is pressed matches what is seen only if both get the same width and height, with the mouse
 * in those same pixels. All ad state lives in the AdMediation passed in; the only state kept here
 * is the cached banner line. HandleClick acts only while an ad covers the window, so the banner
 * itself takes no clicks.
 */
using System.Globalization;
using System.Numerics;
using Outpost.Engine.Ads;
using Raylib_cs;

namespace Outpost.Desktop;

/// <summary>A rectangle in top-down window pixels.</summary>
internal readonly record struct Box(float X, float Y, float Width, float Height)
{
    public Vector2 Centre => new(X + Width / 2, Y + Height / 2);
    /// <summary>
    /// All four edges count as inside, so two boxes that touch both contain a point on the shared
    /// edge.
    /// </summary>
    public bool Contains(Vector2 p) => p.X >= X && p.Y >= Y && p.X <= X + Width && p.Y <= Y + Height;
    public Rectangle ToRaylib() => new(X, Y, Width, Height);
}

/// <summary>Where the ad pieces sit on a window of a given size, in raylib's top-down pixels.</summary>
internal readonly record struct AdLayout(Box Banner, Box Card, Box Close, Box Action)
{
    public static AdLayout For(float width, float height, BannerPosition bannerPosition)
    {
        // The smaller ratio wins, so the 1280x720 design fits whichever side is tighter: 1920x1080
        // gives 1.5, while 1280x1024 stays at 1 and leaves spare height.
        var scale = MathF.Min(width / 1280f, height / 720f);
        var bannerHeight = 56f * scale;
        var banner = new Box(0, bannerPosition == BannerPosition.Top ? 0 : height - bannerHeight, width, bannerHeight);
        var cardSize = new Vector2(760, 420) * scale;
        var card = new Box((width - cardSize.X) / 2, (height - cardSize.Y) / 2, cardSize.X, cardSize.Y);
        var closeSide = 56f * scale;
        // Anchored to the window's corner, not the card's: at 1280x720 it starts at x 1208, while
        // the card ends at 1020.
        var close = new Box(width - closeSide - 16 * scale, 16 * scale, closeSide, closeSide);
        var actionSize = new Vector2(280, 72) * scale;
        // Centred across the card, 36 scaled pixels above its bottom edge; at 1280x720 that puts
        // it at (500, 462).
        var action = new Box(card.X + (card.Width - actionSize.X) / 2, card.Y + card.Height - actionSize.Y - 36 * scale, actionSize.X, actionSize.Y);
        return new AdLayout(banner, card, close, action);
    }
}

/// <summary>
/// Shows the ad stand-in's banner and its full-window house ads, and takes the clicks meant for
/// them: while an ad covers the window the game hears nothing of the mouse.
/// </summary>
internal sealed class AdOverlay
{
    private static readonly Color Shade = new(6, 10, 8, 236);
    private static readonly Color CardColour = new(34, 52, 40, 255);
    private static readonly Color Accent = new(120, 230, 120, 255);
    private static readonly Color BannerColour = new(24, 30, 36, 240);

    private static string _bannerSource = "";
    private static string _bannerLine = "";

    /// <summary>True while an ad covers the window, so input must not reach the game.</summary>
    public static bool Covering(AdMediation sdk) => sdk.Showing != AdOverlayKind.None;

    /// <summary>A press on the close control or the ad's button; call before the game's input.</summary>
    public static void HandleClick(AdMediation sdk, Vector2 mouse, float width, float height)
    {
        if (!Covering(sdk)) return;
        var layout = AdLayout.For(width, height, sdk.BannerPosition);
        if (layout.Close.Contains(mouse))
        {
            // A press before closing is allowed does nothing; Draw greys the X by the same flag.
            if (sdk.CanCloseOverlay) sdk.Close();
        }
        else if (layout.Action.Contains(mouse))
        {
            sdk.ClickThrough();
        }
    }

    public static void Draw(AdMediation sdk, UiRenderer text, float width, float height)
    {
        var layout = AdLayout.For(width, height, sdk.BannerPosition);
        var scale = MathF.Min(width / 1280f, height / 720f);
        if (sdk.IsBannerShown && !Covering(sdk))
        {
            Raylib.DrawRectangleRec(layout.Banner.ToRaylib(), BannerColour);
            Raylib.DrawRectangleLinesEx(layout.Banner.ToRaylib(), 2, Accent);
            // Compares the reference, not the characters, so the joined string is built only when
            // the banner hands over another string object, not on each frame.
            if (!ReferenceEquals(_bannerSource, sdk.BannerText))
            {
                _bannerSource = sdk.BannerText;
                _bannerLine = "AD  " + sdk.BannerText;
            }
            text.DrawCentred(_bannerLine, layout.Banner.Centre, 22 * scale, Color.White);
        }
        if (!Covering(sdk)) return;

        Raylib.DrawRectangle(0, 0, (int)width, (int)height, Shade);
        Raylib.DrawRectangleRounded(layout.Card.ToRaylib(), 0.06f, 8, CardColour);
        Raylib.DrawRectangleRoundedLinesEx(layout.Card.ToRaylib(), 0.06f, 8, 3, Accent);
        var rewarded = sdk.Showing == AdOverlayKind.RewardedVideo;
        var top = layout.Card.Y;
        var mid = layout.Card.X + layout.Card.Width / 2;
        text.DrawCentred(rewarded ? "REWARDED VIDEO" : "ADVERTISEMENT", new Vector2(mid, top + 44 * scale), 24 * scale, Accent, bold: true);
        text.DrawCentred(sdk.OverlayHouseAd, new Vector2(mid, top + 150 * scale), 34 * scale, Color.White, bold: true);
        // Rounds up so the countdown reaches 0 only when no time is left: 4.2 shows 5 and 0.1
        // still shows 1. Negative time counts as 0.
        var left = (int)MathF.Ceiling((float)Math.Max(0, sdk.OverlaySecondsLeft));
        var status = rewarded
            ? left > 0 ? $"Reward in {left.ToString(CultureInfo.InvariantCulture)} s" : "Reward earned!"
            : left > 0 ? $"Close in {left.ToString(CultureInfo.InvariantCulture)} s" : "You can close this ad";
        text.DrawCentred(status, new Vector2(mid, top + 226 * scale), 26 * scale, new Color(230, 220, 160, 255));

        Raylib.DrawRectangleRounded(layout.Action.ToRaylib(), 0.3f, 8, new Color(52, 120, 62, 255));
        text.DrawCentred("PLAY NOW", layout.Action.Centre, 28 * scale, Color.White, bold: true);

        var closeColour = sdk.CanCloseOverlay ? Color.White : new Color(120, 120, 120, 255);
        Raylib.DrawRectangleRounded(layout.Close.ToRaylib(), 0.3f, 6, new Color(0, 0, 0, 160));
        text.DrawCentred("X", layout.Close.Centre, 32 * scale, closeColour, bold: true);
    }
}
