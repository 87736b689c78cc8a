/*
 * Checks how a pointer press finds its collider, and the raycast beneath it, by tapping screen
 * points in a headless host. Boxes from Scenery write the events they receive to the shared
 * Journal under their own name, and the tests read it back after the tap. The constructor adds the
 * main camera first, since a press is aimed through it. Smaller z is nearer to the camera in these
 * scenes.
 */
using System.Numerics;
using Platform.Collision;
using Platform.Device;
using Platform.Hosting;
using Platform.Mathematics;
using Platform.Tests.Support;

namespace Platform.Tests.Collision;

public sealed class PointerPressTests : EngineTest
{
    /// <summary>
    /// A tap here meets boxes placed at x = 0, y = 0, whatever their depth.
    /// </summary>
    private static readonly Vector2 s_center = new(Screen.DefaultWidth / 2f, Screen.DefaultHeight / 2f);

    public PointerPressTests() => Scenery.MainCamera();

    [Fact]
    public void Press_reaches_the_nearest_box_under_the_pointer_once()
    {
        Scenery.Box("far", new Vector3(0, 0, 5), Journal);
        Scenery.Box("near", Vector3.Zero, Journal);

        Host.Tap(s_center);
        // This corner point lies off both boxes, so the journal must still hold just the one
        // press.
        Host.Tap(new Vector2(5, 5));

        Assert.Equal(["near.OnPointerDown"], Journal.Of("OnPointerDown"));
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Trigger_box_is_pressed_only_while_queries_hit_triggers(bool queriesHitTriggers, bool pressed)
    {
        Scenery.Box("trigger", Vector3.Zero, Journal, isTrigger: true);
        Physics.QueriesHitTriggers = queriesHitTriggers;

        Host.Tap(s_center);

        Assert.Equal(pressed, Journal.Count("trigger.OnPointerDown") == 1);
    }

    [Fact]
    public void Disabled_colliders_inactive_objects_and_disabled_components_are_passed_over()
    {
        // This box and the inactive one stand in front of the one that should be hit, so either
        // would take the press if it were not passed over.
        Scenery.Box("disabled", new Vector3(0, 0, -2), Journal).Enabled = false;
        Scenery.Box("inactive", new Vector3(0, 0, -1), Journal).SceneObject.SetActive(false);
        var hit = Scenery.Box("hit", Vector3.Zero, Journal);
        // A second recorder on the same object. If disabled components were called too, the
        // journal would show more than one press.
        var quiet = hit.SceneObject.AddComponent(new Recorder(Journal));
        quiet.Enabled = false;

        Host.Tap(s_center);

        Assert.Equal(["hit.OnPointerDown"], Journal.Of("OnPointerDown"));
    }

    [Fact]
    public void Press_goes_through_the_box_transform()
    {
        var box = Scenery.Box("turned", new Vector3(3, 0, 0), Journal);
        box.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4);
        box.Transform.LocalScale = new Vector3(0.25f, 4, 1);
        var camera = Platform.Rendering.Camera.Main!;

        // Boxes reach from -1 to 1 in local space, so 0.9 is inside and 3 outside. Scaled, these
        // lie 3.6 and 0.75 units from the centre: with the scale ignored, the first would miss and
        // the second would hit.
        var onBox = camera.WorldToScreenPoint(box.Transform.TransformPoint(new Vector3(0, 0.9f, 0)));
        var besideBox = camera.WorldToScreenPoint(box.Transform.TransformPoint(new Vector3(3f, 0, 0)));
        Host.Tap(new Vector2(besideBox.X, besideBox.Y));
        Assert.Empty(Journal.Of("OnPointerDown"));
        Host.Tap(new Vector2(onBox.X, onBox.Y));
        Assert.Single(Journal.Of("OnPointerDown"));
    }

    [Fact]
    public void Raycast_reports_the_point_and_distance_and_respects_the_maximum_distance()
    {
        Scenery.Box("box", Vector3.Zero, Journal);
        var ray = new Ray(new Vector3(0, 0, -10), Vector3.UnitZ);

        Assert.True(Physics.Raycast(ray, out var hit));
        // The ray starts at z = -10 and meets the front face at z = -1, 9 units on. A limit of 8
        // therefore stops short of it.
        Assert.Equal(9f, hit.Distance, 4);
        Assert.Equal(new Vector3(0, 0, -1), hit.Point);
        Assert.False(Physics.Raycast(ray, out _, maxDistance: 8f));
        Assert.False(Physics.Raycast(new Ray(new Vector3(0, 0, -10), -Vector3.UnitZ), out _));
    }

    [Fact]
    public void Press_taken_by_a_pointer_stage_does_not_reach_colliders()
    {
        Scenery.Box("box", Vector3.Zero, Journal);
        var stage = new TakingStage();
        Engine.PointerStages.Add(stage);

        Host.Tap(s_center);

        Assert.Empty(Journal.Of("OnPointerDown"));
        // A tap spans two frames, press and release, and the stage is asked in both.
        Assert.Equal(2, stage.Calls);
    }

    private sealed class TakingStage : IPointerStage
    {
        public int Calls { get; private set; }

        public bool HandlePointer()
        {
            Calls++;
            // True takes the pointer for this frame, which here happens only in the frame of the
            // press.
            return Input.PointerDown;
        }
    }
}
