using Platform.Mathematics;

namespace Platform.Gui;

/// <summary>
/// Who a control is from one frame to the next: its place among the controls of a pass and the rectangle its caller
/// gave. A control that takes another's place with another rectangle, or appears after a change, is someone else.
/// </summary>
internal readonly record struct ControlKey(int Index, Rect Rect);
