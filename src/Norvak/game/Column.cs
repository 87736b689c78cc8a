using System.Numerics;
using Platform.Scene;

/// <summary>A stack of cubes on a floor point; a press on its collider reports to the level through <see cref="onMouseDown"/>.</summary>
public class Column : Component
{
    /// <summary>Height of one cube, the stacking step.</summary>
    public const float CUBE_SIZE = 2.5f;

    /// <summary>How many cube heights above the floor a lifted cube hovers.</summary>
    public const float HOVER_CUBES = 4.5f;

    public Action? onMouseDown;

    /// <summary>The base point; the lowest cube sits one <see cref="CUBE_SIZE"/> above it.</summary>
    public Transform floor = null!;

    /// <summary>The stack, bottom cube first.</summary>
    public List<Cube> listCube = new();

    /// <summary>The last cube of the stack; the column must not be empty.</summary>
    public Cube GetTopCube() => listCube[^1];

    /// <summary>Takes the top cube off the stack; its object stays where it is.</summary>
    public Cube RemoveTopCube()
    {
        var cube = GetTopCube();
        listCube.RemoveAt(listCube.Count - 1);
        return cube;
    }

    public void AddCubeAtTop(Cube cube)
    {
        cube.Transform.Position = GetTopCubePos() + Vector3.UnitY * CUBE_SIZE;
        listCube.Add(cube);
    }

    /// <summary>The top cube's position, or the floor's when the column is empty.</summary>
    public Vector3 GetTopCubePos() => IsEmpty() ? floor.Position : GetTopCube().Transform.Position;

    /// <summary>Where a lifted cube hovers: a fixed height above the floor, whatever the stack height.</summary>
    public Vector3 GetTopColumnPos() => floor.Position + Vector3.UnitY * (HOVER_CUBES * CUBE_SIZE);

    public bool IsEmpty() => listCube.Count == 0;

    protected override void OnPointerDown() => onMouseDown?.Invoke();
}
