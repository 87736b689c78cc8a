using System.Numerics;
using Platform.Device;
using Platform.Diagnostics;
using Platform.Hosting;
using Platform.Mathematics;
using Platform.Rendering;

namespace Platform.Gui;

/// <summary>
/// The GUI's state and its frame as the engine's GUI stage. A frame runs the components' GUI hooks twice: a layout
/// pass that only notes where windows and scroll areas are, then an input pass that gives the frame's input to the
/// controls and records the draw list. Windows run after the hooks of each pass, in the order they were opened; the
/// layout pass tells the input pass which windows cover the pointer, so a window drawn later still takes a press
/// before the controls under it.
/// </summary>
internal sealed class GuiContext : IGuiStage
{
    private const int LayoutPass = 0;
    private const int InputPass = 1;
    private const int ScreenLayer = -1;
    private const float CaretWidth = 2f;

    private readonly List<WindowRequest> _windows = [];
    private readonly List<Rect> _coveringWindows = [];
    private readonly List<Area> _areas = [];
    private readonly List<WheelCandidate> _wheelCandidates = [];

    private Pass _pass;
    private int _nextControl;
    private int _nextArea;
    private int _wheelArea = -1;
    private int _layer = ScreenLayer;
    private int _areaBase;
    private Vector2 _origin;
    private Vector2 _windowOrigin;
    private Rect _clip;

    private bool _pressTaken;
    private ControlKey? _hot;
    private ControlKey? _focus;
    private bool _focusTaken;
    private bool _focusSeen;
    private bool _focusRequested;
    private int _caret;

    private string? _caretText;
    private int _caretIndex;
    private int _caretFontSize;
    private float _caretOffset;
    private ITextMeasurer? _caretMeasurer;

    private enum Pass
    {
        None,
        Layout,
        Input,
    }

    public GuiSkin Skin { get; set; } = new();

    public Color Color { get; set; } = Color.White;

    public Color BackgroundColor { get; set; } = Color.White;

    public ITextMeasurer Measurer { get; set; } = FixedTextMeasurer.Instance;

    public GuiDrawList DrawList { get; } = new();

    /// <summary>The input pass: controls take input and draw.</summary>
    public bool IsDrawing => _pass == Pass.Input;

    /// <summary>The pointer in GUI coordinates: pixels from the top-left, y down.</summary>
    public Vector2 Pointer { get; private set; }

    public bool PointerPressed { get; private set; }

    public bool PointerHeld { get; private set; }

    public bool PointerReleased { get; private set; }

    public float Wheel { get; private set; }

    /// <summary>Where the pointer held a dragged control, measured from the control's edge.</summary>
    public float DragGrab { get; set; }

    public bool BeginPass(int pass)
    {
        if (pass > InputPass)
            return false;
        _pass = pass == LayoutPass ? Pass.Layout : Pass.Input;
        var screen = new Rect(0, 0, Screen.Width, Screen.Height);
        _nextControl = 0;
        _nextArea = 0;
        _layer = ScreenLayer;
        _areaBase = 0;
        _origin = Vector2.Zero;
        _windowOrigin = Vector2.Zero;
        _clip = screen;
        _windows.Clear();
        _areas.Clear();
        Color = Color.White;
        BackgroundColor = Color.White;
        Pointer = new Vector2(Input.PointerPosition.X, Screen.Height - Input.PointerPosition.Y);
        PointerPressed = Input.PointerDown;
        PointerHeld = Input.PointerHeld;
        PointerReleased = Input.PointerUp;
        Wheel = Input.WheelDelta;
        if (_pass == Pass.Layout)
        {
            _wheelCandidates.Clear();
            return true;
        }
        _pressTaken = false;
        _focusTaken = false;
        _focusSeen = false;
        DrawList.Clear(screen);
        return true;
    }

    public void EndPass(int pass)
    {
        CloseAreas();
        RunWindows();
        if (_pass == Pass.Layout)
        {
            _coveringWindows.Clear();
            foreach (var window in _windows)
                _coveringWindows.Add(window.Rect);
            _wheelArea = PickWheelArea();
        }
        else
        {
            if (PointerReleased)
                _hot = null;
            if (!_focusSeen || PointerPressed && !_focusTaken)
                _focus = null;
        }
        _pass = Pass.None;
    }

    /// <summary>The identity of the next interactive control: its place in the pass and the rectangle it was given.</summary>
    public ControlKey NextControl(Rect position) => new(++_nextControl, position);

    /// <summary>A control's rectangle in screen pixels.</summary>
    public Rect ToScreen(Rect local) => new(local.X + _origin.X, local.Y + _origin.Y, local.Width, local.Height);

    /// <summary>The pointer is on <paramref name="screen"/>, inside the visible part and under no window above.</summary>
    public bool IsPointerOver(Rect screen) =>
        IsDrawing && screen.Contains(Pointer) && _clip.Contains(Pointer) && !IsCovered(_layer);

    /// <summary>
    /// Gives this frame's press to the first control on it that asks; it becomes the hot control, which alone may
    /// act on the release.
    /// </summary>
    public bool TryTakePress(ControlKey key, Rect screen)
    {
        if (!PointerPressed || _pressTaken || !IsPointerOver(screen))
            return false;
        _pressTaken = true;
        _hot = key;
        return true;
    }

    public bool IsHot(ControlKey key) => _hot == key;

    public bool IsFocused(ControlKey key) => _focus == key;

    public void RequestFocus() => _focusRequested = true;

    /// <summary>True once, in an input pass, after <see cref="RequestFocus"/>.</summary>
    public bool TakeFocusRequest()
    {
        if (!IsDrawing || !_focusRequested)
            return false;
        _focusRequested = false;
        return true;
    }

    public bool HasFocus => _focus is not null;

    public void Focus(ControlKey key, int caret)
    {
        _focus = key;
        _focusTaken = true;
        _caret = caret;
    }

    /// <summary>Applies this frame's typing to the focused field; false in <paramref name="focused"/> when it let go.</summary>
    public string EditFocused(string text, out bool focused)
    {
        _focusSeen = true;
        text = TextEditing.Edit(text, ref _caret, out var finished);
        focused = !finished;
        if (finished)
            _focus = null;
        return text;
    }

    public int NextArea() => _nextArea++;

    /// <summary>In the layout pass, notes a scroll area under the wheel; the topmost one gets the wheel.</summary>
    public void NoteWheelArea(int area, Rect viewport)
    {
        if (_pass == Pass.Layout && Wheel != 0 && viewport.Contains(Pointer) && _clip.Contains(Pointer))
            _wheelCandidates.Add(new WheelCandidate(area, _layer));
    }

    public bool TakesWheel(int area, Rect viewport) =>
        IsDrawing && Wheel != 0 && area == _wheelArea && viewport.Contains(Pointer) && _clip.Contains(Pointer);

    /// <summary>Opens a scroll area: clips to <paramref name="viewport"/> and places content from <paramref name="contentOrigin"/>.</summary>
    public void PushArea(Rect viewport, Vector2 contentOrigin)
    {
        _areas.Add(new Area(_origin, _windowOrigin, _clip));
        _clip = _clip.Intersect(viewport);
        _origin = contentOrigin;
        _windowOrigin = viewport.Position;
        if (IsDrawing)
            DrawList.Add(GuiDrawCommand.ClipTo(_clip));
    }

    public bool PopArea()
    {
        if (_areas.Count <= _areaBase)
            return false;
        var area = _areas[^1];
        _areas.RemoveAt(_areas.Count - 1);
        _origin = area.Origin;
        _windowOrigin = area.WindowOrigin;
        _clip = area.Clip;
        if (IsDrawing)
            DrawList.Add(GuiDrawCommand.ClipTo(_clip));
        return true;
    }

    /// <summary>
    /// Queues a window for the end of the pass. Its rectangle counts from the visible corner of the area it is
    /// opened from (the screen, a window, or a scroll area without its scroll offset).
    /// </summary>
    public void OpenWindow(int id, Rect rect, Action<int> draw, string title, GuiStyle style)
    {
        if (_pass == Pass.None)
            return;
        var screen = new Rect(_windowOrigin.X + rect.X, _windowOrigin.Y + rect.Y, rect.Width, rect.Height);
        _windows.Add(new WindowRequest(id, screen, draw, title, style, Color, BackgroundColor));
    }

    /// <summary>A control's background for its state, tinted by the GUI's colours, then its text.</summary>
    public void DrawControl(Rect screen, string text, GuiStyle style, GuiStyleState state, Color? outline)
    {
        if (state.Background is { } background)
            Fill(screen, background, BackgroundColor * Color);
        if (text.Length == 0)
            return;
        var area = style.Padding.Remove(screen);
        var fontSize = Gui.FontSizeOf(style);
        var size = Measurer.Measure(text, fontSize);
        DrawText(area, text, fontSize, style.Alignment, Place(area, size, style.Alignment), size, state.TextColor * Color,
            outline * Color);
    }

    /// <summary>
    /// A text field's background, text and caret. Text wider than the field is cut at its edges and, while
    /// focused, shifted so the caret stays in view.
    /// </summary>
    public void DrawField(Rect screen, string text, GuiStyle style, GuiStyleState state, bool focused)
    {
        if (state.Background is { } background)
            Fill(screen, background, BackgroundColor * Color);
        var area = style.Padding.Remove(screen);
        var fontSize = Gui.FontSizeOf(style);
        var size = Measurer.Measure(text, fontSize);
        var box = new Vector2(size.X, MathF.Max(size.Y, fontSize));
        var caret = focused ? CaretOffset(text, fontSize, size.X) : 0f;
        var needed = focused ? MathF.Max(size.X, caret + CaretWidth) : size.X;
        var overflows = needed > area.Width;
        var position = Place(area, box, style.Alignment);
        if (overflows)
            position.X = area.X - MathF.Max(0f, caret + CaretWidth - area.Width);
        var color = state.TextColor * Color;
        var outer = _clip;
        if (overflows)
        {
            _clip = outer.Intersect(area);
            DrawList.Add(GuiDrawCommand.ClipTo(_clip));
        }
        if (text.Length > 0)
            DrawText(area, text, fontSize, style.Alignment, position, size, color, null);
        if (focused)
            Fill(new Rect(position.X + caret, position.Y, CaretWidth, box.Y), Texture.White, color);
        if (overflows)
        {
            _clip = outer;
            DrawList.Add(GuiDrawCommand.ClipTo(_clip));
        }
    }

    private void Fill(Rect screen, Texture texture, Color tint)
    {
        if (tint.A > 0f && screen.Overlaps(_clip))
            DrawList.Add(GuiDrawCommand.Fill(screen, texture, tint));
    }

    private void DrawText(Rect area, string text, int fontSize, TextAnchor alignment, Vector2 position, Vector2 size,
        Color color, Color? outline)
    {
        if (color.A > 0f && new Rect(position.X, position.Y, size.X, size.Y).Overlaps(_clip))
            DrawList.Add(GuiDrawCommand.Label(area, text, fontSize, alignment, position, color, outline));
    }

    private static Vector2 Place(Rect area, Vector2 size, TextAnchor alignment)
    {
        var column = (int)alignment % 3;
        var row = (int)alignment / 3;
        return new Vector2(area.X + (area.Width - size.X) * column * 0.5f, area.Y + (area.Height - size.Y) * row * 0.5f);
    }

    // Only the focused field asks, so one cached prefix width saves measuring a substring every frame.
    private float CaretOffset(string text, int fontSize, float fullWidth)
    {
        _caret = Math.Clamp(_caret, 0, text.Length);
        if (_caret == text.Length)
            return fullWidth;
        if (_caret == 0)
            return 0f;
        if (!ReferenceEquals(text, _caretText) || _caretIndex != _caret || _caretFontSize != fontSize ||
            !ReferenceEquals(Measurer, _caretMeasurer))
        {
            _caretText = text;
            _caretIndex = _caret;
            _caretFontSize = fontSize;
            _caretMeasurer = Measurer;
            _caretOffset = Measurer.Measure(text[.._caret], fontSize).X;
        }
        return _caretOffset;
    }

    private bool IsCovered(int layer)
    {
        for (var i = layer + 1; i < _coveringWindows.Count; i++)
        {
            if (_coveringWindows[i].Contains(Pointer))
                return true;
        }
        return false;
    }

    private int PickWheelArea()
    {
        for (var i = _wheelCandidates.Count - 1; i >= 0; i--)
        {
            if (!IsCovered(_wheelCandidates[i].Layer))
                return _wheelCandidates[i].Area;
        }
        return -1;
    }

    private void RunWindows()
    {
        for (var i = 0; i < _windows.Count; i++)
        {
            var window = _windows[i];
            _layer = i;
            _origin = window.Rect.Position;
            _windowOrigin = window.Rect.Position;
            _clip = window.Rect;
            _areaBase = _areas.Count;
            Color = window.Color;
            BackgroundColor = window.BackgroundColor;
            if (IsDrawing)
            {
                DrawList.Add(GuiDrawCommand.ClipTo(_clip));
                DrawControl(window.Rect, window.Title, window.Style, window.Style.Normal, null);
            }
            try
            {
                window.Draw(window.Id);
            }
            catch (Exception exception)
            {
                Log.Exception(exception, window.Draw.Target);
            }
            CloseAreas();
        }
    }

    private void CloseAreas()
    {
        if (_areas.Count == _areaBase)
            return;
        if (IsDrawing)
        {
            Log.Error($"{nameof(Gui.BeginScrollView)} was not closed with {nameof(Gui.EndScrollView)}; " +
                $"the scroll area ends at the end of the {(_layer == ScreenLayer ? "GUI pass" : "window")}");
        }
        while (PopArea())
        {
        }
    }

    private readonly record struct Area(Vector2 Origin, Vector2 WindowOrigin, Rect Clip);

    private readonly record struct WheelCandidate(int Area, int Layer);

    private readonly record struct WindowRequest(int Id, Rect Rect, Action<int> Draw, string Title, GuiStyle Style,
        Color Color, Color BackgroundColor);
}
