using System.Numerics;
using Platform.Hosting;
using Platform.Mathematics;

namespace Platform.Gui;

/// <summary>
/// The immediate-mode GUI, called from components' <c>OnGui</c> hooks. Rectangles are pixels from the top-left of
/// the screen with y growing downwards; inside a scroll area or window they count from its content's corner.
/// <para>
/// The GUI runs as the engine's GUI stage: each frame calls the hooks twice, once to lay out (controls return
/// their inputs unchanged and draw nothing) and once to take input and draw, so hooks must draw the same controls
/// from the same state each time. <see cref="Install"/> makes it the stage; the first use of any member does the
/// same, and its GUI then starts in the next frame. <c>Engine.Reset</c> drops the GUI with all its state (skin,
/// focus, draw list); the next use builds a fresh one.
/// </para>
/// <para>
/// A button acts only when the press started on it and the release ends on it, so a release that opens a panel
/// does not also press a button of that panel. A press goes to the first control under it, windows before the
/// screen and later windows before earlier ones.
/// </para>
/// </summary>
public static class Gui
{
    /// <summary>The styles used where none is given; changes last until the engine is reset.</summary>
    public static GuiSkin Skin
    {
        get => Current.Skin;
        set => Current.Skin = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Tints everything drawn after it in this pass; each pass starts at white.</summary>
    public static Color Color
    {
        get => Current.Color;
        set => Current.Color = value;
    }

    /// <summary>Tints the style backgrounds drawn after it in this pass; each pass starts at white.</summary>
    public static Color BackgroundColor
    {
        get => Current.BackgroundColor;
        set => Current.BackgroundColor = value;
    }

    /// <summary>Measures text for layout; a fixed metric until the host sets its font's.</summary>
    public static ITextMeasurer TextMeasurer
    {
        get => Current.Measurer;
        set => Current.Measurer = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>What the last frame drew, for the host to render.</summary>
    public static GuiDrawList DrawList => Current.DrawList;

    private static GuiContext Current => Engine.GuiStage as GuiContext ?? Attach();

    /// <summary>Makes the GUI the engine's GUI stage, if it is not already.</summary>
    public static void Install() => _ = Current;

    /// <summary>A text field has the keyboard: typed keys are text, not commands.</summary>
    public static bool HasKeyboardFocus => Engine.GuiStage is GuiContext { HasFocus: true };

    public static bool Button(Rect position, string text) => Button(position, text, Current.Skin.Button);

    /// <summary>Draws a button; true in the pass that sees the release of a press that started on it.</summary>
    public static bool Button(Rect position, string text, GuiStyle style)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(style);
        var gui = Current;
        var key = gui.NextControl(position);
        if (!gui.IsDrawing)
            return false;
        var screen = gui.ToScreen(position);
        gui.TryTakePress(key, screen);
        var over = gui.IsPointerOver(screen);
        var hot = gui.IsHot(key);
        var state = hot && over && gui.PointerHeld ? style.Active
            : over && (hot || !gui.PointerHeld) ? style.Hover
            : style.Normal;
        gui.DrawControl(screen, text, style, state, null);
        return hot && over && gui.PointerReleased;
    }

    public static string TextField(Rect position, string text) => TextField(position, text, Current.Skin.TextField);

    /// <summary>
    /// Draws a one-line text field and returns its text after this frame's editing. A press on it gives it the
    /// keyboard with the caret at the end; a press elsewhere, Enter or Escape takes the keyboard away.
    /// </summary>
    public static string TextField(Rect position, string text, GuiStyle style)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(style);
        var gui = Current;
        var key = gui.NextControl(position);
        if (!gui.IsDrawing)
            return text;
        var screen = gui.ToScreen(position);
        if (gui.TryTakePress(key, screen) || gui.TakeFocusRequest())
            gui.Focus(key, text.Length);
        var focused = gui.IsFocused(key);
        if (focused)
            text = gui.EditFocused(text, out focused);
        var state = focused ? style.Focused
            : gui.IsPointerOver(screen) && !gui.PointerHeld ? style.Hover
            : style.Normal;
        gui.DrawField(screen, text, style, state, focused);
        return text;
    }

    /// <summary>Gives the keyboard, with the caret at the end, to the next text field drawn in an input pass.</summary>
    public static void FocusNextTextField() => Current.RequestFocus();

    public static void Label(Rect position, string text) => Label(position, text, Current.Skin.Label);

    public static void Label(Rect position, string text, GuiStyle style) => DrawStatic(position, text, style, null);

    /// <summary>A label whose glyphs have a one-pixel outline in <paramref name="outlineColor"/>.</summary>
    public static void LabelOutlined(Rect position, string text, GuiStyle style, Color outlineColor) =>
        DrawStatic(position, text, style, outlineColor);

    public static void Box(Rect position, string text) => Box(position, text, Current.Skin.Box);

    /// <summary>The style's background with the text on it; with a white texture it fills a rectangle.</summary>
    public static void Box(Rect position, string text, GuiStyle style) => DrawStatic(position, text, style, null);

    /// <summary>
    /// Opens a vertical scroll area over <paramref name="position"/> showing <paramref name="viewRect"/> (the
    /// content's size) from <paramref name="scrollPosition"/>, and returns the new offset. Until
    /// <see cref="EndScrollView"/>, rectangles count from the content's corner and drawing is clipped to the area.
    /// When the content is taller than the area a vertical bar of <see cref="GuiSkin.ScrollbarWidth"/> stands at
    /// its right edge; the wheel scrolls the topmost area under the pointer, and the bar can be dragged.
    /// </summary>
    public static Vector2 BeginScrollView(Rect position, Vector2 scrollPosition, Rect viewRect)
    {
        var gui = Current;
        var key = gui.NextControl(position);
        var area = gui.NextArea();
        var skin = gui.Skin;
        var screen = gui.ToScreen(position);
        var showBar = viewRect.Height > position.Height;
        var barWidth = showBar ? MathF.Min(skin.ScrollbarWidth, screen.Width) : 0f;
        var viewport = new Rect(screen.X, screen.Y, screen.Width - barWidth, screen.Height);
        var maxScroll = new Vector2(MathF.Max(0f, viewRect.Width - viewport.Width), MathF.Max(0f, viewRect.Height - viewport.Height));
        var scroll = Vector2.Clamp(scrollPosition, Vector2.Zero, maxScroll);
        gui.NoteWheelArea(area, viewport);
        if (gui.TakesWheel(area, viewport))
            scroll.Y = Math.Clamp(scroll.Y - gui.Wheel * skin.WheelStep, 0f, maxScroll.Y);
        if (showBar && gui.IsDrawing)
        {
            var track = new Rect(viewport.XMax, screen.Y, barWidth, screen.Height);
            scroll.Y = ScrollBar(gui, key, track, position.Height / viewRect.Height, scroll.Y, maxScroll.Y);
        }
        gui.PushArea(viewport, viewport.Position - viewRect.Position - scroll);
        return scroll;
    }

    public static void EndScrollView()
    {
        if (!Current.PopArea())
            throw new InvalidOperationException($"{nameof(EndScrollView)} has no open {nameof(BeginScrollView)} to close.");
    }

    /// <summary>
    /// Until <see cref="EndGroup"/>, rectangles count from the corner of <paramref name="position"/> and drawing is
    /// clipped to it; windows opened inside count from it too.
    /// </summary>
    public static void BeginGroup(Rect position)
    {
        var gui = Current;
        var screen = gui.ToScreen(position);
        gui.PushArea(screen, screen.Position);
    }

    public static void EndGroup()
    {
        if (!Current.PopArea())
            throw new InvalidOperationException($"{nameof(EndGroup)} has no open {nameof(BeginGroup)} to close.");
    }

    public static Rect Window(int id, Rect clientRect, Action<int> func, string title) =>
        Window(id, clientRect, func, title, Current.Skin.Window);

    /// <summary>
    /// Opens a window above everything drawn so far and not clipped by the area it is opened from.
    /// <paramref name="clientRect"/> counts from the visible corner of that area: the screen, the enclosing window,
    /// or a scroll area's top-left without its scroll offset. <paramref name="func"/> draws the content, with
    /// rectangles from the window's top-left, at the end of the pass (after the hooks), with <paramref name="id"/>.
    /// Windows take a press before what lies under them. Returns <paramref name="clientRect"/>.
    /// </summary>
    public static Rect Window(int id, Rect clientRect, Action<int> func, string title, GuiStyle style)
    {
        ArgumentNullException.ThrowIfNull(func);
        ArgumentNullException.ThrowIfNull(title);
        ArgumentNullException.ThrowIfNull(style);
        Current.OpenWindow(id, clientRect, func, title, style);
        return clientRect;
    }

    internal static int FontSizeOf(GuiStyle style) => style.FontSize > 0 ? style.FontSize : Current.Skin.FontSize;

    private static void DrawStatic(Rect position, string text, GuiStyle style, Color? outline)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(style);
        var gui = Current;
        if (gui.IsDrawing)
            gui.DrawControl(gui.ToScreen(position), text, style, style.Normal, outline);
    }

    private static float ScrollBar(GuiContext gui, ControlKey key, Rect track, float visibleShare, float scroll, float maxScroll)
    {
        var thumbHeight = MathF.Min(track.Height, MathF.Max(track.Width, track.Height * visibleShare));
        var travel = track.Height - thumbHeight;
        var thumbTop = track.Y + (maxScroll > 0f ? travel * scroll / maxScroll : 0f);
        if (gui.TryTakePress(key, track))
        {
            var onThumb = gui.Pointer.Y >= thumbTop && gui.Pointer.Y < thumbTop + thumbHeight;
            gui.DragGrab = onThumb ? gui.Pointer.Y - thumbTop : thumbHeight * 0.5f;
        }
        var dragging = gui.IsHot(key);
        if (dragging && (gui.PointerHeld || gui.PointerReleased) && travel > 0f)
        {
            scroll = Math.Clamp((gui.Pointer.Y - gui.DragGrab - track.Y) / travel * maxScroll, 0f, maxScroll);
            thumbTop = track.Y + travel * scroll / maxScroll;
        }
        var skin = gui.Skin;
        gui.DrawControl(track, "", skin.VerticalScrollbar, skin.VerticalScrollbar.Normal, null);
        var thumb = skin.VerticalScrollbarThumb;
        gui.DrawControl(new Rect(track.X, thumbTop, track.Width, thumbHeight), "", thumb, dragging ? thumb.Active : thumb.Normal, null);
        return scroll;
    }

    private static GuiContext Attach()
    {
        if (Engine.GuiStage is { } other)
            throw new InvalidOperationException($"{nameof(Engine)}.{nameof(Engine.GuiStage)} is already {other.GetType().Name}; the GUI needs it.");
        var context = new GuiContext();
        Engine.GuiStage = context;
        return context;
    }
}
