using System.Numerics;
using Platform.Device;
using Platform.Mathematics;
using Platform.Scene;
using Platform.UI;

namespace Platform.Tests.UI;

/// <summary>
/// Pieces of a phone-shaped UI: a 540 x 960 screen under a canvas laid out for 1080 x 1920, so one canvas unit is half a
/// pixel. Elements default to the canvas centre with centred anchors and pivot.
/// </summary>
internal static class UiFixture
{
    public const int ScreenWidth = 540;
    public const int ScreenHeight = 960;

    public static Canvas ScaledCanvas(string name = "canvas", int sortingOrder = 0)
    {
        Screen.Configure(ScreenWidth, ScreenHeight, 320f);
        var sceneObject = new SceneObject(name);
        sceneObject.AddComponent(new CanvasScaler { ReferenceResolution = new Vector2(1080, 1920) });
        return sceneObject.AddComponent(new Canvas { SortingOrder = sortingOrder });
    }

    public static EventSystem EventSystem() => new SceneObject("event system").AddComponent<EventSystem>();

    public static RectTransform Element(string name, Transform parent, Vector2 position, Vector2 size) =>
        new SceneObject(name, parent).AddComponent(new RectTransform { AnchoredPosition = position, SizeDelta = size });

    public static Image Panel(string name, Transform parent, Vector2 position, Vector2 size, Color? color = null) =>
        Element(name, parent, position, size).SceneObject.AddComponent(new Image { Color = color ?? Color.White });

    /// <summary>A button with an image and a child label filling it; <paramref name="clicks"/> counts its clicks.</summary>
    public static Button Button(string text, Transform parent, Vector2 position, Vector2 size, Counter? clicks = null)
    {
        var element = Element(text, parent, position, size);
        element.SceneObject.AddComponent<Image>();
        var button = element.SceneObject.AddComponent<Button>();
        new SceneObject("label", element.Transform).AddComponent(new RectTransform { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, SizeDelta = Vector2.Zero });
        button.Transform.GetChild(0).SceneObject.AddComponent(new Label { Text = text });
        if (clicks is not null)
            button.OnClick.AddListener(clicks.Increment);
        return button;
    }

    internal sealed class Counter
    {
        public int Count { get; private set; }

        public void Increment() => Count++;
    }
}
