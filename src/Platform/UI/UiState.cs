namespace Platform.UI;

/// <summary>The canvases attached to the scene and what keeps their draw order.</summary>
internal sealed class UiState
{
    /// <summary>In draw order once sorted; added canvases go last until the next sort.</summary>
    internal List<Canvas> Canvases { get; } = [];

    /// <summary>The next canvas added takes this number, which breaks ties between equal sorting orders.</summary>
    internal long NextSequence { get; set; }

    internal bool Unsorted { get; set; }
}
