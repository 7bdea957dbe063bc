/*
 * Draws the desktop network's ads and passes frame steps and skip clicks back to it. Create builds
 * the whole object tree once, with its ads hidden, and DesktopAdNetwork then switches the parts:
 * OpenShow starts a full-window ad, UpdateShow refreshes it while it runs, CloseShow hides it, and
 * ShowBanner fills and places the strip. Update calls the network's Tick, which in turn calls
 * UpdateShow or ends the show. Timing and the decision to end stay in the network; the view
 * remembers only whether the current show may be skipped.
 */
using System.Globalization;
using System.Numerics;
using Springshove.Engine;
using Springshove.Engine.Platform;
using Springshove.Engine.UI;

namespace Springshove.Desktop.Ads;

/// <summary>
/// What the desktop ad network draws, as UI above everything else: a full-window ad that takes
/// every click while it runs, and the banner strip. It also gives the network its frame step.
/// </summary>
public sealed class AdNetworkView : Component
{
    /// <summary>Above any canvas the game makes.</summary>
    public const int CanvasSortOrder = 30000;

    static readonly Color Backdrop = Color.FromHex(0x0E1525);
    static readonly Color InterstitialColor = Color.FromHex(0xFF8A3D);
    static readonly Color RewardedColor = Color.FromHex(0x7B61FF);
    static readonly Color BannerColor = Color.FromHex(0xF4F4F4);
    static readonly Color Ink = Color.FromHex(0x1B1B1F);

    /// <summary>
    /// Filled by Create and Build instead of a constructor, because AddComponent makes the
    /// instance; none may be used before Create returns.
    /// </summary>
    DesktopAdNetwork network = null!;
    SceneObject show = null!;
    Image creative = null!;
    Text headline = null!;
    Text tagline = null!;
    Text countdown = null!;
    SceneObject testBadge = null!;
    SceneObject skip = null!;
    Text skipLabel = null!;
    SceneObject banner = null!;
    Text bannerLabel = null!;
    /// <summary>
    /// Set afresh by each OpenShow; false when the network has a forced result, which keeps the
    /// button hidden for that whole show.
    /// </summary>
    bool skippable;

    /// <summary>The full-window ad, active while a show runs.</summary>
    public SceneObject ShowPanel => show;

    /// <summary>
    /// Its own active flag can stay on after CloseShow, which only switches off the parent, so read
    /// it together with ShowPanel.
    /// </summary>
    public SceneObject SkipButton => skip;
    public SceneObject Banner => banner;
    public string Countdown => countdown.Content;

    internal static AdNetworkView Create(World world, DesktopAdNetwork network)
    {
        var root = world.CreateUIObject("AdNetworkCanvas");
        root.AddComponent<Canvas>().SortOrder = CanvasSortOrder;
        world.KeepAcrossLoads(root);
        var view = root.AddComponent<AdNetworkView>();
        view.network = network;
        view.Build(world, root.Transform);
        return view;
    }

    /// <summary>
    /// Ready times, the running show and queued callbacks advance only through this call, so the
    /// network needs its view even while no ad is drawn.
    /// </summary>
    protected internal override void Update() => network.Tick();

    /// <summary>The skip button's binding.</summary>
    public void SkipClicked() => network.Skip();

    void Build(World world, Transform root)
    {
        // The banner first: a full-window ad is drawn over it.
        banner = world.CreateUIObject("AdBanner", root);
        var strip = banner.AddComponent<Image>();
        strip.Color = BannerColor;
        strip.Outline = Color.FromHex(0xC8C8CC);
        strip.OutlineWidth = 4;
        bannerLabel = Label(world, banner.Transform, "Label", "", 42, Ink);
        bannerLabel.Outline = null;
        bannerLabel.Rect.Stretch();
        banner.SetActive(false);

        show = world.CreateUIObject("AdShow", root);
        show.RectTransform!.Stretch();
        show.AddComponent<Image>().Color = Backdrop;

        var adMark = Label(world, show.Transform, "AdMark", "Advertisement", 44, new Color(1, 1, 1, 0.7f));
        adMark.Rect.Place(new Vector2(0, 1), new Vector2(420, 90), new Vector2(40, -40));
        countdown = Label(world, show.Transform, "Countdown", "", 44, Color.White);
        countdown.Rect.Place(new Vector2(1, 1), new Vector2(420, 90), new Vector2(-40, -40));

        var panel = world.CreateUIObject("Creative", show.Transform);
        panel.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(880, 1180), new Vector2(0, 40));
        creative = panel.AddComponent<Image>();
        creative.Shape = ImageShape.Rounded;
        creative.CornerRadius = 48;
        headline = Label(world, panel.Transform, "Headline", "", 104, Color.White);
        headline.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(840, 160), new Vector2(0, 120));
        tagline = Label(world, panel.Transform, "Tagline", "", 46, Color.White);
        tagline.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(840, 100), new Vector2(0, -40));

        testBadge = world.CreateUIObject("TestBadge", panel.Transform);
        testBadge.RectTransform!.Place(new Vector2(0.5f, 1), new Vector2(300, 90), new Vector2(0, -40));
        var badge = testBadge.AddComponent<Image>();
        badge.Shape = ImageShape.Rounded;
        badge.Color = Color.FromHex(0xE5484D);
        Label(world, testBadge.Transform, "Label", "TEST AD", 44, Color.White).Rect.Stretch();

        skip = world.CreateUIObject("Skip", show.Transform);
        skip.RectTransform!.Place(new Vector2(0.5f, 0), new Vector2(560, 140), new Vector2(0, 120));
        var skipImage = skip.AddComponent<Image>();
        skipImage.Shape = ImageShape.Rounded;
        skipImage.Color = Color.White;
        // The button finds its handler by name; nameof keeps the two in step when the method is
        // renamed.
        skip.AddComponent<Button>().Bind(this, nameof(SkipClicked));
        skipLabel = Label(world, skip.Transform, "Label", "", 54, Ink);
        skipLabel.Outline = null;
        skipLabel.Rect.Stretch();
        show.SetActive(false);
    }

    /// <summary>
    /// Leaves the rectangle unset: each caller must Place or Stretch the returned text.
    /// </summary>
    static Text Label(World world, Transform parent, string name, string content, float size, Color color)
    {
        var o = world.CreateUIObject(name, parent);
        var t = o.AddComponent<Text>();
        t.Content = content;
        t.FontSize = size;
        t.Color = color;
        return t;
    }

    /// <summary>
    /// Any kind but Rewarded gets the interstitial look; the network turns banner placements away
    /// before calling this.
    /// </summary>
    internal void OpenShow(AdKind kind, bool testMode, bool skippable, double duration)
    {
        this.skippable = skippable;
        bool rewarded = kind == AdKind.Rewarded;
        creative.Color = rewarded ? RewardedColor : InterstitialColor;
        headline.Content = "SPRINGSHOVE";
        tagline.Content = rewarded ? "Watch it all for your reward" : "Shove them all off the edge!";
        skipLabel.Content = rewarded ? "Skip (no reward)" : "Skip ad >";
        testBadge.SetActive(testMode);
        // Runs before the panel appears, so the first frame shows the full time and not the last
        // show's countdown or skip button.
        UpdateShow(duration, skipOpen: false);
        show.SetActive(true);
    }

    internal void UpdateShow(double remaining, bool skipOpen)
    {
        // Rounds up, so 5.2 seconds left reads "Ends in 6" and 0.3 reads "Ends in 1"; Tick ends
        // the show instead of passing zero.
        int seconds = (int)Math.Ceiling(remaining);
        countdown.Content = string.Create(CultureInfo.InvariantCulture, $"Ends in {seconds}");
        skip.SetActive(skippable && skipOpen);
    }

    internal void CloseShow() => show.SetActive(false);

    /// <summary>
    /// May be called again while the banner is up: the network does so to move it after a position
    /// change.
    /// </summary>
    internal void ShowBanner(BannerPosition position, bool testMode)
    {
        // Only TopCenter goes to the top edge; every other position falls to the bottom centre.
        var anchor = position == BannerPosition.TopCenter ? new Vector2(0.5f, 1) : new Vector2(0.5f, 0);
        banner.RectTransform!.Place(anchor, new Vector2(960, 150), Vector2.Zero);
        bannerLabel.Content = testMode ? "Test banner - Springshove Pro" : "Springshove Pro - more levels, no waiting";
        banner.SetActive(true);
    }
}
