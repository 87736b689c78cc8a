using System.Numerics;
using Platform.Mathematics;
using Platform.Rendering;
using Platform.Scene;
using Platform.UI;

namespace Desktop.Scenes;

/// <summary>
/// A small scene of the host's own, built with the platform, for trying the window before the game's scene exists:
/// a camera, a floor and a spinning box, a line around the floor, a canvas with a title, a click count and a button,
/// and a GUI button that starts and stops the spin. It scales with the window like a phone screen.
/// </summary>
internal static class TestScene
{
    public const string Title = "Norvak test scene";
    public const string ButtonLabel = "Tap me";
    public const string GuiButtonLabel = "Toggle spin";

    public static readonly Vector3 BoxPosition = new(0, 0.9f, 0);

    private const float ReferenceWidth = 540;
    private const float ReferenceHeight = 960;

    private static readonly Vector3 s_cameraPosition = new(4.6f, 4.2f, -6.8f);
    private static readonly Vector3 s_cameraTarget = new(0, 0.35f, 0);

    /// <summary>Where the GUI button sits in a screen of the given size, in pixels from the top-left.</summary>
    public static Rect GuiButtonRect(int width, int height, out int fontSize)
    {
        var scale = MathF.Min(width / ReferenceWidth, height / ReferenceHeight);
        fontSize = Math.Max(1, (int)MathF.Round(22 * scale));
        var size = new Vector2(220, 56) * scale;
        return new Rect((width - size.X) / 2, height - 170 * scale, size.X, size.Y);
    }

    /// <summary>Builds the scene into the current one; use it as a scene builder.</summary>
    public static void Build()
    {
        var controller = new SceneObject("Test scene").AddComponent<TestSceneController>();
        AddCamera();
        controller.Spinner = AddWorld();
        AddCanvas(controller);
    }

    private static void AddCamera()
    {
        var camera = new SceneObject("Main camera");
        camera.Transform.Position = s_cameraPosition;
        camera.Transform.Rotation = LookRotation(s_cameraTarget - s_cameraPosition);
        camera.AddComponent(new Camera { IsMain = true, FieldOfView = 45, Background = Color.FromBytes(16, 20, 34) });
    }

    private static TestSceneSpinner AddWorld()
    {
        var floor = new SceneObject("Floor");
        floor.Transform.Position = new Vector3(0, -0.1f, 0);
        floor.AddComponent(new BoxRenderer { Size = new Vector3(2.4f, 0.2f, 2.4f), Color = Color.FromBytes(92, 140, 110) });

        var border = new SceneObject("Border").AddComponent(new LineRenderer { Width = 0.04f, Color = Color.FromBytes(170, 200, 230) });
        Vector3[] corners = [new(-1.5f, 0.02f, -1.5f), new(1.5f, 0.02f, -1.5f), new(1.5f, 0.02f, 1.5f), new(-1.5f, 0.02f, 1.5f)];
        border.PositionCount = corners.Length + 1;
        for (var i = 0; i <= corners.Length; i++)
            border.SetPosition(i, corners[i % corners.Length]);

        var box = new SceneObject("Box");
        box.Transform.Position = BoxPosition;
        box.AddComponent(new BoxRenderer { Size = new Vector3(1.2f), Color = Color.FromBytes(236, 160, 64) });
        return box.AddComponent<TestSceneSpinner>();
    }

    private static void AddCanvas(TestSceneController controller)
    {
        new SceneObject("Event system").AddComponent<EventSystem>();
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent(new CanvasScaler { ReferenceResolution = new Vector2(ReferenceWidth, ReferenceHeight) });

        AddLabel(canvas, "Title", Title, 38, Color.FromBytes(245, 245, 245), TopBand(-40, 60));
        controller.ClicksLabel = AddLabel(canvas, "Clicks", "Clicks: 0", 24, Color.FromBytes(190, 200, 215), TopBand(-100, 40));

        var button = new SceneObject("Button", canvas.Transform);
        button.AddComponent(new RectTransform
        {
            AnchorMin = new Vector2(0.5f, 0), AnchorMax = new Vector2(0.5f, 0), AnchoredPosition = new Vector2(0, 255),
            SizeDelta = new Vector2(260, 90),
        });
        button.AddComponent(new Image { Color = Color.FromBytes(222, 96, 60) });
        button.AddComponent<Button>().OnClick.AddListener(controller.OnButtonClicked);
        AddLabel(button, "Label", ButtonLabel, 34, Color.FromBytes(245, 245, 245),
            new RectTransform { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, SizeDelta = Vector2.Zero });
    }

    /// <summary>A band across the top of the canvas, <paramref name="fromTop"/> below its upper edge.</summary>
    private static RectTransform TopBand(float fromTop, float height) => new()
    {
        AnchorMin = new Vector2(0, 1), AnchorMax = new Vector2(1, 1), Pivot = new Vector2(0.5f, 1),
        AnchoredPosition = new Vector2(0, fromTop), SizeDelta = new Vector2(0, height),
    };

    private static Label AddLabel(SceneObject parent, string name, string text, int fontSize, Color color, RectTransform rect)
    {
        var label = new SceneObject(name, parent.Transform);
        label.AddComponent(rect);
        return label.AddComponent(new Label { Text = text, FontSize = fontSize, Color = color, Alignment = TextAnchor.MiddleCenter });
    }

    /// <summary>The rotation that turns +Z towards <paramref name="forward"/>, keeping +Y as near to up as it can.</summary>
    private static Quaternion LookRotation(Vector3 forward)
    {
        var f = Vector3.Normalize(forward);
        var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, f));
        var up = Vector3.Cross(f, right);
        var rows = new Matrix4x4(
            right.X, right.Y, right.Z, 0,
            up.X, up.Y, up.Z, 0,
            f.X, f.Y, f.Z, 0,
            0, 0, 0, 1);
        return Quaternion.CreateFromRotationMatrix(rows);
    }
}
