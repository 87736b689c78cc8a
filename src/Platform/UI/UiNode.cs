using Platform.Mathematics;
using Platform.Scene;

namespace Platform.UI;

/// <summary>One object of a canvas tree as a walk reaches it, with what its ancestors pass down.</summary>
internal readonly record struct UiNode(SceneObject Object, Rect ScreenRect, float Alpha, bool BlocksRaycasts, float Scale);
