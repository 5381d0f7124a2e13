/*
 * Lays out a sample canvas whose contents are fixed values, set once and not updated here. Build
 * makes the canvas object first, then uses Element to create each rect under a parent, and adds
 * images, labels or a button to the object it gets back. Elements may be parents too: the coin and
 * amount hang under the wallet, the fill under its bar, and the caption and hand under the button.
 */
using System.Numerics;
using RemoteDrop.Engine;
using EngineColor = RemoteDrop.Engine.Color;

namespace RemoteDrop.Desktop;

/// <summary>The screen elements of the test scene: the title, a coin counter, bars and a button.</summary>
internal static class TestSceneScreen
{
    public const string Title = "Remote Drop";

    public static void Build(World world)
    {
        var canvasObject = world.CreateObject("Canvas");
        canvasObject.AddComponent<Canvas>().MatchWidthOrHeight = 0.5f;
        canvasObject.AddComponent<UiRect>().Stretch();

        // Anchors are fractions of the parent with y pointing up: (0.5, 1) is the middle of the
        // top edge, and the negative y offset brings the title down into view.
        var title = Element(world, canvasObject, "Title", new Vector2(0.5f, 1f), new Vector2(0f, -180f), new Vector2(1000f, 160f));
        var label = title.AddComponent<Label>();
        label.Text = Title;
        label.FontSize = 120f;
        label.Color = EngineColor.White;

        var wallet = Element(world, canvasObject, "Wallet", new Vector2(1f, 1f), new Vector2(-230f, -330f), new Vector2(360f, 110f));
        var walletImage = wallet.AddComponent<Image>();
        walletImage.Color = new EngineColor(0f, 0f, 0f, 0.35f);
        // Half the height of 110, which rounds the ends into full half circles; the progress bar
        // does the same with 28 and 56.
        walletImage.CornerRadius = 55f;
        var coin = Element(world, wallet, "Coin", new Vector2(0f, 0.5f), new Vector2(60f, 0f), new Vector2(90f, 90f));
        coin.AddComponent<Image>().Sprite = "coin";
        var amount = Element(world, wallet, "Amount", new Vector2(0.5f, 0.5f), new Vector2(40f, 0f), new Vector2(220f, 100f));
        var amountLabel = amount.AddComponent<Label>();
        amountLabel.Text = "128";
        amountLabel.FontSize = 72f;

        var bar = Element(world, canvasObject, "Progress back", new Vector2(0.5f, 1f), new Vector2(0f, -470f), new Vector2(620f, 56f));
        var back = bar.AddComponent<Image>();
        back.Color = new EngineColor(1f, 1f, 1f, 0.45f);
        back.CornerRadius = 28f;
        // Centred on its parent at the same size, so the fill lies exactly over the back; at a
        // fill amount of 0.65 it covers 403 of the 620 units.
        var front = Element(world, bar, "Progress", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(620f, 56f));
        var fill = front.AddComponent<Image>();
        fill.Color = new EngineColor(1f, 0.75f, 0.1f);
        fill.CornerRadius = 28f;
        fill.FillMethod = ImageFillMethod.Horizontal;
        fill.FillAmount = 0.65f;

        var reload = Element(world, canvasObject, "Reload", new Vector2(0f, 0f), new Vector2(170f, 520f), new Vector2(160f, 160f));
        var ring = reload.AddComponent<Image>();
        ring.Sprite = "ring";
        ring.Color = new EngineColor(0.3f, 0.9f, 1f);
        ring.FillMethod = ImageFillMethod.Radial;
        ring.FillOrigin = 2;
        ring.FillAmount = 0.7f;

        var star = Element(world, canvasObject, "Star", new Vector2(1f, 0f), new Vector2(-170f, 520f), new Vector2(150f, 150f));
        star.AddComponent<Image>().Sprite = "star";
        // The image was added to this same object just above, so the lookup finds it and the
        // null-forgiving mark holds.
        star.GetComponent<Image>()!.Color = new EngineColor(1f, 0.85f, 0.2f);

        var buttonObject = Element(world, canvasObject, "Play button", new Vector2(0.5f, 0f), new Vector2(0f, 260f), new Vector2(620f, 190f));
        var buttonImage = buttonObject.AddComponent<Image>();
        buttonImage.Color = new EngineColor(0.2f, 0.75f, 0.3f);
        buttonImage.CornerRadius = 60f;
        var button = buttonObject.AddComponent<Button>();
        button.TargetImage = buttonImage;
        var caption = Element(world, buttonObject, "Caption", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600f, 180f));
        var captionLabel = caption.AddComponent<Label>();
        captionLabel.Text = "TAP TO PLAY";
        captionLabel.FontSize = 80f;
        // The caption covers nearly the whole button, 600 by 180 of 620 by 190. With its raycast
        // off, pointer hits pass through to the button's image; the hand is set likewise.
        captionLabel.RaycastTarget = false;
        var hand = Element(world, buttonObject, "Hand", new Vector2(1f, 0f), new Vector2(-40f, -40f), new Vector2(130f, 150f));
        var handImage = hand.AddComponent<Image>();
        handImage.Sprite = "hand";
        handImage.RaycastTarget = false;
    }

    /// <summary>
    /// Creates a child of the given parent and places it by an offset from the anchor point.
    /// Returns the object, not the rect, so the caller can add components or parent more elements
    /// to it.
    /// </summary>
    private static SceneObject Element(World world, SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var o = world.CreateObject(name, parent.Transform);
        var rect = o.AddComponent<UiRect>();
        rect.SetAnchor(anchor);
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return o;
    }
}
