/*
 * Assembles a level's screen objects in code and hands the ones that change during play to a
 * UIMANAGER. Build creates the canvas and the manager first, since the sections bind their buttons
 * to the manager and store their parts in its fields. Each section is made of the small helpers at
 * the end, Panel, ButtonPanel and Label, and is then placed by anchor, size and offset. Parts that
 * wait for an event are switched off once built, while the title page and wallet stay visible.
 * ButtonLook keeps a button's colour in step with whether it can be pressed.
 */
using Springshove.Engine.Rendering;
using Springshove.Engine.UI;
using Springshove.Game.Flow;

namespace Springshove.Game.Scenes;

/// <summary>
/// Builds a level's user interface on the 1080 x 1920 canvas: the title page, the heads-up
/// display, the coin balance, the zone-cleared banner, the size-up text and both end panels,
/// and the <see cref="UIMANAGER"/> that runs them.
/// </summary>
public static class LevelUi
{
    // Drawn above the joystick's canvas so the title page and the panels catch the pointer first.
    public const int SortOrder = 10;

    /// <summary>
    /// Entry k becomes element k of manager.lCtexts, one hidden object for each string, so adding a
    /// string here is enough to build another candidate. The three arrays below feed their manager
    /// fields in the same way.
    /// </summary>
    public static readonly string[] CompleteTexts = ["AWESOME!", "GREAT JOB!", "YOU ROCK!", "BRILLIANT!", "SUPERB!"];
    public static readonly string[] FailedTexts = ["OOPS!", "SO CLOSE!", "TRY AGAIN!", "NOT TODAY!", "OUCH!"];
    public static readonly EmojiFace[] CompleteFaces = [EmojiFace.Happy, EmojiFace.Laughing, EmojiFace.Cool, EmojiFace.Love, EmojiFace.Wink];
    public static readonly EmojiFace[] FailedFaces = [EmojiFace.Sad, EmojiFace.Crying, EmojiFace.Angry, EmojiFace.Shocked, EmojiFace.Dizzy];

    // Where the panels' bodies and the banner wait off screen until they jump in.
    public const float PanelBodyStartY = 1100f;
    /// <summary>
    /// Measured up from the top edge. The banner is 250 high and placed by its centre, so at 200 it
    /// spans 75 to 325 above the screen; a taller banner needs a larger value to stay out of sight.
    /// </summary>
    public const float BannerStartY = 200f;
    public const float CompleteEmojiStartY = -80f;

    static readonly Color Ink = Color.FromHex(0x2B1B5A);
    static readonly Color Sunny = Color.FromHex(0xFFD23F);
    static readonly Color Grass = Color.FromHex(0x27AE60);
    static readonly Color Tomato = Color.FromHex(0xEB5757);
    static readonly Color Sky = Color.FromHex(0x2F80ED);
    static readonly Color Orange = Color.FromHex(0xF2994A);
    static readonly Color Grape = Color.FromHex(0x9B51E0);

    /// <summary>Creates the interface and its manager; the manager wakes when the scene builder returns.</summary>
    public static UIMANAGER Build(World world)
    {
        var root = world.CreateUIObject("UI");
        root.AddComponent<Canvas>().SortOrder = SortOrder;
        var rootT = root.Transform;

        // Made before the sections because their buttons bind to this instance by method name, and
        // the panel builders write into its fields as they go.
        var manager = world.CreateObject("UIMANAGER").AddComponent<UIMANAGER>();

        // Heads-up display: hidden until the title tap.
        var hud = world.CreateUIObject("HUD", rootT);
        hud.RectTransform!.Stretch();
        var levelPill = Panel(world, "LevelPill", hud.Transform, new Color(0, 0, 0, 0.35f), radius: 50);
        levelPill.RectTransform!.Place(new Vector2(0f, 1f), new Vector2(360, 110), new Vector2(30, -60));
        manager.leveltext = Label(world, "LevelText", levelPill.Transform, "LEVEL", 72, Color.White);
        var combo = Label(world, "Combo", hud.Transform, "Combo x1", 120, Sunny);
        combo.Rect.Place(new Vector2(0.5f, 0.62f), new Vector2(900, 160), Vector2.Zero, new Vector2(0.5f, 0.5f));
        combo.Outline = Ink;
        manager.COMBO = combo;
        hud.SetActive(false);
        // Despite its name, this field holds the heads-up display object and not the root canvas,
        // so switching it leaves the title page, wallet and panels alone.
        manager.canvas = hud;

        // Size-up text: shown by the pickup, rising from the middle of the screen.
        var sizeUp = Label(world, "SizeUp", rootT, "SIZE UP", 120, Sunny);
        // The zero offset is also the value SIZEUP.ResetAfterTween restores, so moving this text
        // means changing it there too, or it will jump to another place after the first pickup.
        sizeUp.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(800, 170), Vector2.Zero, new Vector2(0.5f, 0.5f));
        sizeUp.Outline = Ink;
        sizeUp.SceneObject.SetActive(false);
        manager.sizeuptxt = sizeUp;

        manager.zoneclerd = Banner(world, rootT);
        manager.LCpanel = CompletePanel(world, rootT, manager);
        manager.LFpanel = FailedPanel(world, rootT, manager);
        manager.titlepage = TitlePage(world, rootT, manager);
        manager.fundsTextSpot = Wallet(world, rootT);

        // Defaults that make the manager complete on its own. LevelBuilder.Build overwrites the
        // two colours, the material and the effect with the theme's after this method returns.
        var pusher = Color.FromHex(0x56CCF2);
        manager.col1 = pusher;
        manager.col2 = Color.FromHex(0xFF4FD8);
        manager.mat = new Material("Pusher", pusher) { Emission = 0.2f };
        manager.PE = SizeUpEffect();
        return manager;
    }

    static SceneObject TitlePage(World world, Transform parent, UIMANAGER manager)
    {
        var page = world.CreateUIObject("TitlePage", parent);
        page.RectTransform!.Stretch();
        page.AddComponent<Image>().Color = Color.FromHex(0x3B2BA8, 0.72f);
        // The whole page is one button, so a tap on any part that does not catch the pointer
        // itself runs tilepage.
        page.AddComponent<Button>().Bind(manager, nameof(UIMANAGER.tilepage));

        var name = Label(world, "GameName", page.Transform, "SPRINGSHOVE", 130, Sunny);
        name.Rect.Place(new Vector2(0.5f, 0.68f), new Vector2(1040, 200), Vector2.Zero, new Vector2(0.5f, 0.5f));
        name.Outline = Ink;
        var tagline = Label(world, "Tagline", page.Transform, "Hold to run - let go to shove!", 56, Color.White);
        // Shares the name's anchor and sits 150 lower. The name's box reaches 100 below that
        // anchor and this one starts 105 below it, so the boxes clear each other by 5; move both
        // anchors together.
        tagline.Rect.Place(new Vector2(0.5f, 0.68f), new Vector2(1000, 90), new Vector2(0, -150), new Vector2(0.5f, 0.5f));

        var spring = world.CreateUIObject("Mascot", page.Transform);
        spring.RectTransform!.Place(new Vector2(0.5f, 0.45f), new Vector2(300, 300), Vector2.Zero, new Vector2(0.5f, 0.5f));
        var face = spring.AddComponent<Image>();
        face.Shape = ImageShape.Emoji;
        face.Face = EmojiFace.Cool;
        face.Color = Sunny;
        // The face lies over the page's button, so it must let the pointer through or a tap on it
        // would not start the level.
        face.RaycastTarget = false;

        var hint = Panel(world, "TapHint", page.Transform, Tomato, radius: 60, outline: Color.White);
        hint.RectTransform!.Place(new Vector2(0.5f, 0.22f), new Vector2(620, 140), Vector2.Zero, new Vector2(0.5f, 0.5f));
        hint.GetComponent<Image>()!.RaycastTarget = false;
        Label(world, "TapText", hint.Transform, "TAP TO PLAY", 72, Color.White);

        // A small link in the corner; its own button takes the tap, so it does not start the level.
        var link = ButtonPanel(world, "LinkButton", page.Transform, new Color(0, 0, 0, 0.35f), manager, nameof(UIMANAGER.PP), radius: 30);
        link.RectTransform!.Place(new Vector2(0f, 0f), new Vector2(240, 80), new Vector2(30, 30));
        Label(world, "LinkText", link.Transform, "PRIVACY", 36, Color.White);
        return page;
    }

    static Text Wallet(World world, Transform parent)
    {
        // Outside the heads-up display: the balance shows on the title page and the end panels too.
        var wallet = Panel(world, "Wallet", parent, new Color(0, 0, 0, 0.35f), radius: 50);
        wallet.RectTransform!.Place(new Vector2(1f, 1f), new Vector2(300, 110), new Vector2(-30, -60));
        var coin = world.CreateUIObject("Coin", wallet.Transform);
        coin.RectTransform!.Place(new Vector2(0f, 0.5f), new Vector2(84, 84), new Vector2(16, 0));
        var coinImage = coin.AddComponent<Image>();
        coinImage.Shape = ImageShape.Coin;
        coinImage.Color = Sunny;
        coinImage.RaycastTarget = false;
        var amount = Label(world, "Funds", wallet.Transform, "0", 64, Color.White);
        // The 116 is the coin's inset of 16, its width of 84 and another 16 as a gap, so a change
        // to the coin's size has to be carried over here. Left alignment keeps the first digit
        // beside the coin as the balance grows.
        amount.Rect.Place(new Vector2(0f, 0.5f), new Vector2(180, 100), new Vector2(116, 0));
        amount.Alignment = TextAlign.Left;
        return amount;
    }

    static SceneObject Banner(World world, Transform parent)
    {
        var banner = Panel(world, "ZoneCleared", parent, Grass, radius: 48, outline: Color.White);
        banner.RectTransform!.Place(new Vector2(0.5f, 1f), new Vector2(900, 250), new Vector2(0, BannerStartY), new Vector2(0.5f, 0.5f));
        banner.GetComponent<Image>()!.RaycastTarget = false;
        var title = Label(world, "Title", banner.Transform, "ZONE CLEARED!", 96, Color.White);
        title.Rect.Place(new Vector2(0.5f, 1f), new Vector2(880, 130), new Vector2(0, -20), new Vector2(0.5f, 1f));
        var sub = Label(world, "Hint", banner.Transform, "Run to the finish!", 52, Sunny);
        sub.Rect.Place(new Vector2(0.5f, 0f), new Vector2(880, 80), new Vector2(0, 28), new Vector2(0.5f, 0f));
        // Switched off after its labels are in place; the manager receives it hidden and above the
        // screen through zoneclerd.
        banner.SetActive(false);
        return banner;
    }

    static SceneObject CompletePanel(World world, Transform parent, UIMANAGER manager)
    {
        var panel = Backdrop(world, "LevelComplete", parent);
        var body = Body(world, "Body", panel.Transform, Sunny);
        // The manager needs two handles: LCpanel is the full-screen dim layer that gets shown, and
        // LLCC is the card inside it that moves. FailedPanel does the same with LFpanel and LLFF.
        manager.LLCC = body;
        Stars(world, body.Transform);
        var header = Label(world, "Header", body.Transform, "LEVEL COMPLETE", 60, Grass);
        header.Rect.Place(new Vector2(0.5f, 1f), new Vector2(860, 80), new Vector2(0, -375), new Vector2(0.5f, 0.5f));
        header.Outline = null;
        manager.lCtexts = Candidates(world, body.Transform, CompleteTexts, Orange);
        manager.lCemojies = Emojis(world, body.Transform, CompleteFaces, CompleteEmojiStartY);

        var coins = ButtonPanel(world, "CoinButton", body.Transform, Orange, manager, nameof(UIMANAGER.AfterFinishRewardCoinsBtnClicked));
        // Rows on the card are offsets down from its top edge to each row's centre. This button
        // covers 615 to 765 and the next one 815 to 985 of a card 1040 high, which leaves 50
        // between them and 55 below; a new row needs a taller card or new offsets.
        coins.RectTransform!.Place(new Vector2(0.5f, 1f), new Vector2(640, 150), new Vector2(0, -690), new Vector2(0.5f, 0.5f));
        var coin = world.CreateUIObject("Coin", coins.Transform);
        coin.RectTransform!.Place(new Vector2(0f, 0.5f), new Vector2(100, 100), new Vector2(40, 0));
        var coinImage = coin.AddComponent<Image>();
        coinImage.Shape = ImageShape.Coin;
        coinImage.Color = Sunny;
        coinImage.RaycastTarget = false;
        // Just a caption: the press runs AfterFinishRewardCoinsBtnClicked on the manager, so a
        // change to the reward there needs the same change here. The text box is shifted 50 to the
        // right to leave room for the coin.
        var coinText = Label(world, "Text", coins.Transform, "+500  (VIDEO)", 56, Color.White);
        coinText.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(480, 120), new Vector2(50, 0), new Vector2(0.5f, 0.5f));
        // Gives the manager the button itself, so that setting Interactable on it also greys it
        // out through ButtonLook.
        manager.rewardedVideoButton = coins.GetComponent<Button>()!;

        var next = ButtonPanel(world, "NextButton", body.Transform, Grass, manager, nameof(UIMANAGER.NEXT));
        next.RectTransform!.Place(new Vector2(0.5f, 1f), new Vector2(640, 170), new Vector2(0, -900), new Vector2(0.5f, 0.5f));
        Label(world, "Text", next.Transform, "NEXT", 84, Color.White);
        panel.SetActive(false);
        return panel;
    }

    static SceneObject FailedPanel(World world, Transform parent, UIMANAGER manager)
    {
        var panel = Backdrop(world, "LevelFailed", parent);
        var body = Body(world, "Body", panel.Transform, Tomato);
        manager.LLFF = body;
        var header = Label(world, "Header", body.Transform, "LEVEL FAILED", 60, Tomato);
        header.Rect.Place(new Vector2(0.5f, 1f), new Vector2(860, 80), new Vector2(0, -375), new Vector2(0.5f, 0.5f));
        header.Outline = null;
        manager.lFTEXTS = Candidates(world, body.Transform, FailedTexts, Sky);
        // A face is 240 high and placed by its centre, so at -170 it lies 50 to 290 below the
        // card's top, inside the card. On the complete panel, -80 makes it stand 40 above the edge
        // instead.
        manager.LFEMOJIES = Emojis(world, body.Transform, FailedFaces, -170f);

        var retry = ButtonPanel(world, "RetryButton", body.Transform, Sky, manager, nameof(UIMANAGER.RETRY));
        retry.RectTransform!.Place(new Vector2(0.5f, 1f), new Vector2(640, 170), new Vector2(0, -690), new Vector2(0.5f, 0.5f));
        Label(world, "Text", retry.Transform, "RETRY", 84, Color.White);

        // Bound to NEXTs, which differs by one letter from the NEXT used on the complete panel;
        // mixing them up would still compile, as both names exist on the manager.
        var first = ButtonPanel(world, "FirstLevelButton", body.Transform, Grape, manager, nameof(UIMANAGER.NEXTs));
        first.RectTransform!.Place(new Vector2(0.5f, 1f), new Vector2(640, 140), new Vector2(0, -900), new Vector2(0.5f, 0.5f));
        Label(world, "Text", first.Transform, "START OVER", 60, Color.White);
        panel.SetActive(false);
        return panel;
    }

    // A dim layer over the level that also keeps the pointer from reaching the joystick.
    static SceneObject Backdrop(World world, string name, Transform parent)
    {
        var panel = world.CreateUIObject(name, parent);
        panel.RectTransform!.Stretch();
        panel.AddComponent<Image>().Color = new Color(0.05f, 0.02f, 0.15f, 0.55f);
        return panel;
    }

    // Hangs from the top of the screen, waiting above it for its jump to y -420.
    static SceneObject Body(World world, string name, Transform parent, Color rim)
    {
        var body = Panel(world, name, parent, Color.White, radius: 64, outline: rim, outlineWidth: 14);
        // Placed by its top edge: 1100 up with a height of 1040 leaves its lower edge 60 above the
        // screen. After the jump to -420 it covers 420 to 1460 of the 1920 units.
        body.RectTransform!.Place(new Vector2(0.5f, 1f), new Vector2(920, 1040), new Vector2(0, PanelBodyStartY), new Vector2(0.5f, 1f));
        return body;
    }

    /// <summary>
    /// Builds one label for each text, all at the same spot and all hidden, and returns them in the
    /// order of the input. They overlap, so no more than one should be switched on at a time.
    /// </summary>
    static SceneObject[] Candidates(World world, Transform parent, string[] texts, Color color)
    {
        var list = new SceneObject[texts.Length];
        for (int k = 0; k < texts.Length; k++)
        {
            var t = Label(world, "Text" + k, parent, texts[k], 120, color);
            t.Rect.Place(new Vector2(0.5f, 1f), new Vector2(880, 170), new Vector2(0, -495), new Vector2(0.5f, 0.5f));
            t.Outline = Ink;
            t.SceneObject.SetActive(false);
            list[k] = t.SceneObject;
        }
        return list;
    }

    /// <summary>
    /// Stacks the faces on one spot, hidden, as Candidates does with its texts. The caller passes y
    /// because the two panels seat the face at different heights.
    /// </summary>
    static SceneObject[] Emojis(World world, Transform parent, EmojiFace[] faces, float y)
    {
        var list = new SceneObject[faces.Length];
        for (int k = 0; k < faces.Length; k++)
        {
            var e = world.CreateUIObject("Emoji" + k, parent);
            e.RectTransform!.Place(new Vector2(0.5f, 1f), new Vector2(240, 240), new Vector2(0, y), new Vector2(0.5f, 0.5f));
            var image = e.AddComponent<Image>();
            image.Shape = ImageShape.Emoji;
            image.Face = faces[k];
            image.Color = Sunny;
            image.RaycastTarget = false;
            e.SetActive(false);
            list[k] = e;
        }
        return list;
    }

    static void Stars(World world, Transform parent)
    {
        float[] xs = [-320, 320];
        foreach (var x in xs)
        {
            var s = world.CreateUIObject("Star", parent);
            s.RectTransform!.Place(new Vector2(0.5f, 1f), new Vector2(130, 130), new Vector2(x, -150), new Vector2(0.5f, 0.5f));
            var image = s.AddComponent<Image>();
            image.Shape = ImageShape.Star;
            image.Color = Sunny;
            image.Outline = Orange;
            image.RaycastTarget = false;
        }
    }

    /// <summary>
    /// Returns a rounded box that has no place yet, so the caller must call Place on its
    /// RectTransform. It ignores the pointer by default, which keeps decoration from blocking a
    /// button beneath it.
    /// </summary>
    static SceneObject Panel(World world, string name, Transform parent, Color color, float radius, Color? outline = null, float outlineWidth = 6)
    {
        var o = world.CreateUIObject(name, parent);
        var image = o.AddComponent<Image>();
        image.Shape = ImageShape.Rounded;
        image.CornerRadius = radius;
        image.Color = color;
        image.Outline = outline;
        image.OutlineWidth = outlineWidth;
        image.RaycastTarget = false;
        return o;
    }

    static SceneObject ButtonPanel(World world, string name, Transform parent, Color color, UIMANAGER manager, string method, float radius = 56)
    {
        var o = Panel(world, name, parent, color, radius, outline: Color.White, outlineWidth: 8);
        // Panel switches pointer hits off, so they have to be turned on again here, or the button
        // would not receive its taps.
        o.GetComponent<Image>()!.RaycastTarget = true;
        o.AddComponent<Button>().Bind(manager, method);
        // Added once Panel has set the image's colour, because ButtonLook.Awake records that
        // colour as the normal one.
        o.AddComponent<ButtonLook>();
        return o;
    }

    static Text Label(World world, string name, Transform parent, string content, float size, Color color)
    {
        var o = world.CreateUIObject(name, parent);
        // Fills its parent unless the caller places it afterwards, which is why button captions
        // need no placement of their own while headers and titles call Place.
        o.RectTransform!.Stretch();
        var t = o.AddComponent<Text>();
        t.Content = content;
        t.FontSize = size;
        t.Color = color;
        return t;
    }

    /// <summary>The size-up burst: a few bright balls that the pickup places and removes.</summary>
    static Prefab SizeUpEffect() => new("SizeUpEffect", w =>
    {
        var fx = w.CreateObject("SizeUpEffect");
        var glow = new Material("SizeUpGlow", Sunny) { Emission = 1f };
        for (int k = 0; k < 6; k++)
        {
            var ball = w.CreateObject("Spark" + k, fx.Transform);
            // Six balls 60 degrees apart on a ring of radius 0.8, at heights that alternate
            // between 1 and 1.3. Ball 1, for example, sits at about (0.4, 1.3, 0.69). Their size
            // comes from the transform's scale, set below.
            float a = k * MathF.Tau / 6;
            ball.Transform.LocalPosition = new Vector3(MathF.Cos(a) * 0.8f, 1f + 0.3f * (k % 2), MathF.Sin(a) * 0.8f);
            ball.Transform.LocalScale = new Vector3(0.3f);
            ball.AddComponent<MeshRenderer>().With(PrimitiveMesh.Sphere, glow);
        }
        return fx;
    });
}

/// <summary>Greys a button out while it cannot be pressed.</summary>
sealed class ButtonLook : Component
{
    Button? button;
    Image? image;
    /// <summary>
    /// Read once in Awake. LateUpdate writes the image's colour every frame from this value, so
    /// code that recolours a button's image directly will see its change overwritten.
    /// </summary>
    Color normal;

    protected internal override void Awake()
    {
        button = GetComponent<Button>();
        image = GetComponent<Image>();
        if (image != null) normal = image.Color;
    }

    protected internal override void LateUpdate()
    {
        // Without both a Button and an Image on the same object there is nothing to read or tint,
        // so the component stays idle.
        if (button == null || image == null) return;
        // The blend starts from the stored colour and not the current one, so greying does not
        // build up over frames and the full colour returns at once. A channel of 1 becomes 1 - 0.4
        // * 0.7 = 0.72 while disabled.
        image.Color = button.Interactable ? normal : Color.Lerp(normal, new Color(0.6f, 0.6f, 0.6f), 0.7f);
    }
}
