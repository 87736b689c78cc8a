using Tests.Shared;
using System.Numerics;
using Platform.Collision;
using Platform.Device;
using Platform.Hosting;
using Platform.Mathematics;
using Platform.Rendering;
using Platform.Scene;
using Platform.UI;

namespace Norvak.Tests.scenes;

public sealed class NorvakSceneTests : GameSceneTest
{
    [Theory]
    [InlineData(true, "ServicesController DataController GameController UIController AdsController CheatCodeController TestController")]
    [InlineData(false, "ServicesController DataController GameController UIController AdsController CheatCodeController")]
    public void Scene_0_is_the_game_with_its_controllers_in_order_and_the_test_controller_only_in_the_editor(bool isEditor, string registered)
    {
        StartRegisteredRun(isEditor);

        var bus = FindRoot("EventController");
        var children = Enumerable.Range(0, bus.Transform.ChildCount).Select(i => bus.Transform.GetChild(i).SceneObject).ToList();
        Assert.Equal("ServicesController DataController GameController UIController AdsController CheatCodeController TestController", string.Join(" ", children.Select(c => c.Name)));
        Assert.Equal(isEditor, children[^1].ActiveSelf);
        Assert.Equal(registered, string.Join(" ", children.Where(c => IsRegistered(c)).Select(c => c.Name)));

        Assert.NotNull(Controllers.Get<ServicesController>()!.config);
        Assert.Equal(1, Pool.Get<GameConfig>().emptyConfig!.configData);
        Assert.Same(FindRoot("SceneRoot").GetComponentInChildren<GamePlayGroup>(), Pool.Get<GamePlayGroup>());
        Assert.Equal(new Vector2(1080, 1920), UI.canvasScaler!.ReferenceResolution);
        Assert.Equal("Hello Norvak 1", UI.textHello!.Text);
        Assert.NotNull(Pool.Get<GamePlayGroup>().CurrentLevel);
        Assert.True(Physics.QueriesHitTriggers);
    }

    [Fact]
    public void Start_up_loads_the_player_record_and_logs_the_version_and_the_configuration()
    {
        StartRun();

        var log = Host.LogEntries().Select(e => e.Message).ToList();
        Assert.Contains("Application.version " + Application.Version, log);
        Assert.Contains("emptyConfig : 1", log);
        Assert.Contains("event none", log);
        Assert.Equal(Application.Version, Player.lastVersion);
        Assert.DoesNotContain(Host.Errors(), e => !e.Message.StartsWith("Kochava", StringComparison.Ordinal));
    }

    [Fact]
    public void The_camera_frames_every_column_and_its_hover_height_between_the_greeting_and_the_buttons()
    {
        StartRun();
        var camera = Camera.Main!;
        var greeting = UI.textHello!.RectTransform!.GetScreenRect();
        var buttonsTop = UI.screenInGame!.btnRestart!.GetComponent<RectTransform>()!.GetScreenRect().YMax;

        foreach (var column in CurrentLevel.listCol)
        {
            var floor = column.floor.Position;
            foreach (var corner in new[] { new Vector3(-1.25f, 0, -1.25f), new Vector3(1.25f, 0, -1.25f), new Vector3(-1.25f, 12.5f, 1.25f), new Vector3(1.25f, 12.5f, 1.25f) })
            {
                var point = camera.WorldToScreenPoint(floor + corner);
                Assert.InRange(point.X, 0, Screen.Width);
                Assert.InRange(point.Y, buttonsTop, greeting.Y);
                Assert.True(point.Z > 0, $"{column.Name} is behind the camera.");
            }
        }
    }

    [Fact]
    public void Each_column_takes_the_tap_at_its_projected_point_and_the_banner_area_overlaps_no_other_element()
    {
        StartRun();

        for (var i = 0; i < CurrentLevel.listCol.Count; i++)
        {
            var point = ColumnPoint(i);
            Assert.Null(UiLocator.Raycast(point));
            Assert.True(Physics.Raycast(Camera.Main!.ScreenPointToRay(point), out var hit));
            Assert.Same(CurrentLevel.listCol[i].SceneObject, hit.Collider.SceneObject);
            Assert.True(hit.Collider.IsTrigger);
        }

        // The most the ad policy lets the banner area grow to.
        var scale = UI.canvasScaler!.ScaleFactor;
        var banner = new Rect(0, 0, Screen.Width, 200 * scale);
        var others = new List<Graphic>();
        foreach (var screen in new ScreenUI[] { UI.screenInGame!, UI.screenLevelWin!, UI.screenLevelLose! })
        {
            var wasActive = screen.SceneObject.ActiveSelf;
            screen.SceneObject.SetActive(true);
            screen.SceneObject.GetComponentsInChildren(false, others);
            foreach (var graphic in others)
                Assert.False(banner.Overlaps(graphic.RectTransform!.GetScreenRect()), $"{graphic.Name} of {screen.Name} overlaps the banner area.");
            screen.SceneObject.SetActive(wasActive);
        }
        Assert.False(banner.Overlaps(UI.textHello!.RectTransform!.GetScreenRect()));
        Assert.Equal(0, UI.bottomAds!.GetScreenRect().Y);
    }

    [Fact]
    public void Cubes_have_distinct_colours_and_start_stacked_from_two_and_a_half_above_their_floor()
    {
        StartRun();

        var columns = CurrentLevel.listCol;
        Assert.Equal([1, 2, 3, 2], columns.Select(c => c.listCube.Count));
        foreach (var column in columns)
        {
            for (var i = 0; i < column.listCube.Count; i++)
                Assert.Equal(column.floor.Position + Vector3.UnitY * Column.CUBE_SIZE * (i + 1), column.listCube[i].Transform.Position);
        }
        var colours = columns.SelectMany(c => c.listCube).Select(c => c.GetComponent<BoxRenderer>()!.Color).ToList();
        Assert.Equal(colours.Count, colours.Distinct().Count());
    }

    [Fact]
    public void In_the_editor_the_greeting_bobs_down_and_back_and_space_reloads_the_scene()
    {
        StartRegisteredRun();
        var rect = UI.textHello!.RectTransform!;
        var top = rect.AnchoredPosition.Y;

        Host.StepSeconds(2);
        Assert.Equal(top - 200, rect.AnchoredPosition.Y, 1f);
        Host.StepSeconds(2);
        Assert.Equal(top, rect.AnchoredPosition.Y, 1f);
        Assert.Contains(Host.LogEntries(), e => e.Message == "textHello" && e.Context == rect.SceneObject);

        var oldLevel = LevelObject;
        Host.PressKey(Key.Space);
        Host.Step();

        Assert.Contains(Host.LogEntries(), e => e.Message == "Reload Scene");
        Assert.False(oldLevel.IsAlive);
        Assert.NotSame(rect, UI.textHello!.RectTransform);
        Assert.Equal("Hello Norvak 1", UI.textHello!.Text);
        Assert.True(LevelObject.IsAlive);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Frames_of_a_running_game_allocate_nothing(bool isEditor)
    {
        StartRegisteredRun(isEditor);
        // Warm-up: the one-second tick, the laser and, in the editor, the greeting's loop have all run.
        Host.StepSeconds(3);

        Assert.Equal(0, Allocations.Of(() => Host.Step(120)));
    }

    private static bool IsRegistered(SceneObject sceneObject) => sceneObject.Name switch
    {
        "ServicesController" => Controllers.Get<ServicesController>() != null,
        "DataController" => Controllers.Get<DataController>() != null,
        "GameController" => Controllers.Get<GameController>() != null,
        "UIController" => Controllers.Get<UIController>() != null,
        "AdsController" => Controllers.Get<AdsController>() != null,
        "CheatCodeController" => Controllers.Get<CheatCodeController>() != null,
        "TestController" => Controllers.Get<TestController>() != null,
        _ => false,
    };
}
