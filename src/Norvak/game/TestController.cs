using Norvak;
using Platform.Device;
using Platform.Diagnostics;
using Platform.Scene;
using Platform.Tweens;

/// <summary>A developer controller: it bobs the greeting and reloads the first scene when space is pressed.</summary>
public class TestController : _BaseBehaviour, IController, IEventListener, IEventAwake, IEventStart, IEventUpdate
{
    private const float HELLO_DROP = 200f;
    private const float HELLO_TIME = 2f;
    private const int FIRST_SCENE = 0;

    public void LocateController() => Controllers.Add(this);

    public void BehaviourAwake()
    {
    }

    public void BehaviourStart()
    {
        var label = UI.textHello;
        Log.Info("textHello", label?.SceneObject);
        if (label?.RectTransform is not { } rect)
            return;
        Tweens.AnchorPosY(rect, rect.AnchoredPosition.Y - HELLO_DROP, HELLO_TIME).SetLoops(-1, LoopType.Yoyo);
    }

    public void BehaviourUpdate(float deltaTime)
    {
        if (!Input.GetKeyDown(Key.Space))
            return;
        Log.Info("Reload Scene");
        // A load refused for bad data keeps this scene, and its tweens with it.
        if (SceneManager.Load(FIRST_SCENE))
            Tweens.KillAll();
    }

    public void OnEventRaise(string gameEvent, EventParam param)
    {
        if (gameEvent == EventList.NONE)
            Log.Info("event none");
    }
}
