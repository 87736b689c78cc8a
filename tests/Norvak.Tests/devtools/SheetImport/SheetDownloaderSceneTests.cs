/*
 * Downloads a sheet through the downloader found under the module root while the game scene runs,
 * with a local SheetService answering.
 */
using _NorvakModules;
using Norvak.Tests.scenes;

namespace Norvak.Tests.devtools.SheetImport;

public sealed class SheetDownloaderSceneTests : GameSceneTest
{
    [Fact]
    public void The_module_root_holds_the_sheet_downloader_which_downloads_on_the_running_scene()
    {
        using var service = new SheetService { Csv = "Key Name,Test Value\nk,1\n" };
        Settings = service.Settings;
        StartRun(isEditor: false);
        var downloader = ModuleController.googleSheetToCsv;
        Assert.NotNull(downloader);
        Assert.Same(ModuleController.instance!.SceneObject, downloader.SceneObject.Transform.Parent!.SceneObject);

        var rows = new List<List<List<string>>>();
        downloader.DownLoadCsv(SheetService.ShareAddress("#gid=7"), true, rows.Add, error => Assert.Fail(error));
        Host.StepUntil(() => rows.Count > 0, TimeSpan.FromSeconds(10), "the downloaded rows");

        // The header line is left out, and the line break at the end of the CSV yields a last row
        // of one empty cell.
        Assert.Equal([["k", "1"], [""]], Assert.Single(rows));
    }
}
