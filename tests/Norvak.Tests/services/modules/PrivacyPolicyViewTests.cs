/*
 * Puts chosen content where the policy view expects its text file, opens the view and checks the
 * text it holds, what it draws and what it logs. The constructor points the process-wide asset
 * root at a temporary folder before it builds the view, and Dispose resets it, so a test only has
 * to fill TextFile before Open.
 */
using System.Diagnostics;
using Norvak;
using Norvak.Tests.Framework;
using Platform.Diagnostics;
using Platform.Gui;
using Platform.Hosting;
using Platform.Resources;
using Platform.Scene;
using Tests.Shared;

namespace Norvak.Tests.services.modules;

/// <summary>The policy's text as the assets hold it: too long, or not a file at all.</summary>
public sealed class PrivacyPolicyViewTests : IDisposable
{
    private readonly FreshWorld m_World = new();
    private readonly TempFolder m_Root = new();
    private readonly HeadlessHost m_Host = new();
    private readonly CapturedLog m_Log = new();
    private PrivacyPolicyView m_View = null!;

    public PrivacyPolicyViewTests()
    {
        Assets.Root = m_Root.Path;
        m_Host.BuildScene(() => m_View = new SceneObject("policy").AddComponent<PrivacyPolicyView>());
    }

    public void Dispose()
    {
        // Undone in the reverse order of creation, so the host goes before the folder its assets
        // came from, and the world goes last.
        m_Log.Dispose();
        Assets.Root = null;
        m_Host.Dispose();
        m_Root.Dispose();
        m_World.Dispose();
    }

    private string TextFile => m_Root.File(PrivacyPolicyView.TEXT_FILE);

    [Fact]
    public void A_text_past_the_cap_is_cut_there_whole_characters_only_with_one_warning()
    {
        // A two-byte character across the cut.
        File.WriteAllText(TextFile, new string('a', PrivacyPolicyView.MAX_TEXT_BYTES - 1) + new string('é', 1000));

        // Opened twice to show that the warning is not repeated.
        m_View.Open(null);
        m_View.Close();
        m_View.Open(null);

        // The a's fill all but one byte of the cap, and the first é needs two, so it would be
        // split. It is dropped whole and the mark for the cut follows the last a.
        Assert.Equal(new string('a', PrivacyPolicyView.MAX_TEXT_BYTES - 1) + "\n...", m_View.Text);
        var warning = Assert.Single(m_Log.Entries, e => e.Type == LogType.Warning);
        Assert.Contains("longer than 64 KiB", warning.Message);
    }

    [Fact]
    public void A_long_text_is_drawn_only_as_far_as_it_is_in_view()
    {
        var lines = Enumerable.Range(1, 2000).Select(i => $"Line {i} of the policy.").ToList();
        File.WriteAllText(TextFile, string.Join('\n', lines));

        m_View.Open(null);
        m_Host.Step();
        m_Host.Step();

        var drawn = Gui.DrawList.AsSpan().ToArray().Where(c => c.Kind == GuiDrawKind.Text).Select(c => c.Text!).ToList();
        var text = Assert.Single(drawn, t => t.StartsWith("Line 1 of", StringComparison.Ordinal));
        Assert.Contains("Line 20 of", text);
        Assert.DoesNotContain("Line 200 of", text);
    }

    [Theory]
    [InlineData("fifo")]
    [InlineData("/dev/zero")]
    public void A_text_that_is_no_file_shows_a_line_in_its_place_with_a_warning(string kind)
    {
        // Opening a pipe without a writer blocks and /dev/zero never ends, so a view that simply
        // read them would hang.
        if (kind == "fifo")
        {
            using var mkfifo = Process.Start("mkfifo", TextFile);
            mkfifo.WaitForExit();
        }
        else
        {
            File.CreateSymbolicLink(TextFile, kind);
        }

        m_View.Open("https://example.com/privacy");

        // Only the end is compared because an address was passed to Open and the text may begin
        // with it.
        Assert.EndsWith(PrivacyPolicyView.UNREADABLE_TEXT, m_View.Text);
        Assert.Contains("is not a regular file", Assert.Single(m_Log.Entries, e => e.Type == LogType.Warning).Message);
    }
}
