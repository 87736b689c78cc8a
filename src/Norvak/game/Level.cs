using Norvak;
using Platform.Scene;
using Platform.Tweens;

/// <summary>
/// The play field: a tap on a column lifts its top cube over it, the next tap drops the cube on the tapped column, and
/// a drop that leaves any column empty sends the runner forward, after which a new game starts.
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

    /// <summary>The column a cube was lifted from; null while no cube is held.</summary>
    internal Column? ColSelected => m_ColSelected;

    /// <summary>The cube lifted last; it stays set after the drop.</summary>
    internal Cube? CubeSelected => m_CubeSelected;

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
            return;
        }
        col.AddCubeAtTop(m_CubeSelected!);
        m_ColSelected = null;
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

    // A replaced level is switched off before it is destroyed: its runs stop here and never start a game.
    protected override void OnDisable() => Tweens.Kill(RunId);

    private string RunId => m_RunId ??= "Level_" + SceneObject.InstanceId;

    private static void RaiseNewGame() => EventController.RaiseEvent(EventList.GamePlay.NEW_GAME);
}
