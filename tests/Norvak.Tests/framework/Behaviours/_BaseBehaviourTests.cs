/*
 * Checks that the static accessors of _BaseBehaviour and the matching shortcuts on an IData record
 * return the very instances that were registered. There is no bus in this scene, so the test
 * registers the groups and the controller by hand through their Locate calls and puts the plain
 * data objects in Pool itself.
 */
using Platform.Scene;

namespace Norvak.Tests.Framework.Behaviours;

public sealed class _BaseBehaviourTests : SceneTest
{
    [Fact]
    public void Accessors_and_record_shortcuts_read_the_registries_at_each_call()
    {
        GamePlayGroup gamePlay = null!;
        UIGroup ui = null!;
        ServicesController services = null!;
        Host.BuildScene(() =>
        {
            gamePlay = new SceneObject("gameplay").AddComponent<GamePlayGroup>();
            ui = new SceneObject("ui").AddComponent<UIGroup>();
            services = new SceneObject("services").AddComponent(new ServicesController(NorvakSettings.FromAssets()));
        });
        // Reading Services before registration matters: an accessor that stored this null would
        // fail the same read further down.
        Assert.Null(_BaseBehaviour.Services);

        gamePlay.LocateGroup();
        ui.LocateGroup();
        services.LocateController();
        var player = new PlayerSecret();
        var config = new GameConfig();
        Pool.Set(player);
        Pool.Set(config);
        IData record = new Game();

        Assert.Same(Pool.Get<Game>(), _BaseBehaviour.Game);
        Assert.Same(player, _BaseBehaviour.PlayerData);
        Assert.Same(gamePlay, _BaseBehaviour.GamePlay);
        Assert.Same(services, _BaseBehaviour.Services);
        Assert.Same(ui, _BaseBehaviour.UI);
        Assert.Same(config, _BaseBehaviour.Config);

        Assert.Same(_BaseBehaviour.Game, record.Game());
        Assert.Same(player, record.PlayerData());
        Assert.Same(gamePlay, record.GamePlay());
        Assert.Same(services, record.Services());
        Assert.Same(ui, record.UI());
        Assert.Same(config, record.Config());
    }
}
