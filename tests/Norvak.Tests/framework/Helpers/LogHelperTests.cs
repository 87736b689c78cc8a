/*
 * Checks that both LogHelper.Log forms, vector and two floats, write three separate entries of
 * type Log.
 */
using System.Globalization;
using System.Numerics;
using Platform.Diagnostics;

namespace Norvak.Tests.Framework.Helpers;

public sealed class LogHelperTests : IDisposable
{
    /// <summary>
    /// Held for the whole test, so that 1.5 is written with a point whatever the culture of the
    /// machine.
    /// </summary>
    private readonly CultureScope m_Culture = new(CultureInfo.InvariantCulture);
    private readonly CapturedLog m_Log = new();

    public void Dispose()
    {
        m_Log.Dispose();
        m_Culture.Dispose();
    }

    [Fact]
    public void Both_forms_write_the_label_then_x_then_y_as_plain_lines()
    {
        LogHelper.Log(new Vector2(1.5f, -2f), "pos");
        LogHelper.Log(3f, 0.25f, "size");

        var entries = m_Log.Entries;
        Assert.Equal(["pos", "x: 1.5", "y: -2", "size", "x: 3", "y: 0.25"], entries.Select(e => e.Message));
        Assert.All(entries, e => Assert.Equal(LogType.Log, e.Type));
    }
}
