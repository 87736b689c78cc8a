using Platform.Scene;

/// <summary>Marks an object as a cube that columns stack and the player moves.</summary>
public class Cube : Component
{
}
