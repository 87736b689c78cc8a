using System.Numerics;
using Platform.Rendering;
using Platform.Scene;
using Platform.UI;

/// <summary>
/// Makes the pause card in the end cards' look: a canvas of its own over the game's interface, a dim over the whole
/// window that takes every press, and a card with the title and four buttons one above the other.
/// </summary>
internal static class PauseBuilder
{
    private const float PADDING = 70f;
    private const float SPACING = 36f;

    public static PauseMenu Build(SceneLayoutConfig layout)
    {
        var card = layout.endCard;
        var root = new SceneObject("PauseMenu");
        var menu = root.AddComponent<PauseMenu>();

        var canvas = new SceneObject("PauseCanvas", root.Transform);
        canvas.AddComponent(new Canvas { SortingOrder = PauseMenu.SORTING_ORDER });
        canvas.AddComponent(new CanvasScaler { ReferenceResolution = layout.referenceResolution });
        menu.canvas = canvas;

        var dim = new SceneObject(InterfaceBuilder.DIM, canvas.Transform);
        dim.AddComponent(new RectTransform { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, SizeDelta = Vector2.Zero });
        dim.AddComponent(new Image { Color = HexColor.Parse(card.dimColor) });

        var titleHeight = card.titleFontSize * 1.5f;
        var buttons = card.buttonSize.Y * 4f + SPACING * 3f;
        var height = PADDING + titleHeight + SPACING + buttons + PADDING;
        var panel = new SceneObject("Card", canvas.Transform);
        // Centred in the room above the reserved banner strip, as the end cards are.
        panel.AddComponent(new RectTransform
        {
            AnchoredPosition = new Vector2(0f, layout.bannerArea.reserved * 0.5f),
            SizeDelta = new Vector2(card.size.X, height),
        });
        panel.AddComponent(new Image { Color = HexColor.Parse(card.color) });

        InterfaceBuilder.BuildCardTitle(card, PauseMenu.TITLE, PADDING, panel.Transform);

        var label = HexColor.Parse(card.buttonLabelColor);
        var size = new Vector2(card.size.X - 2f * PADDING, card.buttonSize.Y);
        var step = card.buttonSize.Y + SPACING;
        Button Add(int fromBottom, string text, string color) =>
            InterfaceBuilder.BuildButton(text, new Vector2(0f, PADDING + fromBottom * step), size, HexColor.Parse(color),
                card.buttonFontSize, label, panel.Transform);
        var buttonsData = layout.gameButtons;
        menu.btnResume = Add(3, PauseMenu.RESUME, card.nextColor);
        menu.btnSound = Add(2, PauseMenu.SOUND_ON, buttonsData.restartColor);
        menu.btnFullScreen = Add(1, PauseMenu.FULL_SCREEN_OFF, buttonsData.restartColor);
        menu.btnQuit = Add(0, PauseMenu.QUIT, buttonsData.loseColor);

        canvas.SetActive(false);
        return menu;
    }
}
