using Norvak;
using Platform.Device;
using Platform.Rendering;
using Platform.Scene;
using Platform.Tweens;

/// <summary>
/// The play field: a tap on a column lifts its top cube over it, the next tap drops the cube on the tapped column, and
/// a drop that leaves any column empty sends the runner forward, after which a new game starts. The number keys 1 to 9
/// tap the column of that number, counted from the left of the screen. A gamepad's left and right move a cursor over
/// the columns, counted the same way, and its A taps the cursor's column while the level is played.
/// </summary>
public class Level : Component
{
    /// <summary>The world z the runner runs to when the level is solved.</summary>
    public const float RUN_TO_Z = 25f;
    private const float RUN_TIME = 1f;

    /// <summary>The columns, in the order the win test scans them.</summary>
    public List<Column> listCol = new();
    public Transform runner = null!;

    private Column? m_ColSelected;
    private Cube? m_CubeSelected;
    private string? m_RunId;
    private int m_Cursor;
    private Column? m_CursorColumn;

    /// <summary>The column a cube was lifted from; null while no cube is held.</summary>
    internal Column? ColSelected => m_ColSelected;

    /// <summary>The cube lifted last; it stays set after the drop.</summary>
    internal Cube? CubeSelected => m_CubeSelected;

    /// <summary>
    /// The column under the gamepad's cursor while a gamepad is connected, else null; found again only when the cursor
    /// moves, as the glow asks for it every frame.
    /// </summary>
    internal Column? CursorColumn => Input.GamepadConnected ? m_CursorColumn ??= ColumnFromLeft(m_Cursor + 1) : null;

    public void OnClickCol(Column col)
    {
        if (m_ColSelected == null)
        {
            // Nothing to lift: the level stays idle.
            if (col.IsEmpty())
                return;
            m_ColSelected = col;
            m_CubeSelected = col.RemoveTopCube();
            m_CubeSelected.Transform.Position = col.GetTopColumnPos();
            SoundCues.Raise(SoundCue.Lift);
            return;
        }
        col.AddCubeAtTop(m_CubeSelected!);
        m_ColSelected = null;
        SoundCues.Raise(SoundCue.Drop);
        CheckWin();
    }

    public void CheckWin()
    {
        foreach (var col in listCol)
        {
            if (!col.IsEmpty())
                continue;
            Tweens.MoveZ(runner, RUN_TO_Z, RUN_TIME)
                .SetEase(Ease.Linear)
                .SetSnapping(false)
                .SetId(RunId)
                .OnComplete(RaiseNewGame);
            SoundCues.Raise(SoundCue.Solve);
            return;
        }
    }

    protected override void Start()
    {
        foreach (var col in listCol)
        {
            var target = col;
            target.onMouseDown = () => OnClickCol(target);
        }
    }

    protected override void Update()
    {
        var number = PressedNumber();
        var step = (Input.GetKeyDown(Key.GamepadRight) ? 1 : 0) - (Input.GetKeyDown(Key.GamepadLeft) ? 1 : 0);
        var south = Input.GetKeyDown(Key.GamepadSouth);
        if (number == 0 && step == 0 && !south || !GameKeys.PlayAvailable())
            return;
        var cursor = Math.Clamp(m_Cursor + step, 0, Math.Max(0, listCol.Count - 1));
        if (cursor != m_Cursor)
            (m_Cursor, m_CursorColumn) = (cursor, null);
        // A is also the end card's button: it taps a column only while the level is played.
        if (south && number == 0 && Pool.Get<Game>().gameState == GameState.Playing)
            number = m_Cursor + 1;
        // The same way in as a tap on the column.
        if (number != 0)
            ColumnFromLeft(number)?.onMouseDown?.Invoke();
    }

    /// <summary>The number key 1 to 9 that went down this frame, or 0.</summary>
    private static int PressedNumber()
    {
        for (var number = 1; number <= 9; number++)
        {
            if (Input.GetKeyDown(Key.Digit0 + number))
                return number;
        }
        return 0;
    }

    /// <summary>
    /// The column that is <paramref name="number"/>-th from the left as the main camera sees the floors (list order
    /// without a camera, and for floors at the same height of the screen); null past the last column.
    /// </summary>
    private Column? ColumnFromLeft(int number)
    {
        var camera = Camera.Main;
        for (var i = 0; i < listCol.Count; i++)
        {
            var x = ScreenX(camera, listCol[i], i);
            var rank = 0;
            for (var j = 0; j < listCol.Count; j++)
            {
                var other = ScreenX(camera, listCol[j], j);
                if (other < x || other == x && j < i)
                    rank++;
            }
            if (rank == number - 1)
                return listCol[i];
        }
        return null;
    }

    private static float ScreenX(Camera? camera, Column col, int index) =>
        camera == null ? index : camera.WorldToScreenPoint(col.floor.Position).X;

    // A replaced level is switched off before it is destroyed: its runs stop here and never start a game.
    protected override void OnDisable() => Tweens.Kill(RunId);

    private string RunId => m_RunId ??= "Level_" + SceneObject.InstanceId;

    private static void RaiseNewGame() => EventController.RaiseEvent(EventList.GamePlay.NEW_GAME);
}
