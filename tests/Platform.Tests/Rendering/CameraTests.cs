/*
 * Checks how Camera.Main is chosen and how cameras convert between world and screen. The
 * conversions are checked against each other, from world to screen and back along a ray, and
 * against the view and projection matrices, so the two ways of computing a position cannot drift
 * apart.
 */
using System.Numerics;
using Platform.Device;
using Platform.Rendering;
using Platform.Scene;
using Platform.Tests.Support;

namespace Platform.Tests.Rendering;

public sealed class CameraTests : EngineTest
{
    [Fact]
    public void Main_is_the_first_enabled_camera_marked_main_on_an_active_object()
    {
        Assert.Null(Camera.Main);
        // Each camera made before "second" fails for a single reason: inactive object, not marked
        // main, or disabled. As they come first, a check that was left out would pick one of them
        // instead.
        var off = Scenery.MainCamera("off");
        new SceneObject("plain").AddComponent<Camera>();
        var disabled = Scenery.MainCamera("disabled");
        var second = Scenery.MainCamera("second");
        off.SceneObject.SetActive(false);
        disabled.Enabled = false;

        Assert.Same(second, Camera.Main);
        second.SceneObject.DestroyImmediate();
        Assert.Null(Camera.Main);
    }

    [Fact]
    public void Screen_points_and_world_points_map_onto_each_other_and_agree_with_the_matrices()
    {
        // Sets the 400 and 800 used in the sums below and the expected aspect of 400 / 800 = 0.5.
        Screen.Configure(400, 800, 160);
        var camera = Scenery.MainCamera();
        camera.Transform.LocalPosition = new Vector3(1, 2, -8);
        camera.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.3f, 0.2f, 0f);
        var world = new Vector3(2, 1, 3);

        var screen = camera.WorldToScreenPoint(world);
        var ray = camera.ScreenPointToRay(new Vector2(screen.X, screen.Y));
        // The distance along the ray to the spot nearest the world point, which relies on
        // Direction having length 1. The check below then holds only if the point lies on the ray.
        var along = Vector3.Dot(world - ray.Origin, ray.Direction);
        Assert.True(Vector3.Distance(world, ray.GetPoint(along)) < 1e-3f);

        // System.Numerics treats vectors as rows, so the view matrix comes first in the product.
        var clip = Vector4.Transform(new Vector4(world, 1), camera.ViewMatrix * camera.ProjectionMatrix);
        // Dividing by W gives -1 to 1, which is mapped to 0 to 400, so 0 lands on pixel 200. Y is
        // mapped the same way without a flip, so screen Y grows upwards.
        Assert.Equal(screen.X, (clip.X / clip.W + 1) / 2 * 400, 2);
        Assert.Equal(screen.Y, (clip.Y / clip.W + 1) / 2 * 800, 2);

        var centre = camera.ScreenPointToRay(new Vector2(200, 400));
        Assert.True(Vector3.Distance(camera.Transform.Forward, centre.Direction) < 1e-5f);
        Assert.Equal(0.5f, camera.Aspect);
    }

    [Fact]
    public void World_right_and_up_appear_right_and_up_on_screen()
    {
        var camera = Scenery.MainCamera();

        var right = camera.WorldToScreenPoint(new Vector3(1, 0, 0));
        var up = camera.WorldToScreenPoint(new Vector3(0, 1, 0));

        Assert.True(right.X > Screen.Width / 2f);
        Assert.True(up.Y > Screen.Height / 2f);
        // Z is a depth in world units, not a pixel position.
        Assert.Equal(10f, right.Z, 4);
    }
}
