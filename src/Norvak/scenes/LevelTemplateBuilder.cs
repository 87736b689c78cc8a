using System.Globalization;
using System.Numerics;
using Platform.Collision;
using Platform.Rendering;
using Platform.Scene;

/// <summary>Makes the level template from its authored data: columns on their floors with stacked cubes, the runner and the laser gate.</summary>
internal static class LevelTemplateBuilder
{
    /// <param name="config">A record read through <see cref="Platform.Resources.ConfigRecord"/>, whose values are checked.</param>
    public static Template Create(LevelTemplateConfig config)
    {
        // Names made once per index and kept by the template, so a new copy of the level does not make them again.
        var columnNames = new List<string>();
        var cubeNames = new List<string>();
        return new("Level", () => Build(config, columnNames, cubeNames));
    }

    // Components are made with new: the activator behind AddComponent<T>() keeps a cache that a collection can drop,
    // and a new copy would then pay for making it again.
    private static SceneObject Build(LevelTemplateConfig config, List<string> columnNames, List<string> cubeNames)
    {
        var root = new SceneObject("Level");
        var level = root.AddComponent(new Level());
        root.AddComponent(new HeldCubeMarker { glow = HexColor.Parse(config.heldGlowColor) });
        level.listCol.Capacity = config.columns.Length;
        // Every column and cube, the runner, the laser and its two targets hang from the root.
        var cubes = 0;
        foreach (var column in config.columns)
            cubes += column.cubes;
        root.Transform.EnsureChildCapacity(config.columns.Length + cubes + 4);
        var cubeIndex = 0;
        for (var i = 0; i < config.columns.Length; i++)
        {
            var column = BuildColumn(config, config.columns[i], columnNames, i, root.Transform);
            level.listCol.Add(column);
            column.listCube.Capacity = config.columns[i].cubes;
            for (var c = 0; c < config.columns[i].cubes; c++)
            {
                var color = config.cubeColors[cubeIndex % config.cubeColors.Length];
                column.listCube.Add(BuildCube(config, color, cubeNames, cubeIndex++, column, root.Transform));
            }
        }
        level.runner = BuildRunner(config.runner, root.Transform);
        BuildLaser(config.laser, root.Transform);
        return root;
    }

    private static Column BuildColumn(LevelTemplateConfig config, LevelTemplateConfig.ColumnData data, List<string> names, int index,
        Transform parent)
    {
        var sceneObject = new SceneObject(IndexedName(names, "Column", index), parent);
        sceneObject.Transform.LocalPosition = data.floor;
        sceneObject.Transform.EnsureChildCapacity(1);
        var column = sceneObject.AddComponent(new Column());
        // A trigger, so presses reach it only while queries may hit triggers.
        sceneObject.AddComponent(new BoxCollider
        {
            Center = new Vector3(0f, config.columnTapSize.Y * 0.5f, 0f),
            Size = config.columnTapSize,
            IsTrigger = true,
        });
        var floor = new SceneObject("Floor", sceneObject.Transform);
        floor.AddComponent(new BoxRenderer
        {
            Center = new Vector3(0f, config.pedestalSize.Y * 0.5f, 0f),
            Size = config.pedestalSize,
            Color = HexColor.Parse(config.pedestalColor),
        });
        column.floor = floor.Transform;
        return column;
    }

    /// <summary>The cube goes where the column would stack it; it lives under the level, not the column, since it moves between columns.</summary>
    private static Cube BuildCube(LevelTemplateConfig config, string color, List<string> names, int index, Column column, Transform parent)
    {
        var sceneObject = new SceneObject(IndexedName(names, "Cube", index), parent);
        sceneObject.Transform.Position = column.GetTopCubePos() + Vector3.UnitY * Column.CUBE_SIZE;
        sceneObject.AddComponent(new BoxRenderer { Size = new Vector3(config.cubeSize), Color = HexColor.Parse(color) });
        return sceneObject.AddComponent(new Cube());
    }

    private static Transform BuildRunner(LevelTemplateConfig.RunnerData data, Transform parent)
    {
        var runner = new SceneObject("Runner", parent);
        runner.Transform.LocalPosition = data.position;
        runner.Transform.EnsureChildCapacity(2);
        new SceneObject("Body", runner.Transform).AddComponent(new BoxRenderer
        {
            Center = new Vector3(0f, data.bodySize.Y * 0.5f, 0f),
            Size = data.bodySize,
            Color = HexColor.Parse(data.bodyColor),
        });
        new SceneObject("Head", runner.Transform).AddComponent(new BoxRenderer
        {
            Center = new Vector3(0f, data.bodySize.Y + data.headSize.Y * 0.5f + 0.05f, 0f),
            Size = data.headSize,
            Color = HexColor.Parse(data.headColor),
        });
        return runner.Transform;
    }

    private static void BuildLaser(LevelTemplateConfig.LaserData data, Transform parent)
    {
        var laser = new SceneObject("Laser", parent);
        laser.AddComponent(new LineRenderer { Width = data.width, Color = HexColor.Parse(data.color) });
        var component = laser.AddComponent(new Laser());
        component.target1 = BuildTarget("LaserTarget1", data.target1, data, parent);
        component.target2 = BuildTarget("LaserTarget2", data.target2, data, parent);
    }

    /// <summary>A target with a post from the ground up to a little above it.</summary>
    private static Transform BuildTarget(string name, Vector3 position, LevelTemplateConfig.LaserData data, Transform parent)
    {
        const float CAP = 0.3f;
        var target = new SceneObject(name, parent);
        target.Transform.LocalPosition = position;
        var height = MathF.Max(position.Y, 0f) + CAP;
        target.AddComponent(new BoxRenderer
        {
            Center = new Vector3(0f, CAP - height * 0.5f, 0f),
            Size = new Vector3(data.postWidth, height, data.postWidth),
            Color = HexColor.Parse(data.postColor),
        });
        return target.Transform;
    }

    private static string IndexedName(List<string> names, string prefix, int index)
    {
        while (names.Count <= index)
            names.Add(prefix + names.Count.ToString(CultureInfo.InvariantCulture));
        return names[index];
    }
}
