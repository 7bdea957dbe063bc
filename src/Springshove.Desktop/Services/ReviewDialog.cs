/*
 * Builds the rating panel in code and hands a single answer to the DesktopStoreReview that asked
 * for it. Open creates the canvas, a backdrop and the panel, and binds each button by name to a
 * parameterless method on the dialog. A click therefore runs Rate1 to Rate5, NotNow or Never, and
 * each of these ends in Close. Close reports the stars and the never flag to the owner after
 * asking for the dialog's object to be destroyed.
 */
using System.Numerics;
using Springshove.Engine;
using Springshove.Engine.UI;
using Color = Springshove.Engine.Color;

namespace Springshove.Desktop.Services;

/// <summary>
/// The rating dialog: a modal panel on a canvas above the game's, kept across loads, with five
/// stars, "Not now" and "Never". Its buttons call back by name like the game's own.
/// </summary>
sealed class ReviewDialog : Component
{
    public const int SortOrder = 10_000;
    public const string Title = "Enjoying Springshove?";

    static readonly Color Ink = Color.FromHex(0x333344);
    static readonly Color Gold = Color.FromHex(0xFFC83D);

    /// <summary>
    /// Set by Open and null once an answer is given, so it is both the receiver and the "still
    /// open" flag.
    /// </summary>
    DesktopStoreReview? owner;

    public static ReviewDialog Open(World world, DesktopStoreReview owner) =>
        world.Build(() =>
        {
            var root = world.CreateUIObject("Review Dialog");
            world.KeepAcrossLoads(root);
            root.AddComponent<Canvas>().SortOrder = SortOrder;
            var dialog = root.AddComponent<ReviewDialog>();
            // Without an owner Close returns at once, so a click would neither answer nor remove
            // the dialog.
            dialog.owner = owner;

            // The backdrop takes every click that misses the panel, so the game below stays still.
            var backdrop = world.CreateUIObject("Review Backdrop", root.Transform);
            backdrop.RectTransform!.Stretch();
            backdrop.AddComponent<Image>().Color = new Color(0, 0, 0, 0.55f);

            var panel = world.CreateUIObject("Review Panel", root.Transform);
            panel.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(920, 640), Vector2.Zero);
            var panelImage = panel.AddComponent<Image>();
            panelImage.Shape = ImageShape.Rounded;
            panelImage.CornerRadius = 40;
            panelImage.Color = Color.White;

            var title = world.CreateUIObject("Review Title", panel.Transform);
            title.RectTransform!.Place(new Vector2(0.5f, 1f), new Vector2(860, 110), new Vector2(0, -50), new Vector2(0.5f, 1f));
            var titleText = title.AddComponent<Text>();
            titleText.Content = Title;
            titleText.FontSize = 64;
            titleText.Color = Ink;
            titleText.Outline = null;

            for (int i = 1; i <= 5; i++)
            {
                var star = world.CreateUIObject($"Review Star {i}", panel.Transform);
                // Centres the row on star 3: the x offsets are -330, -165, 0, 165 and 330, which
                // leaves 25 between stars 140 wide.
                star.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(140, 140), new Vector2((i - 3) * 165, 20));
                var image = star.AddComponent<Image>();
                image.Shape = ImageShape.Star;
                image.Color = Gold;
                // The method name is put together at run time, so the loop's range must match
                // Rate1 to Rate5; the compiler will not notice a renamed method.
                star.AddComponent<Button>().Bind(dialog, $"Rate{i}");
            }

            // At 360 wide and offsets of -210 and 210, the two buttons leave a gap of 60 around
            // the middle.
            AddTextButton(world, panel, dialog, "Review Not now", "Not now", -210, nameof(NotNow));
            AddTextButton(world, panel, dialog, "Review Never", "Never", 210, nameof(Never));
            return dialog;
        });

    static void AddTextButton(World world, SceneObject panel, ReviewDialog dialog, string name, string label, float x, string method)
    {
        var button = world.CreateUIObject(name, panel.Transform);
        button.RectTransform!.Place(new Vector2(0.5f, 0f), new Vector2(360, 120), new Vector2(x, 60), new Vector2(0.5f, 0f));
        var image = button.AddComponent<Image>();
        image.Shape = ImageShape.Rounded;
        // Half the height of 120, so the ends are fully round.
        image.CornerRadius = 60;
        image.Color = Color.FromHex(0xE6E6EE);
        button.AddComponent<Button>().Bind(dialog, method);

        var text = world.CreateUIObject(name + " Label", button.Transform);
        text.RectTransform!.Stretch();
        var t = text.AddComponent<Text>();
        t.Content = label;
        t.FontSize = 52;
        t.Color = Ink;
        t.Outline = null;
    }

    void Rate1() => Close(1, never: false);
    void Rate2() => Close(2, never: false);
    void Rate3() => Close(3, never: false);
    void Rate4() => Close(4, never: false);
    void Rate5() => Close(5, never: false);
    /// <summary>
    /// NotNow and Never both send 0 stars, meaning no rating, so only the flag tells them apart.
    /// </summary>
    void NotNow() => Close(0, never: false);
    void Never() => Close(0, never: true);

    void Close(int stars, bool never)
    {
        // Two clicks in one frame must answer once.
        if (owner == null) return;
        var answered = owner;
        // Cleared before Answered runs, so a Close made from inside that call also stops at the
        // check above.
        owner = null;
        Destroy(SceneObject);
        answered.Answered(stars, never);
    }
}
