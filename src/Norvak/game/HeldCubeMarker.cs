using Platform.Mathematics;
using Platform.Rendering;
using Platform.Scene;

/// <summary>
/// Marks the cube the player holds and the column it was lifted from with a glow, while a cube is held, and the
/// gamepad's cursor column with the same glow. It only draws: it reads the level's selection once a frame and never
/// changes it.
/// </summary>
public class HeldCubeMarker : Component
{
    public Color glow = Color.White;

    private Level? m_Level;
    private BoxRenderer? m_MarkedCube;
    private BoxRenderer? m_MarkedFloor;
    private BoxRenderer? m_MarkedCursor;

    protected override void Awake() => m_Level = GetComponent<Level>();

    protected override void LateUpdate()
    {
        var column = m_Level?.ColSelected;
        var cube = column == null ? null : m_Level!.CubeSelected?.GetComponent<BoxRenderer>();
        var floor = column?.floor.SceneObject.GetComponent<BoxRenderer>();
        var cursor = m_Level?.CursorColumn?.floor.SceneObject.GetComponent<BoxRenderer>();
        if (cube == m_MarkedCube && floor == m_MarkedFloor && cursor == m_MarkedCursor)
            return;
        SetGlow(m_MarkedCube, Color.Clear);
        SetGlow(m_MarkedFloor, Color.Clear);
        SetGlow(m_MarkedCursor, Color.Clear);
        m_MarkedCube = cube;
        m_MarkedFloor = floor;
        m_MarkedCursor = cursor;
        SetGlow(cube, glow);
        SetGlow(floor, glow);
        SetGlow(cursor, glow);
    }

    private static void SetGlow(BoxRenderer? box, Color color)
    {
        if (box != null)
            box.Glow = color;
    }
}
