using System.Numerics;
using Platform.Resources;

/// <summary>The level template as authored in <c>assets/config/LevelTemplate.json</c>.</summary>
internal sealed class LevelTemplateConfig : ConfigRecord
{
    public const string NAME = "LevelTemplate";

    /// <summary>The columns in the order the win test scans them.</summary>
    [NotEmpty]
    public ColumnData[] columns = [];

    /// <summary>One colour per cube, counted across the columns bottom cube first; the list repeats when it runs out.</summary>
    [NotEmpty, Colour]
    public string[] cubeColors = [];

    /// <summary>Edge of a drawn cube; a little under the stacking step so stacked cubes show a seam.</summary>
    [Positive]
    public float cubeSize = 2.3f;
    [Positive]
    public Vector3 pedestalSize = new(3f, 1.1f, 3f);
    [Colour]
    public string pedestalColor = "#6c757d";

    /// <summary>The tap area of a column: it covers the stack and the hover height above the floor.</summary>
    [Positive]
    public Vector3 columnTapSize = new(3.4f, 13.5f, 3.2f);
    /// <summary>The glow that marks a held cube and the column it was lifted from.</summary>
    [Colour]
    public string heldGlowColor = "#fff3b0";
    public RunnerData runner = new();
    public LaserData laser = new();

    public sealed class ColumnData
    {
        /// <summary>The column's base point in world space.</summary>
        public Vector3 floor;
        [NotNegative]
        public int cubes;
    }

    public sealed class RunnerData
    {
        public Vector3 position;
        [Positive]
        public Vector3 bodySize = new(1.1f, 1.4f, 0.8f);
        [Colour]
        public string bodyColor = "#e63946";
        [Positive]
        public Vector3 headSize = new(0.8f, 0.8f, 0.8f);
        [Colour]
        public string headColor = "#ffe8d6";
    }

    public sealed class LaserData
    {
        public Vector3 target1;
        public Vector3 target2;
        [Colour]
        public string color = "#ff1e1e";
        [Positive]
        public float width = 0.3f;

        /// <summary>Width of the post standing under each target.</summary>
        [Positive]
        public float postWidth = 0.6f;
        [Colour]
        public string postColor = "#343a40";
    }
}
