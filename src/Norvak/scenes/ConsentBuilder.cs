using System.Numerics;
using Norvak;
using Platform.Rendering;
using Platform.Scene;
using Platform.UI;

/// <summary>
/// Makes the first-start consent screen from its layout: a canvas of its own over the game's, a dimmed field that takes
/// every press, the panel with the title, the privacy text and the two buttons, and the spinner in the middle. It is a
/// root object, outside the event bus, so it keeps running while the bus waits for it.
/// </summary>
internal static class ConsentBuilder
{
    public const string SPINNER_TEXTURE = "textures/spinner";

    public static ConsentController Build(SceneLayoutConfig layout, NorvakSettings settings)
    {
        var data = layout.consent;
        var canvas = new SceneObject("ConsentController");
        canvas.AddComponent(new Canvas { SortingOrder = data.sortingOrder });
        canvas.AddComponent(new CanvasScaler { ReferenceResolution = layout.referenceResolution });
        var consent = canvas.AddComponent(new ConsentController(settings));
        consent.canvasConsent = canvas;

        var dim = new SceneObject("Dim", canvas.Transform);
        dim.AddComponent(new RectTransform { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, SizeDelta = Vector2.Zero });
        dim.AddComponent(new Image { Color = HexColor.Parse(data.dimColor) });

        var panel = new SceneObject("PanelConsent", canvas.Transform);
        panel.AddComponent(new RectTransform { SizeDelta = data.panelSize });
        panel.AddComponent(new Image { Color = HexColor.Parse(data.panelColor) });
        consent.panelConsent = panel;

        var titleHeight = data.titleFontSize * 1.5f;
        AddLine(data.title, data.titleFontSize, data.titleColor, 90f, titleHeight, data.panelSize.X, panel.Transform);
        var lines = data.body.Split('\n');
        var top = 90f + titleHeight + 40f;
        for (var i = 0; i < lines.Length; i++)
        {
            if (lines[i].Length > 0)
                AddLine(lines[i], data.bodyFontSize, data.bodyColor, top + i * data.bodyLineHeight, data.bodyLineHeight, data.panelSize.X, panel.Transform);
        }

        var label = HexColor.Parse(data.buttonLabelColor);
        var bottom = 70f;
        consent.btnAccept = InterfaceBuilder.BuildButton(data.acceptLabel, new Vector2(0f, bottom), data.buttonSize,
            HexColor.Parse(data.acceptColor), data.buttonFontSize, label, panel.Transform);
        consent.btnConsentURL = InterfaceBuilder.BuildButton(data.privacyLabel, new Vector2(0f, bottom + data.buttonSize.Y + data.buttonSpacing),
            data.buttonSize, HexColor.Parse(data.privacyColor), data.buttonFontSize, label, panel.Transform);

        var loading = new SceneObject("Loading", canvas.Transform);
        loading.AddComponent(new RectTransform { SizeDelta = new Vector2(data.loadingSize) });
        loading.AddComponent(new Image { TextureName = SPINNER_TEXTURE, Color = HexColor.Parse(data.loadingColor) });
        consent.loadingObj = loading;

        consent.privacyPolicyView = new SceneObject("PrivacyPolicy", canvas.Transform).AddComponent<PrivacyPolicyView>();
        return consent;
    }

    /// <summary>A centred line of text whose top stands <paramref name="top"/> below the top of the panel.</summary>
    private static void AddLine(string text, int fontSize, string color, float top, float height, float panelWidth, Transform panel)
    {
        var line = new SceneObject("Text", panel);
        line.AddComponent(new RectTransform
        {
            AnchorMin = new Vector2(0.5f, 1f),
            AnchorMax = new Vector2(0.5f, 1f),
            Pivot = new Vector2(0.5f, 1f),
            AnchoredPosition = new Vector2(0f, -top),
            SizeDelta = new Vector2(panelWidth - 60f, height),
        });
        line.AddComponent(new Label { Text = text, FontSize = fontSize, Color = HexColor.Parse(color), Alignment = TextAnchor.MiddleCenter });
    }
}
