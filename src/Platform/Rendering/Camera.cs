using System.Numerics;
using Platform.Device;
using Platform.Hosting;
using Platform.Mathematics;
using Platform.Scene;

namespace Platform.Rendering;

/// <summary>
/// A perspective camera looking along its transform's forward (+Z), filling the screen. The orthographic size is
/// kept as a setting for code that sizes things by it; projection is always perspective.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClip { get; set; } = 0.3f;

    public float FarClip { get; set; } = 1000f;

    /// <summary>Half the view's height in world units for orthographic sizing.</summary>
    public float OrthographicSize { get; set; } = 5f;

    public Color Background { get; set; } = Color.Black;

    /// <summary>Marks the camera the scene is seen through; <see cref="Main"/> is the first such enabled camera.</summary>
    public bool IsMain { get; set; }

    public float Aspect => Screen.Height > 0 ? (float)Screen.Width / Screen.Height : 1f;

    /// <summary>The first alive, enabled camera marked main on an object active in the hierarchy, in creation order.</summary>
    public static Camera? Main
    {
        get
        {
            foreach (var camera in EngineState.Current.Rendering.Cameras)
            {
                if (camera.IsMain && camera.Enabled && camera.SceneObject.ActiveInHierarchy)
                    return camera;
            }
            return null;
        }
    }

    /// <summary>
    /// World to camera space, where the camera looks down -Z with +X right and +Y up (row vectors, as System.Numerics);
    /// the flip of Z turns the scene's left-handed axes into the right-handed camera space the projection expects.
    /// </summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var world = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            Matrix4x4.Invert(world, out var inverse);
            return inverse * Matrix4x4.CreateScale(1f, 1f, -1f);
        }
    }

    /// <summary>Perspective projection for <see cref="ViewMatrix"/> (System.Numerics, depth 0..1).</summary>
    public Matrix4x4 ProjectionMatrix =>
        Matrix4x4.CreatePerspectiveFieldOfView(FieldOfView * MathF.PI / 180f, Aspect, NearClip, FarClip);

    /// <summary>The ray from the near plane through a screen point (pixels, y up from the bottom).</summary>
    public Ray ScreenPointToRay(Vector2 screenPoint)
    {
        var local = NearPlaneDirection(screenPoint);
        var rotation = Transform.Rotation;
        return new Ray(Transform.Position + Vector3.Transform(local * NearClip, rotation), Vector3.Transform(local, rotation));
    }

    /// <summary>Screen pixels of a world point (y up from the bottom); Z is its depth in front of the camera in world units.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var local = Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        var tan = MathF.Tan(FieldOfView * MathF.PI / 360f);
        var ndcX = local.X / (local.Z * tan * Aspect);
        var ndcY = local.Y / (local.Z * tan);
        return new Vector3((ndcX + 1f) * 0.5f * Screen.Width, (ndcY + 1f) * 0.5f * Screen.Height, local.Z);
    }

    internal override void Attached() => EngineState.Current.Rendering.Cameras.Add(this);

    internal override void Detached() => EngineState.Current.Rendering.Cameras.Remove(this);

    // The scene's reset has detached every box and line by now, so their lists go with the cameras'.
    internal static void Reset() => EngineState.Current.Rendering = new RenderingState();

    /// <summary>The camera-space direction through a screen point, scaled so its depth is 1.</summary>
    private Vector3 NearPlaneDirection(Vector2 screenPoint)
    {
        var tan = MathF.Tan(FieldOfView * MathF.PI / 360f);
        var ndcX = screenPoint.X / Screen.Width * 2f - 1f;
        var ndcY = screenPoint.Y / Screen.Height * 2f - 1f;
        return new Vector3(ndcX * tan * Aspect, ndcY * tan, 1f);
    }
}
