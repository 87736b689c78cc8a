using System.Numerics;
using Platform.Resources;

/// <summary>The camera, scenery and interface layout of the scene, authored in <c>assets/config/SceneLayout.json</c>; sizes of the interface are canvas units.</summary>
internal sealed class SceneLayoutConfig : ConfigRecord
{
    public const string NAME = "SceneLayout";

    public CameraData camera = new();
    public BoxData ground = new();
    public BoxData track = new();
    [Positive]
    public Vector2 referenceResolution = new(1080f, 1920f);

    /// <summary>Seconds the screens take to fade in or out.</summary>
    [NotNegative]
    public float fadeTime = 0.3f;
    public GreetingData greeting = new();
    public GameButtonsData gameButtons = new();
    public EndCardData endCard = new();
    public BannerAreaData bannerArea = new();
    public ConsentData consent = new();

    /// <summary>The camera's angle and lens; where it stands is worked out from the field and the window (see <see cref="FieldCamera"/>).</summary>
    public sealed class CameraData
    {
        /// <summary>Degrees the camera looks down.</summary>
        public float pitch;
        [Between(0, 180)]
        public float fieldOfView = 60f;

        /// <summary>Canvas units kept free around the framed field, inside the band between the greeting and the buttons.</summary>
        [NotNegative]
        public float margin = 30f;
        [Colour]
        public string background = "#000000";
    }

    public sealed class BoxData
    {
        public Vector3 center;
        [Positive]
        public Vector3 size = Vector3.One;
        [Colour]
        public string color = "#ffffff";
    }

    public sealed class GreetingData
    {
        /// <summary>The label's centre below the top edge (negative).</summary>
        public float anchoredY = -150f;
        [Positive]
        public Vector2 size = new(1000f, 130f);
        [Positive]
        public int fontSize = 80;
        [Colour]
        public string color = "#000000";
    }

    /// <summary>The row of in-game buttons above the banner area: lose, restart, win.</summary>
    public sealed class GameButtonsData
    {
        /// <summary>The row's lower edge above the bottom of the screen.</summary>
        [NotNegative]
        public float bottom = 250f;
        [Positive]
        public Vector2 size = new(300f, 150f);
        [NotNegative]
        public float spacing = 30f;
        [Positive]
        public int fontSize = 60;
        [Colour]
        public string labelColor = "#ffffff";
        [Colour]
        public string loseColor = "#e63946";
        [Colour]
        public string restartColor = "#457b9d";
        [Colour]
        public string winColor = "#2a9d8f";
    }

    /// <summary>The card of the win and lose screens over a dimmed play field.</summary>
    public sealed class EndCardData
    {
        [Positive]
        public Vector2 size = new(860f, 680f);
        public float anchoredY = 120f;
        [Colour]
        public string color = "#ffffff";
        [Colour]
        public string dimColor = "#00000099";
        [Positive]
        public int titleFontSize = 96;
        [Colour]
        public string titleColor = "#000000";
        [Positive]
        public Vector2 buttonSize = new(520f, 170f);
        [Positive]
        public int buttonFontSize = 72;
        [Colour]
        public string buttonLabelColor = "#ffffff";
        [NotEmpty]
        public string winTitle = "Level Complete!";
        [Colour]
        public string nextColor = "#2a9d8f";
        [NotEmpty]
        public string loseTitle = "Level Failed";
        [Colour]
        public string retryColor = "#f4a261";
    }

    public sealed class BannerAreaData
    {
        /// <summary>The area's first height; the ad policy sizes it later.</summary>
        [NotNegative]
        public float height = 150f;

        /// <summary>The height at the bottom that no other element uses, the most the banner area may grow to.</summary>
        [NotNegative]
        public float reserved = 200f;
        [Colour]
        public string color = "#ffffff";

        /// <summary>What the strip says, as the other ad stand-ins name themselves.</summary>
        public string label = "Banner (mock)";
        public int labelFontSize = 56;
        public string labelColor = "#6e6e78";
    }

    /// <summary>The first-start consent screen: a dimmed field over everything, a panel with the privacy text, and the spinner.</summary>
    public sealed class ConsentData
    {
        /// <summary>Above the game's canvas, so the screen covers it and takes every press.</summary>
        public int sortingOrder = 100;
        [Colour]
        public string dimColor = "#14213dcc";
        /// <summary>Wider than the row of game buttons, so none shows beside the panel in a landscape window.</summary>
        [Positive]
        public Vector2 panelSize = new(1000f, 1460f);
        [Colour]
        public string panelColor = "#fdfcf7";
        [NotEmpty]
        public string title = "Your privacy";
        [Positive]
        public int titleFontSize = 84;
        [Colour]
        public string titleColor = "#14213d";

        /// <summary>The privacy text, one label a line, centred.</summary>
        public string body = "";
        [Positive]
        public int bodyFontSize = 42;
        [Positive]
        public float bodyLineHeight = 56f;
        [Colour]
        public string bodyColor = "#3d405b";
        [Positive]
        public Vector2 buttonSize = new(600f, 150f);
        [NotNegative]
        public float buttonSpacing = 40f;
        [Positive]
        public int buttonFontSize = 60;
        [Colour]
        public string buttonLabelColor = "#ffffff";
        [NotEmpty]
        public string privacyLabel = "Privacy policy";
        [Colour]
        public string privacyColor = "#457b9d";
        [NotEmpty]
        public string acceptLabel = "Accept";
        [Colour]
        public string acceptColor = "#2a9d8f";
        [Positive]
        public float loadingSize = 180f;
        [Colour]
        public string loadingColor = "#fdfcf7";
    }
}
