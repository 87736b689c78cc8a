using System.Numerics;
using Platform.Mathematics;
using Platform.Rendering;
using Platform.Scene;
using Platform.UI;

/// <summary>
/// Makes the interface from its layout: the canvas with the greeting, the three screens with their fades and buttons,
/// and the bottom banner area, which nothing else overlaps.
/// </summary>
internal static class InterfaceBuilder
{
    public const string RESTART = "Restart";
    public const string WIN = "Win";
    public const string LOSE = "Lose";
    public const string NEXT = "Next";
    public const string RETRY = "Retry";

    /// <summary>The end cards' dimmed backdrop, the one element that lies under the banner area.</summary>
    public const string DIM = "Dim";

    public static UIGroup Build(SceneLayoutConfig layout, Transform parent)
    {
        var canvas = new SceneObject("UIGroup", parent);
        canvas.AddComponent<Canvas>();
        var group = canvas.AddComponent<UIGroup>();
        group.canvasScaler = canvas.AddComponent(new CanvasScaler { ReferenceResolution = layout.referenceResolution });
        group.textHello = BuildGreeting(layout, group.canvasScaler, canvas.Transform);

        var inGame = BuildScreen<ScreenInGame>("ScreenInGame", layout, canvas.Transform);
        BuildGameButtons(inGame, layout.gameButtons, layout.bannerArea.reserved);
        inGame.isHideAllOtherScreen = true;

        var card = layout.endCard;
        var win = BuildScreen<ScreenLevelWin>("ScreenLevelWin", layout, canvas.Transform);
        var reserved = layout.bannerArea.reserved;
        win.btnNext = BuildEndCard(win, card, reserved, card.winTitle, NEXT, card.nextColor);
        win.listHideHaveEffect.Add(inGame);

        var lose = BuildScreen<ScreenLevelLose>("ScreenLevelLose", layout, canvas.Transform);
        lose.btnRetry = BuildEndCard(lose, card, reserved, card.loseTitle, RETRY, card.retryColor);
        lose.listHideHaveEffect.Add(inGame);

        // Off until the game state asks for them.
        win.SceneObject.SetActive(false);
        lose.SceneObject.SetActive(false);

        // Last, so it draws over everything else.
        group.bottomAds = BuildBannerArea(layout.bannerArea, canvas.Transform);

        group.screenInGame = inGame;
        group.screenLevelWin = win;
        group.screenLevelLose = lose;
        return group;
    }

    /// <summary>The greeting, in a holder over the whole canvas that centres it in the sky strip where that is lower.</summary>
    private static Label BuildGreeting(SceneLayoutConfig layout, CanvasScaler scaler, Transform parent)
    {
        var data = layout.greeting;
        var holder = new SceneObject("Greeting", parent);
        holder.AddComponent(new RectTransform { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, SizeDelta = Vector2.Zero });
        var ground = layout.ground;
        holder.AddComponent(new GreetingPlacement
        {
            horizon = new Vector3(0f, ground.center.Y + ground.size.Y * 0.5f, ground.center.Z + ground.size.Z * 0.5f),
            centre = -data.anchoredY,
            halfHeight = data.size.Y * 0.5f,
            scaler = scaler,
        });

        var sceneObject = new SceneObject("TextHello", holder.Transform);
        sceneObject.AddComponent(new RectTransform
        {
            AnchorMin = new Vector2(0.5f, 1f),
            AnchorMax = new Vector2(0.5f, 1f),
            AnchoredPosition = new Vector2(0f, data.anchoredY),
            SizeDelta = data.size,
        });
        return sceneObject.AddComponent(new Label
        {
            FontSize = data.fontSize,
            Color = HexColor.Parse(data.color),
            Alignment = TextAnchor.MiddleCenter,
        });
    }

    /// <summary>A screen over the canvas above the banner area, faded in and out through its canvas group.</summary>
    private static T BuildScreen<T>(string name, SceneLayoutConfig layout, Transform parent) where T : ScreenUI, new()
    {
        var reserved = layout.bannerArea.reserved;
        var sceneObject = new SceneObject(name, parent);
        sceneObject.AddComponent(new RectTransform
        {
            AnchorMin = Vector2.Zero,
            AnchorMax = Vector2.One,
            AnchoredPosition = new Vector2(0f, reserved * 0.5f),
            SizeDelta = new Vector2(0f, -reserved),
        });
        sceneObject.AddComponent<CanvasGroup>();
        var screen = sceneObject.AddComponent<T>();
        foreach (var action in (ReadOnlySpan<EffectUI.ActionType>)[EffectUI.ActionType.SHOW, EffectUI.ActionType.HIDE])
        {
            sceneObject.AddComponent(new EffectUI
            {
                action = action,
                effect = EffectUI.EffectType.GROUP_CANVAS_FADE,
                time = layout.fadeTime,
            });
        }
        return screen;
    }

    /// <summary>Lose, restart and win in one row at the bottom of the screen, above the banner area.</summary>
    private static void BuildGameButtons(ScreenInGame screen, SceneLayoutConfig.GameButtonsData data, float reserved)
    {
        var step = data.size.X + data.spacing;
        var bottom = data.bottom - reserved;
        var label = HexColor.Parse(data.labelColor);
        screen.btnLevelLose = BuildButton(LOSE, new Vector2(-step, bottom), data.size, HexColor.Parse(data.loseColor), data.fontSize, label, screen.Transform);
        screen.btnRestart = BuildButton(RESTART, new Vector2(0f, bottom), data.size, HexColor.Parse(data.restartColor), data.fontSize, label, screen.Transform);
        screen.btnLevelWin = BuildButton(WIN, new Vector2(step, bottom), data.size, HexColor.Parse(data.winColor), data.fontSize, label, screen.Transform);
    }

    /// <summary>A dimmed field, which also keeps taps from the columns, and a card with a title and one button.</summary>
    /// <remarks>
    /// The dim reaches down through the reserved strip to the bottom edge: the banner area, drawn over it, may be lower
    /// than the strip, and the play field must not show undimmed between the two.
    /// </remarks>
    private static Button BuildEndCard(ScreenUI screen, SceneLayoutConfig.EndCardData data, float reserved, string title, string buttonText,
        string buttonColor)
    {
        var dim = new SceneObject(DIM, screen.Transform);
        dim.AddComponent(new RectTransform
        {
            AnchorMin = Vector2.Zero,
            AnchorMax = Vector2.One,
            AnchoredPosition = new Vector2(0f, -reserved * 0.5f),
            SizeDelta = new Vector2(0f, reserved),
        });
        dim.AddComponent(new Image { Color = HexColor.Parse(data.dimColor) });

        var card = new SceneObject("Card", screen.Transform);
        card.AddComponent(new RectTransform { AnchoredPosition = new Vector2(0f, data.anchoredY), SizeDelta = data.size });
        card.AddComponent(new Image { Color = HexColor.Parse(data.color) });

        BuildCardTitle(data, title, 90f, card.Transform);
        return BuildButton(buttonText, new Vector2(0f, 90f), data.buttonSize, HexColor.Parse(buttonColor), data.buttonFontSize,
            HexColor.Parse(data.buttonLabelColor), card.Transform);
    }

    /// <summary>A card's title in the end cards' look, its top <paramref name="top"/> below the card's top edge.</summary>
    internal static void BuildCardTitle(SceneLayoutConfig.EndCardData data, string title, float top, Transform card)
    {
        var heading = new SceneObject("Title", card);
        heading.AddComponent(new RectTransform
        {
            AnchorMin = new Vector2(0.5f, 1f),
            AnchorMax = new Vector2(0.5f, 1f),
            Pivot = new Vector2(0.5f, 1f),
            AnchoredPosition = new Vector2(0f, -top),
            SizeDelta = new Vector2(data.size.X - 80f, data.titleFontSize * 1.5f),
        });
        heading.AddComponent(new Label
        {
            Text = title,
            FontSize = data.titleFontSize,
            Color = HexColor.Parse(data.titleColor),
            Alignment = TextAnchor.MiddleCenter,
        });
    }

    /// <summary>A coloured button standing on <paramref name="position"/> from the bottom centre of its parent, with a centred label.</summary>
    internal static Button BuildButton(string text, Vector2 position, Vector2 size, Color color, int fontSize, Color labelColor, Transform parent)
    {
        var sceneObject = new SceneObject("Btn" + text, parent);
        sceneObject.AddComponent(new RectTransform
        {
            AnchorMin = new Vector2(0.5f, 0f),
            AnchorMax = new Vector2(0.5f, 0f),
            Pivot = new Vector2(0.5f, 0f),
            AnchoredPosition = position,
            SizeDelta = size,
        });
        sceneObject.AddComponent(new Image { Color = color });
        var button = sceneObject.AddComponent<Button>();

        var caption = new SceneObject("Label", sceneObject.Transform);
        caption.AddComponent(new RectTransform { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, SizeDelta = Vector2.Zero });
        caption.AddComponent(new Label { Text = text, FontSize = fontSize, Color = labelColor, Alignment = TextAnchor.MiddleCenter });
        return button;
    }

    private static RectTransform BuildBannerArea(SceneLayoutConfig.BannerAreaData data, Transform parent)
    {
        var sceneObject = new SceneObject("BottomAds", parent);
        var rect = sceneObject.AddComponent(new RectTransform
        {
            AnchorMin = Vector2.Zero,
            AnchorMax = new Vector2(1f, 0f),
            Pivot = new Vector2(0.5f, 0f),
            SizeDelta = new Vector2(0f, data.height),
        });
        // A raycast target, as the banner over it would be: presses there reach nothing behind it.
        sceneObject.AddComponent(new Image { Color = HexColor.Parse(data.color) });
        var caption = new SceneObject("Label", sceneObject.Transform);
        caption.AddComponent(new RectTransform { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, SizeDelta = Vector2.Zero });
        caption.AddComponent(new Label
        {
            Text = data.label,
            FontSize = data.labelFontSize,
            Color = HexColor.Parse(data.labelColor),
            Alignment = TextAnchor.MiddleCenter,
            RichText = false,
        });
        caption.AddComponent<BannerLabel>();
        return rect;
    }
}
