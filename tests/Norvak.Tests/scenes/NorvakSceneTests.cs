/*
 * Starts the whole game scene in a test host and checks what it builds: controllers, camera
 * framing, labels, columns, greeting, reloads and per-frame allocation. Window size, clock and
 * asset root are set before the scene or reload that should see them. Layout tests project world
 * boxes to the screen through the main camera and compare them with the rectangles of UI elements,
 * both measured in pixels from the bottom left of the window. Boxes, Footprint and FieldCorners
 * supply the geometry, and IsRegistered ties a controller object's name to its registry entry.
 */
using System.Numerics;
using Platform.Collision;
using Platform.Device;
using Platform.Gui;
using Platform.Hosting;
using Platform.Mathematics;
using Platform.Rendering;
using Platform.Resources;
using Platform.Scene;
using Platform.UI;
using Tests.Shared;

namespace Norvak.Tests.scenes;

public sealed class NorvakSceneTests : GameSceneTest
{
    [Theory]
    [InlineData(true, "ServicesController DataController GameController UIController AdsController CheatCodeController ABTestController TestController")]
    [InlineData(false, "ServicesController DataController GameController UIController AdsController CheatCodeController ABTestController")]
    public void Scene_0_is_the_game_with_its_controllers_in_order_and_the_test_controller_only_in_the_editor(bool isEditor, string registered)
    {
        StartRegisteredRun(isEditor);

        var bus = FindRoot("EventController");
        var children = Enumerable.Range(0, bus.Transform.ChildCount).Select(i => bus.Transform.GetChild(i).SceneObject).ToList();
        // All eight objects exist in both modes. The mode only decides whether the last one is
        // active and registered, which the next two checks cover.
        Assert.Equal("ServicesController DataController GameController UIController AdsController CheatCodeController ABTestController TestController", string.Join(" ", children.Select(c => c.Name)));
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
        // Errors that start with this one prefix are let through; any other error logged during
        // start-up fails the test.
        Assert.DoesNotContain(Host.Errors(), e => !e.Message.StartsWith("Kochava", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 0)]
    [InlineData(false, -12)]
    [InlineData(false, 14)]
    public void A_start_at_a_wall_clock_seconds_after_the_epoch_plays_on_and_starts_again(bool isEditor, int zoneHours)
    {
        // Five seconds after the epoch, a zone of -12 hours puts local time at 12:00:05 on 31
        // December 1969, before the epoch, while +14 gives 14:00:05 on 1 January 1970. Date
        // arithmetic that goes below zero would show up here as an error or a stalled run.
        WallClock.SetUtcNow(DateTimeOffset.UnixEpoch.AddSeconds(5));
        WallClock.Zone = TimeZoneInfo.CreateCustomTimeZone("epoch test", TimeSpan.FromHours(zoneHours), "epoch test", "epoch test");

        StartRun(isEditor);
        Host.Step(60);
        RestartRun(isEditor: isEditor);
        Host.Step(60);

        Assert.True(Platform.Timing.Time.FrameCount >= 60, $"frame {Platform.Timing.Time.FrameCount}");
        Assert.DoesNotContain(Host.Errors(), e => !e.Message.StartsWith("Kochava", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(540, 960, false)]
    [InlineData(320, 480, false)]
    [InlineData(1080, 1920, false)]
    [InlineData(800, 600, false)]
    [InlineData(1000, 400, false)]
    [InlineData(540, 960, true)]
    [InlineData(320, 480, true)]
    // Only the width, or only the height, changes.
    [InlineData(250, 400, true)]
    [InlineData(1000, 1600, true)]
    public void At_each_window_size_the_camera_frames_the_field_between_the_greeting_and_the_buttons_over_ground_to_the_edges(
        int width, int height, bool resized)
    {
        if (resized)
        {
            // From a wide window to a narrow one, where a wide window's framing cuts off the sides.
            StartRun(isEditor: false, beforeScene: () => Screen.Configure(1000, 400, Screen.Dpi));
            // The scene already exists at 1000 x 400, so it has to notice the new size by itself;
            // the single step that follows is all the time it gets to frame the field again.
            Screen.Configure(width, height, Screen.Dpi);
            Host.Step();
        }
        else
        {
            StartRun(isEditor: false, beforeScene: () => Screen.Configure(width, height, Screen.Dpi));
        }
        var camera = Camera.Main!;
        var greeting = UI.textHello!.RectTransform!.GetScreenRect();
        // Screen y grows upwards, so the field must lie between the top edge of the restart button
        // and the lower edge of the greeting.
        var buttonsTop = UI.screenInGame!.btnRestart!.GetComponent<RectTransform>()!.GetScreenRect().YMax;

        foreach (var (name, corner) in FieldCorners())
        {
            var point = camera.WorldToScreenPoint(corner);
            // Depth is checked first because a point behind the camera can still project to x and
            // y values inside the window.
            Assert.True(point.Z > 0, $"{name} is behind the camera.");
            Assert.True(point.X >= 0 && point.X <= width, $"{name} is drawn at x {point.X}, off the {width}-pixel window.");
            Assert.True(point.Y >= buttonsTop && point.Y <= greeting.Y, $"{name} is drawn at y {point.Y}, outside {buttonsTop}..{greeting.Y}.");
        }

        // The ground's far edge is the horizon: level, beyond the end of the track, below the top of the window.
        var track = Boxes(FindRoot("SceneRoot")).Single(b => b.Name == "Track");
        // Boxes are unit cubes centred on their origin and sized by the world matrix, so (0, 0.5,
        // 0.5) is the middle of the track's far top edge.
        var trackEnd = camera.WorldToScreenPoint(Vector3.Transform(new Vector3(0f, 0.5f, 0.5f), track.WorldMatrix));
        var ground = Boxes(FindRoot("SceneRoot")).Single(b => b.Name == "Ground");
        var bounds = new Bounds(ground.Center, ground.Size);
        var left = camera.WorldToScreenPoint(new Vector3(-20f, bounds.Max.Y, bounds.Max.Z));
        var right = camera.WorldToScreenPoint(new Vector3(20f, bounds.Max.Y, bounds.Max.Z));
        // Two points 40 units apart on the far edge must project to the same height, which fails
        // if the camera is rolled or turned sideways.
        Assert.Equal(left.Y, right.Y, 0.01f);
        Assert.InRange(left.Y, trackEnd.Y, height - 1);
        // Below it, the ground reaches both sides of the window, right down to its bottom corners.
        foreach (var screenPoint in new[] { new Vector2(0, 0), new Vector2(width, 0), new Vector2(0, left.Y - 1), new Vector2(width, left.Y - 1) })
        {
            var ray = camera.ScreenPointToRay(screenPoint);
            Assert.True(ray.Direction.Y < 0, $"The view through {screenPoint} does not look down.");
            // The distance along the ray to the ground's top is the height difference divided by
            // the ray's y direction. From height 10 with direction y -0.5 and ground at 0, it is
            // 20. The check above is needed first: a level ray would divide by zero, and one
            // pointing up from above the ground would give a hit behind the camera.
            var hit = ray.GetPoint((bounds.Max.Y - ray.Origin.Y) / ray.Direction.Y);
            Assert.True(hit.X >= bounds.Min.X && hit.X <= bounds.Max.X && hit.Z >= bounds.Min.Z && hit.Z <= bounds.Max.Z,
                $"The window's point {screenPoint} shows {hit}, beyond the ground.");
        }
    }

    [Theory]
    // Landscape: the sky strip above the ground's far edge is lower than the layout's greeting, which moves up into
    // its middle (at 1280 x 720 the strip is about 75 pixels, the layout's centre 56).
    [InlineData(1280, 720, true)]
    [InlineData(1920, 1080, true)]
    [InlineData(1000, 400, true)]
    // Portrait: the strip is as deep as the layout's place, which stays.
    [InlineData(540, 960, false)]
    [InlineData(225, 400, false)]
    public void The_greeting_is_centred_in_the_sky_strip_where_the_layout_leaves_it_lower(int width, int height, bool moves)
    {
        StartRun(isEditor: false, beforeScene: () => Screen.Configure(width, height, Screen.Dpi));
        var ground = Boxes(FindRoot("SceneRoot")).Single(b => b.Name == "Ground");
        var bounds = new Bounds(ground.Center, ground.Size);
        // The strip runs from the projected far edge of the ground up to the top of the window, so
        // it is measured downwards from the top, as are the two centres below.
        var strip = height - Camera.Main!.WorldToScreenPoint(new Vector3(0f, bounds.Max.Y, bounds.Max.Z)).Y;
        var greeting = UI.textHello!.RectTransform!.GetScreenRect();
        var centre = height - greeting.Center.Y;
        // The layout puts the greeting's centre 150 units below the top of a 1920-unit screen; at
        // a height of 960 that is 75 pixels.
        var layoutCentre = 150f * height / 1920f;

        if (moves)
        {
            // Guards the case itself: if the middle of the strip were not at least a pixel above
            // the layout's place, the row would prove nothing about moving.
            Assert.True(strip * 0.5f < layoutCentre - 1f, $"the strip of {strip} pixels leaves the greeting where it is");
            Assert.Equal(strip * 0.5f, centre, 1f);
        }
        else
        {
            Assert.Equal(layoutCentre, centre, 1.5f);
        }
        Assert.True(greeting.YMax <= height, $"the greeting {greeting} leaves the top of the window");
    }

    [Theory]
    // The smallest window the game opens.
    [InlineData(225, 400)]
    [InlineData(320, 480)]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(800, 600)]
    [InlineData(1000, 400)]
    public void At_each_window_size_every_label_of_the_screens_the_consent_and_the_mock_ads_fits_its_box_at_11_pixels_or_more(int width, int height)
    {
        StartRun(isEditor: false, beforeScene: () => Screen.Configure(width, height, Screen.Dpi));
        // A three-digit level makes the greeting longer. It has to be set before NEW_GAME is
        // raised, since the last check expects the event to have brought it into the text.
        Player.level = 999;
        EventController.RaiseEvent(EventList.GamePlay.NEW_GAME);
        ((AdsMock)Controllers.Get<ServicesController>()!.Ads()!).Show(AdsEnum.INTERSTITIAL, null);
        // The end cards are switched on directly, both at once, so that a single draw list holds
        // the labels of all the screens.
        foreach (var screen in new ScreenUI[] { UI.screenLevelWin!, UI.screenLevelLose! })
            screen.SceneObject.SetActive(true);
        // The consent screen as a first start shows it, over everything but the ad.
        var consent = FindRoot("ConsentController").GetComponent<ConsentController>()!;
        consent.canvasConsent!.SetActive(true);
        consent.panelConsent!.SetActive(true);
        consent.loadingObj!.SetActive(false);
        // One frame lets the newly shown screens settle before the draw list is built from them.
        Host.Step();

        var drawn = new UiDrawList();
        drawn.Build();
        var labels = 0;
        foreach (var item in drawn.Items)
        {
            if (item.Text.Length == 0)
                continue;
            labels++;
            // The deterministic metric is wider than the shipped font for these texts, so a fit here is a fit on screen.
            Assert.True(item.FontSize >= 11, $"\"{item.Text}\" is drawn at {item.FontSize} px at {width} x {height}.");
            // The font size is rounded up to a whole pixel before measuring, 11.2 to 12 for
            // example, so the measured text is never smaller than the drawn size asks for.
            var size = FixedTextMeasurer.Instance.Measure(item.Text, (int)MathF.Ceiling(item.FontSize));
            Assert.True(size.X <= item.ScreenRect.Width && size.Y <= item.ScreenRect.Height,
                $"\"{item.Text}\" needs {size} pixels but its box is {item.ScreenRect.Size} at {width} x {height}.");
        }
        // The greeting, three game buttons, two card titles and buttons, the banner's label, the ad's three lines, and
        // the consent's title, ten lines of text and two buttons.
        Assert.Equal(25, labels);
        Assert.Contains(drawn.Items.ToArray(), i => i.Text == "Hello Norvak 999");
    }

    /// <summary>
    /// Every corner of what the player must see: the level's boxes (pedestals, cubes, runner, gate posts), a cube
    /// hovering over each column, the runner at the end of its run, and the track.
    /// </summary>
    private IEnumerable<(string Name, Vector3 Corner)> FieldCorners()
    {
        var boxes = Boxes(LevelObject).Select(b => (b.Name, b.WorldMatrix)).ToList();
        // One cube serves as the pattern for all the hovering ones. Its world matrix keeps the
        // size, and the added translation is the target position minus the cube's own, which moves
        // it exactly onto the target.
        var cube = CurrentLevel.listCol[0].listCube[0].GetComponent<BoxRenderer>()!;
        foreach (var column in CurrentLevel.listCol)
            boxes.Add(("cube over " + column.Name, cube.WorldMatrix * Matrix4x4.CreateTranslation(column.GetTopColumnPos() - cube.Transform.Position)));
        var runner = CurrentLevel.runner;
        // Each part of the runner is shifted by the distance still to run, so parts keep their
        // offsets from one another at the end of the track.
        foreach (var part in Boxes(runner.SceneObject))
            boxes.Add(("runner's end", part.WorldMatrix * Matrix4x4.CreateTranslation(0, 0, Level.RUN_TO_Z - runner.Position.Z)));
        var track = Boxes(FindRoot("SceneRoot")).Single(b => b.Name == "Track");
        boxes.Add((track.Name, track.WorldMatrix));
        foreach (var (name, toWorld) in boxes)
        {
            // The three low bits of c choose the sign on x, y and z. For c = 5, binary 101, the
            // corner is (0.5, -0.5, 0.5); 0 to 7 gives all eight corners once.
            for (var c = 0; c < 8; c++)
                yield return (name, Vector3.Transform(new Vector3((c & 1) - 0.5f, (c >> 1 & 1) - 0.5f, (c >> 2 & 1) - 0.5f), toWorld));
        }
    }

    [Fact]
    public void Each_column_takes_the_tap_at_its_projected_point_and_the_banner_area_overlaps_no_element_but_the_end_cards_dim()
    {
        StartRun();

        for (var i = 0; i < CurrentLevel.listCol.Count; i++)
        {
            var point = ColumnPoint(i);
            // The point must be free of UI first, as an element lying over the column could take
            // the tap before the ray into the scene is tried.
            Assert.Null(UiLocator.Raycast(point));
            Assert.True(Physics.Raycast(Camera.Main!.ScreenPointToRay(point), out var hit));
            Assert.Same(CurrentLevel.listCol[i].SceneObject, hit.Collider.SceneObject);
            Assert.True(hit.Collider.IsTrigger);
        }

        // The most the ad policy lets the banner area grow to.
        var scale = UI.canvasScaler!.ScaleFactor;
        // The height is 200 layout units turned into pixels by the canvas scale: at a scale of 0.5
        // the area is 100 pixels high. It starts at y 0, where the last check finds the real
        // banner area.
        var banner = new Rect(0, 0, Screen.Width, 200 * scale);
        var others = new List<Graphic>();
        foreach (var screen in new ScreenUI[] { UI.screenInGame!, UI.screenLevelWin!, UI.screenLevelLose! })
        {
            var wasActive = screen.SceneObject.ActiveSelf;
            // The search below leaves out inactive objects, so a hidden end card would yield no
            // graphics and pass unchecked. The former state is put back afterwards, so one card
            // does not stay up while the next is examined.
            screen.SceneObject.SetActive(true);
            screen.SceneObject.GetComponentsInChildren(false, others);
            foreach (var graphic in others)
            {
                var rect = graphic.RectTransform!.GetScreenRect();
                // The end cards' dim covers the whole window, down under the banner area, which draws over it.
                if (graphic.Name == InterfaceBuilder.DIM)
                    Assert.Equal(new Rect(0, 0, Screen.Width, Screen.Height), rect);
                else
                    Assert.False(banner.Overlaps(rect), $"{graphic.Name} of {screen.Name} overlaps the banner area.");
            }
            screen.SceneObject.SetActive(wasActive);
        }
        Assert.False(banner.Overlaps(UI.textHello!.RectTransform!.GetScreenRect()));
        Assert.Equal(0, UI.bottomAds!.GetScreenRect().Y);
    }

    [Fact]
    public void Pedestals_track_and_gate_posts_stand_apart_on_the_ground()
    {
        StartRun();
        // Every pedestal's box is called Floor, so it takes its parent's name instead. Names must
        // differ, because the overlap loop uses them to skip a part's comparison with itself and
        // would also skip two parts that share one.
        var parts = Boxes(LevelObject).Where(b => b.Name == "Floor" || b.Name.StartsWith("LaserTarget", StringComparison.Ordinal))
            .Select(b => (Name: b.Name == "Floor" ? b.Transform.Parent!.SceneObject.Name : b.Name, Box: Footprint(b)))
            .Append((Name: "Track", Box: Footprint(Boxes(FindRoot("SceneRoot")).Single(b => b.Name == "Track"))))
            .ToList();

        // Four pedestals, two gate posts and the track. Without this count, a renamed box would
        // drop out of the list and the overlap checks would pass with less to compare.
        Assert.Equal(4 + 2 + 1, parts.Count);
        foreach (var a in parts)
        {
            foreach (var b in parts.Where(b => b.Name != a.Name))
                Assert.False(a.Box.Overlaps(b.Box), $"{a.Name} {a.Box} overlaps {b.Name} {b.Box}.");
        }
        // The runner starts on the track, and the gate's posts stand on either side of it.
        var track = parts[^1].Box;
        Assert.True(track.Contains(new Vector2(CurrentLevel.runner.Position.X, CurrentLevel.runner.Position.Z)));
        var posts = parts.Where(p => p.Name.StartsWith("LaserTarget", StringComparison.Ordinal)).Select(p => p.Box).OrderBy(p => p.X).ToList();
        // Sorting by x makes the first post the left one; it must end before the track begins, and
        // the other must begin after the track ends.
        Assert.True(posts[0].XMax < track.X && posts[1].X > track.XMax);
        Assert.InRange(posts[0].Center.Y, track.Y, track.YMax);
    }

    /// <summary>A box's outline on the ground, x across and z forward.</summary>
    private static Rect Footprint(BoxRenderer box)
    {
        // Two opposite corners are enough only while the box is not rotated and its scale is
        // positive; a turned box would get a wrong outline, possibly of negative width.
        var min = Vector3.Transform(new Vector3(-0.5f), box.WorldMatrix);
        var max = Vector3.Transform(new Vector3(0.5f), box.WorldMatrix);
        return new Rect(min.X, min.Z, max.X - min.X, max.Z - min.Z);
    }

    [Fact]
    public void Cubes_have_distinct_colours_and_start_stacked_from_two_and_a_half_above_their_floor()
    {
        StartRun();

        var columns = CurrentLevel.listCol;
        Assert.Equal([1, 2, 3, 2], columns.Select(c => c.listCube.Count));
        foreach (var column in columns)
        {
            // Cube i stands i + 1 cube sizes above the floor's position, so the third cube, i = 2,
            // is three sizes up.
            for (var i = 0; i < column.listCube.Count; i++)
                Assert.Equal(column.floor.Position + Vector3.UnitY * Column.CUBE_SIZE * (i + 1), column.listCube[i].Transform.Position);
        }
        var colours = columns.SelectMany(c => c.listCube).Select(c => c.GetComponent<BoxRenderer>()!.Color).ToList();
        // The eight cubes must give eight different colours, across columns as well as within one.
        Assert.Equal(colours.Count, colours.Distinct().Count());
    }

    [Fact]
    public void In_the_editor_the_greeting_bobs_down_and_back_and_space_reloads_the_scene()
    {
        StartRegisteredRun();
        var rect = UI.textHello!.RectTransform!;
        var top = rect.AnchoredPosition.Y;

        // The greeting takes two seconds to go down 200 units and two to return, so these steps
        // land on its turning points. The tolerance of one unit allows for where a frame falls.
        Host.StepSeconds(2);
        Assert.Equal(top - 200, rect.AnchoredPosition.Y, 1f);
        Host.StepSeconds(2);
        Assert.Equal(top, rect.AnchoredPosition.Y, 1f);
        Assert.Contains(Host.LogEntries(), e => e.Message == "textHello" && e.Context == rect.SceneObject);

        // The old level and the greeting's rectangle are kept so that the reload can be told from
        // a mere reset: the first must be dead and the second replaced, even though the text reads
        // the same.
        var oldLevel = LevelObject;
        Host.PressKey(Key.Space);
        Host.Step();

        Assert.Contains(Host.LogEntries(), e => e.Message == "Reload Scene");
        Assert.False(oldLevel.IsAlive);
        Assert.NotSame(rect, UI.textHello!.RectTransform);
        Assert.Equal("Hello Norvak 1", UI.textHello!.Text);
        Assert.True(LevelObject.IsAlive);
    }

    [Fact]
    public void The_first_load_builds_from_the_records_the_check_read_and_a_reload_reads_the_files_again()
    {
        var records = NorvakScene.CheckData();
        var authored = records.Layout.camera.fieldOfView;
        // The change is made in memory only. Seeing it in the first camera proves that the records
        // were handed on as they are, and losing it after Space proves that the files were read
        // again.
        records.Layout.camera.fieldOfView = authored + 7;
        StartRegisteredRun(firstRecords: records);
        Assert.Equal(authored + 7, Camera.Main!.FieldOfView);

        Host.PressKey(Key.Space);
        Host.Step();

        Assert.Contains(Host.LogEntries(), e => e.Message == "Reload Scene");
        Assert.Equal(authored, Camera.Main!.FieldOfView);
    }

    [Fact]
    public void In_the_editor_space_with_a_bad_record_logs_the_start_up_line_and_keeps_the_running_scene()
    {
        StartRegisteredRun();
        var level = LevelObject;
        var rect = UI.textHello!.RectTransform!;
        var assets = Directory.CreateTempSubdirectory("norvak-assets-");
        try
        {
            // The records are copied to a temporary folder, so the bad value is never written
            // among the assets that other tests read.
            foreach (var folder in new[] { ConfigRecord.FolderName, "settings" })
            {
                Directory.CreateDirectory(Path.Combine(assets.FullName, folder));
                foreach (var file in Directory.GetFiles(Path.Combine(Assets.DefaultRoot, folder)))
                    File.Copy(file, Path.Combine(assets.FullName, folder, Path.GetFileName(file)));
            }
            var layout = Path.Combine(assets.FullName, ConfigRecord.FolderName, "SceneLayout.json");
            // The replacement matches this exact text. If the layout spelled the value differently
            // nothing would change, and the Throws below would fail because the check finds no
            // fault.
            File.WriteAllText(layout, File.ReadAllText(layout).Replace("\"fadeTime\": 0.3", "\"fadeTime\": -1"));
            Assets.Root = assets.FullName;
            // The start-up check runs on the same bad folder to get its message, which the reload
            // must then log word for word, exactly once.
            var startUpLine = Assert.Throws<InvalidOperationException>(NorvakScene.CheckData).Message;

            Host.PressKey(Key.Space);
            Host.Step();
            // Taken after the refused reload and compared ten frames later: a changed position
            // shows that the old scene is still animating and not merely still present.
            var bobbing = rect.AnchoredPosition.Y;
            Host.Step(10);

            Assert.EndsWith("SceneLayout.json has a bad value: fadeTime must be 0 or more, found -1.", startUpLine);
            Assert.Single(Host.Errors(), e => e.Message == startUpLine);
            Assert.True(level.IsAlive);
            Assert.Same(rect, UI.textHello!.RectTransform);
            Assert.NotEqual(bobbing, rect.AnchoredPosition.Y);
        }
        finally
        {
            // The root is shared by the whole process, so it is reset even when a check fails, and
            // before the folder it points to is deleted.
            Assets.Root = null;
            assets.Delete(recursive: true);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Frames_of_a_running_game_allocate_nothing(bool isEditor)
    {
        StartRegisteredRun(isEditor);
        // Warm-up: the one-second tick, the laser and, in the editor, the greeting's loop have all run.
        Host.StepSeconds(3);

        // Nothing at all may be allocated over 120 frames, so a single closure, boxed value or
        // string built in a per-frame path fails the test in the mode that runs it.
        Assert.Equal(0, Allocations.Of(() => Host.Step(120)));
    }

    /// <summary>
    /// Only boxes on active objects are collected. Callers that pick one by name with Single throw
    /// if it is hidden, missing or present twice.
    /// </summary>
    private static List<BoxRenderer> Boxes(SceneObject root)
    {
        var boxes = new List<BoxRenderer>();
        root.GetComponentsInChildren(false, boxes);
        return boxes;
    }

    /// <summary>
    /// An unknown name counts as not registered, so a new controller needs an arm here as well as a
    /// place in the expected lists, or it would be left out of the comparison.
    /// </summary>
    private static bool IsRegistered(SceneObject sceneObject) => sceneObject.Name switch
    {
        "ServicesController" => Controllers.Get<ServicesController>() != null,
        "DataController" => Controllers.Get<DataController>() != null,
        "GameController" => Controllers.Get<GameController>() != null,
        "UIController" => Controllers.Get<UIController>() != null,
        "AdsController" => Controllers.Get<AdsController>() != null,
        "CheatCodeController" => Controllers.Get<CheatCodeController>() != null,
        "ABTestController" => Controllers.Get<ABTestController>() != null,
        "TestController" => Controllers.Get<TestController>() != null,
        _ => false,
    };
}
