/*
 * Draws a LogViewer over a small in-memory log and checks the texts and rectangles it puts on the
 * screen. Most tests write entries straight into the ring with one fixed time, open the viewer,
 * step a frame and then read the drawn texts. Input takes the same way: a tap or typed text is
 * followed by Host.Step, and the next frame's texts show its effect. Two tests go through the
 * static Log instead, to check the stack traces it attaches, and must take their sink off again.
 */
using Platform.Device;
using Platform.Diagnostics;
using Platform.Gui;
using Platform.Hosting;
using Platform.Mathematics;
using Platform.Scene;
using Platform.Tests.Gui;
using Tests.Shared;

namespace Platform.Tests.Diagnostics;

using Gui = Platform.Gui.Gui;

public sealed class LogViewerTests : GuiTest
{
    /// <summary>
    /// One fixed time makes each written row start with the same nine characters, "10:20:30 ",
    /// which Rows looks for and cuts off.
    /// </summary>
    private static readonly DateTime s_time = new(2026, 1, 2, 10, 20, 30, DateTimeKind.Utc);

    private readonly MemoryLogSink _ring = new(100);
    private readonly LogViewer _viewer;

    public LogViewerTests()
    {
        _viewer = new LogViewer(_ring);
        Host.BuildScene(() => new SceneObject("viewer").AddComponent(_viewer));
    }

    /// <summary>
    /// Bypasses Log, so an entry has just the stack trace given here, or none, and its time does
    /// not depend on the clock.
    /// </summary>
    private void Write(LogType type, string message, string? stackTrace = null) =>
        _ring.Write(new LogEntry(type, message, stackTrace, null, s_time));

    /// <summary>
    /// Opening draws nothing by itself. The texts can be read only after the step has run a frame.
    /// </summary>
    private void OpenAndDraw()
    {
        _viewer.Open();
        Host.Step();
    }

    /// <summary>The messages of the rows drawn, top to bottom, without their time.</summary>
    private static List<string> Rows() =>
        Texts().Select(t => t.Command.Text!).Where(t => t.StartsWith("10:20:30 ", StringComparison.Ordinal)).Select(t => t[9..]).ToList();

    /// <summary>
    /// Finds the point to tap from the text's rectangle in the last drawn frame, so the text has to
    /// be on screen already. A row must be named with its time in front. The step afterwards draws
    /// the result of the tap.
    /// </summary>
    private void Tap(string text)
    {
        var rect = TextOf(text).Command.Rect;
        TapAt(rect.X + rect.Width / 2, rect.Y + rect.Height / 2);
        Host.Step();
    }

    [Fact]
    public void Lists_the_ring_oldest_first_with_counts_and_level_toggles()
    {
        Write(LogType.Log, "started");
        Write(LogType.Warning, "slow frame");
        // The row shows only the first line of a message, so "second line" is missing from the
        // expected rows.
        Write(LogType.Exception, "NullReferenceException: gone\nsecond line");
        Write(LogType.Assert, "must hold");
        Write(LogType.Log, "saved");
        OpenAndDraw();

        Assert.Equal(["started", "slow frame", "NullReferenceException: gone", "must hold", "saved"], Rows());
        // Exceptions and asserts are counted as errors, which makes 2 here. TextOf serves as the
        // check that a label is drawn.
        Assert.All(["Log 2", "Warning 1", "Error 2"], label => TextOf(label));

        // The labels switch their level off and on again, while their counts stay the same. That
        // is why "Error 2" can still be found and tapped when its rows are hidden.
        Tap("Error 2");
        Assert.Equal(["started", "slow frame", "saved"], Rows());
        Tap("Log 2");
        Assert.Equal(["slow frame"], Rows());
        Tap("Error 2");
        Assert.Equal(["slow frame", "NullReferenceException: gone", "must hold"], Rows());
    }

    [Fact]
    public void Search_keeps_the_lines_holding_the_text_in_any_case_and_new_lines_arrive_at_the_bottom()
    {
        Write(LogType.Log, "Level 3 loaded");
        Write(LogType.Warning, "level took long");
        Write(LogType.Log, "coins 40");
        OpenAndDraw();

        // The search field has no text yet, so it is found by its hint. The tap gives it the focus
        // that the typed text needs.
        Tap(LogViewer.SearchHint);
        Host.TypeText("LEVEL");
        Host.Step();
        Assert.Equal(["Level 3 loaded", "level took long"], Rows());

        // Written while the search is active: the matching line joins at the bottom, the other one
        // stays out.
        Write(LogType.Error, "level file missing");
        Write(LogType.Log, "unrelated");
        Host.Step();
        Assert.Equal(["Level 3 loaded", "level took long", "level file missing"], Rows());

        // Added to the text already in the field, which makes "LEVELx". No line holds that, so the
        // notice for no match has to appear.
        Host.TypeText("x");
        Host.Step();
        Assert.Empty(Rows());
        TextOf(LogViewer.NoMatchText);
    }

    [Fact]
    public void Collapse_folds_repeated_lines_into_their_first_with_a_count()
    {
        Write(LogType.Log, "tick");
        Write(LogType.Warning, "tick");
        Write(LogType.Log, "tick");
        Write(LogType.Log, "other");
        Write(LogType.Log, "tick");
        OpenAndDraw();

        Tap(LogViewer.CollapseLabel);
        // Lines fold only when level and message are both equal. The three plain ticks become one
        // row with the count 3, the warning tick keeps its own, and "other" stays third although a
        // tick was logged after it.
        Assert.Equal(["tick", "tick", "other"], Rows());
        Assert.True(TextOf("3").Command.Rect.Y < TextOf("10:20:30 other").Command.Rect.Y); // on the first row, the plain tick
        // A line that occurs once gets no count.
        Assert.DoesNotContain(Texts(), t => t.Command.Text == "1");

        Tap(LogViewer.ExpandLabel);
        Assert.Equal(5, Rows().Count);
    }

    [Fact]
    public void Tapping_a_row_shows_its_stack_trace_until_tapped_again()
    {
        Write(LogType.Log, "plain");
        Write(LogType.Error, "broken save", "   at Game.Save()\n   at Game.Quit()\n");
        OpenAndDraw();

        Tap("10:20:30 broken save");
        var details = Assert.Single(Texts(), t => t.Command.Text!.Contains("at Game.Save()"));
        // The details start with the time in milliseconds and the level, then give the whole
        // message and the trace. The line break at the end of the trace is trimmed.
        Assert.Equal("10:20:30.000 Error\nbroken save\n   at Game.Save()\n   at Game.Quit()", details.Command.Text);

        Tap("10:20:30 broken save");
        Assert.DoesNotContain(Texts(), t => t.Command.Text!.Contains("at Game.Save()"));
    }

    [Fact]
    public void Errors_and_unthrown_exceptions_logged_through_the_log_carry_the_callers_stack_trace()
    {
        // Log is static and shared, so the sink is removed in the finally block. Left in place it
        // would go on collecting messages from other tests.
        Log.AddSink(_ring);
        try
        {
            Log.Error("from here");
            Log.Assert(false, "and here");
            // An exception that was never thrown has no stack trace of its own, so the trace must
            // come from the place that logged it.
            Log.Exception(new InvalidOperationException("never thrown"));
        }
        finally
        {
            Log.RemoveSink(_ring);
        }
        var entries = new List<LogEntry>();
        _ring.CopyTo(entries);

        // The first frame must be this method, which means that the frames of the logging code
        // itself are left out.
        Assert.All(entries, e => Assert.StartsWith($"   at {typeof(LogViewerTests).FullName}.{nameof(Errors_and_unthrown_exceptions_logged_through_the_log_carry_the_callers_stack_trace)}", e.StackTrace));
    }

    [Fact]
    public void A_logged_error_is_traced_without_files_and_lines_and_the_viewer_adds_them()
    {
        Log.AddSink(_ring);
        int line;
        try
        {
            // Both calls have to stay on one line, because CallerLine gives the line it is called
            // from and the trace is expected to name the same one.
            line = CallerLine(); Log.Error("traced");
        }
        finally
        {
            Log.RemoveSink(_ring);
        }
        var entries = new List<LogEntry>();
        _ring.CopyTo(entries);
        var entry = Assert.Single(entries);

        Assert.DoesNotContain(":line ", entry.StackTrace);
        // The stored trace has no files or lines. ShownStackTrace adds them and must keep the
        // number of frames, with this call as the first.
        var shown = entry.ShownStackTrace!.Split(Environment.NewLine);
        Assert.Equal(entry.StackTrace!.Split(Environment.NewLine).Length, shown.Length);
        Assert.EndsWith($" in {ThisFile()}:line {line}", shown[0]);
        OpenAndDraw();
        // This entry came through Log and has a real time, so the row's prefix is built from the
        // entry and not from the fixed time.
        Tap(entry.TimeUtc.ToString("HH:mm:ss ", System.Globalization.CultureInfo.InvariantCulture) + "traced");
        // The details wrap long lines, so only the line number is looked for in them.
        Assert.Contains(Texts(), t => t.Command.Text!.Contains("traced", StringComparison.Ordinal) && t.Command.Text.Contains($":line {line}", StringComparison.Ordinal));
    }

    /// <summary>
    /// The compiler fills in the line of the call when the argument is left out, so it must be
    /// called without one.
    /// </summary>
    private static int CallerLine([System.Runtime.CompilerServices.CallerLineNumber] int line = 0) => line;

    private static string ThisFile([System.Runtime.CompilerServices.CallerFilePath] string path = "") => path;

    [Fact]
    public void Clear_empties_the_ring_and_the_selection()
    {
        Write(LogType.Error, "one", "   at A()");
        Write(LogType.Warning, "two");
        OpenAndDraw();
        // Opens the details first, so that clearing has a selection to remove as well as the rows.
        Tap("10:20:30 one");

        Tap(LogViewer.ClearLabel);

        Assert.Equal(0, _ring.Count);
        Assert.Empty(Rows());
        TextOf(LogViewer.EmptyText);
        Assert.DoesNotContain(Texts(), t => t.Command.Text!.Contains("at A()"));
        Assert.Contains(Texts(), t => t.Command.Text == "Error 0");
    }

    [Fact]
    public void While_open_it_lies_over_everything_and_takes_every_press_and_close_gives_the_screen_back()
    {
        var presses = new PressCounter();
        Engine.PointerStages.Add(presses);
        var guiClicks = 0;
        // Added after the viewer, so in plain component order this button would be drawn over it
        // and get the taps. It reaches from 0, 0 to 720, 1280 and so holds the tapped point 300,
        // 900.
        new SceneObject("drawn later").AddComponent(new GuiProbe(() => guiClicks += Gui.Button(new Rect(0, 0, 720, 1280), "under") ? 1 : 0));
        Write(LogType.Log, "line");
        OpenAndDraw();

        TapAt(300, 900);
        // Neither the pointer stage nor the button may notice a press while the viewer is open.
        // After closing, the same tap reaches both once.
        Assert.Equal((0, 0), (presses.Count, guiClicks));
        Assert.True(TextOf(LogViewer.CloseLabel).Index > TextOf("under").Index); // drawn over the later component

        Tap(LogViewer.CloseLabel);
        Assert.False(_viewer.IsOpen);
        Assert.Equal(["under"], Texts().Select(t => t.Command.Text));
        TapAt(300, 900);
        Assert.Equal((1, 1), (presses.Count, guiClicks));
    }

    [Fact]
    public void A_long_log_opens_on_its_newest_lines_and_draws_only_the_rows_in_view()
    {
        for (var i = 0; i < 100; i++)
            Write(LogType.Log, $"line {i}");
        OpenAndDraw();

        var rows = Rows();
        Assert.Equal("line 99", rows[^1]);
        Assert.DoesNotContain("line 0", rows);
        // The upper bound shows that rows outside the view are skipped, the lower one that the
        // view is filled and not just showing a few.
        Assert.InRange(rows.Count, 10, 40);
    }

    [Fact]
    public void Dragging_the_list_scrolls_it_like_a_finger_and_selects_nothing()
    {
        for (var i = 0; i < 100; i++)
            Write(LogType.Log, $"line {i}");
        OpenAndDraw();
        var row = TextOf("10:20:30 line 90").Command.Rect;
        var (x, y) = (row.X + 20, row.Y + row.Height / 2);

        PressAt(x, y);
        // Four pixels are below the drag threshold, so the newest line must still be at the
        // bottom.
        MoveTo(x, y + 4); // too little to be a drag
        Assert.Equal("line 99", Rows()[^1]);
        MoveTo(x, y + 300);
        ReleaseAt(x, y + 300);
        Host.Step();

        // The row has moved by the full 300 pixels from the press, so the part spent on crossing
        // the threshold is not lost and the row stays under the finger.
        Assert.Equal(y + 300, TextOf("10:20:30 line 90").Command.Rect.Y + row.Height / 2, 1);
        Assert.DoesNotContain("line 99", Rows());
        // Details start with the time in milliseconds. Finding none shows that releasing after a
        // drag does not select the row.
        Assert.DoesNotContain(Texts(), t => t.Command.Text!.StartsWith("10:20:30.000", StringComparison.Ordinal));

        Write(LogType.Log, "newest");
        Host.Step();
        Assert.DoesNotContain("newest", Rows()); // scrolled up, the list stays where the reader left it
    }

    [Theory]
    [InlineData(320, 480)]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(1920, 1080)]
    [InlineData(800, 480)]
    public void Bar_and_rows_fit_the_portrait_frame_without_overlapping(int width, int height)
    {
        // The size has to be set before the first frame is drawn, as the layout is read from that
        // frame.
        Screen.Configure(width, height, Screen.DefaultDpi);
        Write(LogType.Error, "an error", "   at A()\n   at Game.Levels.LevelLoader.Load(String path, Int32 attempt) in /src/Game/Levels/LevelLoader.cs:line 120");
        OpenAndDraw();
        Tap("10:20:30 an error");
        var details = Assert.Single(Texts(), t => t.Command.Text!.Contains("at A()")).Command;
        Assert.True(Gui.TextMeasurer.Measure(details.Text!, details.FontSize).X <= details.Rect.Width, "long lines are wrapped");
        Assert.EndsWith("LevelLoader.cs:line120", string.Concat(details.Text!.Where(c => !char.IsWhiteSpace(c)))); // nothing is lost

        string[] bar = ["Log 0", "Warning 0", "Error 1", LogViewer.CloseLabel, LogViewer.SearchHint, LogViewer.CollapseLabel, LogViewer.ClearLabel];
        var rects = bar.Select(t => TextOf(t).Command.Rect).Append(TextOf("10:20:30 an error").Command.Rect)
            .Append(Assert.Single(Texts(), t => t.Command.Text!.Contains("at A()")).Command.Rect).ToList();
        // The window's height, at most 9/16 of it as width, centred.
        var frameWidth = Math.Min(width, height * 9 / 16);
        // Integer division rounds down. At 1920 x 1080 the width is 1080 * 9 / 16 = 607 and the
        // left edge (1920 - 607) / 2 = 656. At 540 x 960 the frame is the whole window.
        var frame = new Rect((width - frameWidth) / 2, 0, frameWidth, height);
        foreach (var rect in rects)
        {
            // The small tolerance takes up float rounding at the sides, where the frame edge comes
            // from a division.
            Assert.True(rect.X >= frame.X - 0.01f && rect.Y >= 0 && rect.XMax <= frame.XMax + 0.01f && rect.YMax <= height + 0.01f,
                $"{rect} is not inside {frame} at {width} x {height}");
        }
        // Compares each pair once, among the bar's seven labels, the row and its details.
        for (var i = 0; i < rects.Count; i++)
        {
            for (var j = i + 1; j < rects.Count; j++)
                Assert.False(rects[i].Overlaps(rects[j]), $"{i} overlaps {j} at {width} x {height}");
        }
        var fontSize = TextOf(LogViewer.CloseLabel).Command.FontSize;
        Assert.InRange(fontSize, 11, 60);
        // The backdrop covers the whole window.
        Assert.Contains(Gui.DrawList.AsSpan().ToArray(), c => c.Kind == GuiDrawKind.Rect && c.Rect == new Rect(0, 0, width, height));
    }

    [Theory]
    [InlineData(320, 480)]
    [InlineData(1280, 720)]
    public void A_line_too_long_for_the_frame_wraps_in_a_taller_row_and_the_rows_after_it_move_down(int width, int height)
    {
        // The frame is 270 wide at 320 x 480 and 405 at 1280 x 720, both too narrow for the long
        // message on one line.
        Screen.Configure(width, height, Screen.DefaultDpi);
        const string LONG = "The bug report could not be saved to /home/player/.local/share/Norvak/bug-reports/2027-01-05T05-00-00Z: disk full";
        Write(LogType.Error, LONG);
        Write(LogType.Log, "after");
        OpenAndDraw();

        var row = Assert.Single(Texts(), t => t.Command.Text!.Contains("bug report", StringComparison.Ordinal)).Command;
        Assert.Contains('\n', row.Text!);
        // Nothing is lost: a word longer than the row is broken inside it.
        static string Letters(string text) => string.Concat(text.Where(c => !char.IsWhiteSpace(c)));
        Assert.Equal(Letters("10:20:30 " + LONG), Letters(row.Text!));
        Assert.True(Gui.TextMeasurer.Measure(row.Text!, row.FontSize).X <= row.Rect.Width, "the wrapped line is wider than its row");
        var after = TextOf("10:20:30 after").Command.Rect;
        Assert.True(row.Rect.Height > after.Height, $"the wrapped row {row.Rect} is no taller than {after}");
        // Rows must be placed by the real height of those above them. With one fixed row height,
        // the second line would be drawn into the wrapped one.
        Assert.True(after.Y >= row.Rect.YMax, $"{after} overlaps the wrapped row {row.Rect}");
    }

    [Fact]
    public void Frames_allocate_nothing_while_closed_or_open_and_steady()
    {
        // Fifty lines with only five different messages, so that collapsing has real folding to do
        // in the steady frames measured later.
        for (var i = 0; i < 50; i++)
            Write(LogType.Log, $"line {i % 5}");
        Write(LogType.Warning, "warned");
        Host.Step();
        Assert.Equal(0, Allocations.OfWarmRun(() => Host.Step(100)));

        OpenAndDraw();
        // Collapsing and selecting a row bring the counts and the details into the measured
        // frames, so they are held to zero allocations too.
        Tap(LogViewer.CollapseLabel);
        Tap("10:20:30 line 1");
        Assert.Equal(0, Allocations.OfWarmRun(() => Host.Step(100)));
        // Shows that the viewer was really drawing rows in the measured run. Zero allocations
        // would mean little if nothing had been on screen.
        Assert.Contains(Texts(), t => t.Command.Text == "10:20:30 line 4");
    }

    private sealed class PressCounter : IPointerStage
    {
        public int Count { get; private set; }

        public bool HandlePointer()
        {
            // Counts the frames in which a press begins, so a tap adds one however long it is
            // held.
            if (Input.PointerDown)
                Count++;
            // Leaves the press unclaimed, so it also reaches the button behind. The test relies on
            // that when it expects one count from each.
            return false;
        }
    }
}
