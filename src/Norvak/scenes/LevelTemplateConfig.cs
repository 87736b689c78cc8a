using System.Numerics;
using Platform.Resources;

/// <summary>The level template as authored in <c>assets/config/LevelTemplate.json</c>.</summary>
internal sealed class LevelTemplateConfig : ConfigRecord
{
    public const string NAME = "LevelTemplate";

    /// <summary>The columns in the order the win test scans them.</summary>
    public ColumnData[] columns = [];

    /// <summary>One colour per cube, counted across the columns bottom cube first; the list repeats when it runs out.</summary>
    public string[] cubeColors = [];

    /// <summary>Edge of a drawn cube; a little under the stacking step so stacked cubes show a seam.</summary>
    public float cubeSize = 2.3f;
    public Vector3 pedestalSize = new(3f, 1.1f, 3f);
    public string pedestalColor = "#6c757d";

    /// <summary>The tap area of a column: it covers the stack and the hover height above the floor.</summary>
    public Vector3 columnTapSize = new(3.4f, 13.5f, 3.2f);
    /// <summary>The glow that marks a held cube and the column it was lifted from.</summary>
    public string heldGlowColor = "#fff3b0";
    public RunnerData runner = new();
    public LaserData laser = new();

    /// <exception cref="InvalidOperationException">The record cannot make a level.</exception>
    public void Validate()
    {
        if (columns.Length == 0)
            throw Invalid("needs at least one column in \"columns\"");
        foreach (var column in columns)
        {
            if (column.cubes < 0)
                throw Invalid($"has a column with {column.cubes} cubes; a column holds 0 or more");
        }
        if (cubeColors.Length == 0)
            throw Invalid("needs at least one colour in \"cubeColors\"");
        if (!(cubeSize > 0))
            throw Invalid("needs a positive \"cubeSize\"");
    }

    private static InvalidOperationException Invalid(string problem) =>
        new($"The level template ({FolderName}/{NAME}.json) {problem}.");

    public sealed class ColumnData
    {
        /// <summary>The column's base point in world space.</summary>
        public Vector3 floor;
        public int cubes;
    }

    public sealed class RunnerData
    {
        public Vector3 position;
        public Vector3 bodySize = new(1.1f, 1.4f, 0.8f);
        public string bodyColor = "#e63946";
        public Vector3 headSize = new(0.8f, 0.8f, 0.8f);
        public string headColor = "#ffe8d6";
    }

    public sealed class LaserData
    {
        public Vector3 target1;
        public Vector3 target2;
        public string color = "#ff1e1e";
        public float width = 0.3f;

        /// <summary>Width of the post standing under each target.</summary>
        public float postWidth = 0.6f;
        public string postColor = "#343a40";
    }
}
