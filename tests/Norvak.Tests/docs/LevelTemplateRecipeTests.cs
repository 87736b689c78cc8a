/*
 * Merges the guide's six-column JSON into the LevelTemplate config, starts the game on it, then
 * checks the cubes per column, what a ray through each column's point hits, and that solving
 * brings a second NEW_GAME. The config edit must come before StartRun.
 */
using System.Text.Json.Nodes;
using Norvak.Tests.scenes;
using Platform.Collision;
using Platform.Rendering;

namespace Norvak.Tests.docs;

/// <summary>The guide's six-column level template, written into the assets as the guide says, on the game's scene.</summary>
public sealed class LevelTemplateRecipeTests : GameSceneTest, IDisposable
{
    private readonly GuideFiles m_Files = new();

    /// <summary>
    /// The class lists IDisposable again, so a call through the interface lands here and not on the
    /// hidden base method.
    /// </summary>
    public new void Dispose()
    {
        base.Dispose();
        m_Files.Dispose();
    }

    [Fact]
    public void Six_columns_are_laid_out_each_takes_its_own_tap_and_emptying_one_solves_the_level()
    {
        var change = JsonNode.Parse(GuideFiles.Example("SixColumns.json"))!.AsObject();
        m_Files.EditConfig("LevelTemplate", template =>
        {
            // A JsonNode can have one parent at a time, and these values still belong to the
            // parsed example, so each is cloned.
            foreach (var (name, value) in change)
                template[name] = value!.DeepClone();
        });

        StartRun();

        Assert.Equal([2, 3, 2, 2, 3, 2], CurrentLevel.listCol.Select(c => c.listCube.Count));
        for (var i = 0; i < CurrentLevel.listCol.Count; i++)
        {
            Assert.True(Physics.Raycast(Camera.Main!.ScreenPointToRay(ColumnPoint(i)), out var hit));
            Assert.Same(CurrentLevel.listCol[i].SceneObject, hit.Collider.SceneObject);
        }

        // Two cubes off the first column empty it.
        TapColumn(0);
        TapColumn(1);
        Host.Step();
        TapColumn(0);
        TapColumn(2);
        Host.StepSeconds(1.5);

        Assert.Equal(2, Count(EventList.GamePlay.NEW_GAME));
        Assert.Equal([2, 3, 2, 2, 3, 2], CurrentLevel.listCol.Select(c => c.listCube.Count));
    }
}
