using System.Globalization;
using _NorvakModules;
using Norvak;
using Platform.Diagnostics;

namespace Recipes;

/// <summary>A cheat command for trying levels out: "Go To Level" starts the typed level at once.</summary>
public class LevelCheatController : _BaseBehaviour, IController, IEventStart
{
    public const string GO_TO_LEVEL = "Go To Level";

    public void LocateController() => Controllers.Add(this);

    public void BehaviourStart()
    {
        // The panel lives in the developer tools' root, which the scene makes before the bus starts.
        ModuleController.cheatCode?.AddCheatCodeButtonWithInput(GO_TO_LEVEL, GoToLevel, new InputParam { value = 10 });
    }

    private static void GoToLevel(CheatCodeParam entry)
    {
        var text = entry.inputParams![0].Text;
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var level) || level < 1)
        {
            Log.Warning($"{GO_TO_LEVEL}: \"{text}\" is not a level");
            return;
        }
        PlayerData.level = level;
        EventController.RaiseEvent(EventList.GamePlay.NEW_GAME);
    }
}
