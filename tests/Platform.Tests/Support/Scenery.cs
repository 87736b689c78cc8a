/*
 * Builds the camera and the clickable box that pointer tests need, each on a scene object of its
 * own.
 */
using System.Numerics;
using Platform.Collision;
using Platform.Rendering;
using Platform.Scene;

namespace Platform.Tests.Support;

/// <summary>Small scene pieces shared by the camera and press tests.</summary>
internal static class Scenery
{
    /// <summary>A main camera at (0, 0, -10) looking along +Z.</summary>
    public static Camera MainCamera(string name = "camera")
    {
        // IsMain is set in the initializer, before the component is attached to its object.
        var camera = new SceneObject(name).AddComponent(new Camera { IsMain = true });
        camera.Transform.LocalPosition = new Vector3(0, 0, -10);
        return camera;
    }

    public static BoxCollider Box(string name, Vector3 position, Journal journal, bool isTrigger = false)
    {
        var sceneObject = new SceneObject(name);
        sceneObject.Transform.LocalPosition = position;
        // The recorder shares the collider's object, so hooks raised on that object reach the
        // journal under the box's name.
        sceneObject.AddComponent(new Recorder(journal));
        return sceneObject.AddComponent(new BoxCollider { Size = new Vector3(2, 2, 2), IsTrigger = isTrigger });
    }
}
