/*
 * Works on the cheat panel's entry list directly, with no drawing or tapping: the tests add
 * entries, look them up by exact button text and invoke their actions as a press would. Entries
 * made from an object's fields read and write that object by reflection, so both the labels and
 * the object's values are checked. A press can change a label, so each lookup must use the text in
 * force at that moment.
 */
using _NorvakModules;
using Norvak.Tests.Framework;
using Platform.Diagnostics;

namespace Norvak.Tests.devtools.CheatPanel;

public sealed class CheatCodeTests : SceneTest
{
    private readonly CheatCode m_Panel = new(NorvakSettings.FromAssets());

    /// <summary>
    /// Rebuilt on each read, so it shows the labels and their order as the latest press left them.
    /// </summary>
    private List<string> Texts => m_Panel.m_CheatCodeParamList.ConvertAll(entry => entry.buttonText);

    /// <summary>
    /// An entry added with a null action is skipped without an error, so a press proves something
    /// only when the test also checks an effect.
    /// </summary>
    private static void Press(CheatCodeParam entry) => entry.action?.Invoke(entry);

    private CheatCodeParam Entry(string text) => m_Panel.GetCheatCodeParam(text) ?? throw new Xunit.Sdk.XunitException($"no entry '{text}'");

    [Fact]
    public void Identical_text_replaces_the_entry_at_the_end_and_only_exact_text_matches()
    {
        var calls = new List<string>();
        m_Panel.AddCheatCodeButton("A", _ => calls.Add("first"));
        m_Panel.AddCheatCodeButton("B", null);
        m_Panel.AddCheatCodeButton("a", null);
        // The older "A" is dropped and the new one goes to the end, while "a" stays as an entry of
        // its own: A, B, a becomes B, a, A.
        m_Panel.AddCheatCodeButton("A", _ => calls.Add("second"));

        Assert.Equal(["B", "a", "A"], Texts);
        Press(Entry("A"));
        Assert.Equal(["second"], calls);

        m_Panel.RemoveCheatCodeButtonByName("missing");
        Assert.Equal(3, m_Panel.m_CheatCodeParamList.Count);
        Assert.Null(m_Panel.GetCheatCodeParam("missing"));
        m_Panel.RemoveCheatCodeButtonByName("a");
        Assert.Equal(["B", "A"], Texts);
    }

    [Fact]
    public void Inputs_are_shared_and_a_dropdown_holds_the_callers_list()
    {
        var input = new InputParam { label = "x", value = 5 };
        var withInput = m_Panel.AddCheatCodeButtonWithInput("In", null, input);
        var options = new List<string> { "one", "two" };
        var dropdown = m_Panel.AddCheatCodeButtonWithDropdown("Drop", null, options, 1);

        Assert.Same(input, Assert.Single(withInput.inputParams!));
        Assert.Equal(CheatCodeType.ButtonWithInputText, withInput.type);
        Assert.Equal(CheatCodeType.ButtonWithDropdown, dropdown.type);
        Assert.Equal("two", dropdown.dropdownParam!.selected);
        options[1] = "changed";
        Assert.Equal("changed", dropdown.dropdownParam.selected);
        // Two options make 0 and 1 the valid positions. Setting 2 is accepted, and the exception
        // comes only when selected looks the option up in the list.
        dropdown.dropdownParam.value = 2;
        Assert.Throws<ArgumentOutOfRangeException>(() => dropdown.dropdownParam.selected);
    }

    [Fact]
    public void An_objects_bool_and_numbers_become_live_entries_and_other_fields_none()
    {
        var obj = new Obj();
        m_Panel.AddCheatCodeFromObject("Obj", obj);

        // Entries exist for public, writable instance fields of type bool, int, long, float and
        // double, inherited ones before the derived class's own. The string, DateTime, enum, uint,
        // short, readonly, private and static fields of the test object get none.
        Assert.Equal(["Toggle Obj Params", "Obj/b: False", "Obj/i", "Obj/l", "Obj/f", "Obj/d", "Obj/derived"], Texts);
        Assert.Equal("3", Assert.Single(Entry("Obj/i").inputParams!).Text);
        Assert.Equal(string.Empty, Entry("Obj/i").inputParams![0].label);

        Press(Entry("Obj/b: False"));
        Assert.True(obj.b);
        Assert.Equal("Obj/b: True", m_Panel.m_CheatCodeParamList[1].buttonText);
        // The field changes without the panel, so the label still says True. The press flips the
        // field's current value, false to true, and not the state the label shows.
        obj.b = false;
        Press(Entry("Obj/b: True"));
        Assert.True(obj.b);

        Type("Obj/i", "7");
        // Nine billion is beyond the int range, so this passes only if the text is parsed as a
        // long.
        Type("Obj/l", "9000000000");
        Type("Obj/f", (2.5f).ToString(System.Globalization.CultureInfo.CurrentCulture));
        Type("Obj/d", "-1");
        Assert.Equal((7, 9000000000L, 2.5f, -1d), (obj.i, obj.l, obj.f, obj.d));
    }

    [Theory]
    [InlineData("abc")]
    [InlineData("")]
    [InlineData("99999999999")]
    public void A_number_that_does_not_parse_leaves_the_field_and_is_logged(string text)
    {
        var obj = new Obj();
        m_Panel.AddCheatCodeFromObject("Obj", obj);

        // "abc" and the empty text are no numbers, and 99999999999 is above the int maximum of
        // 2147483647. In each case the exception ends up in the log and the field keeps its
        // initial 3.
        Type("Obj/i", text);

        Assert.Equal(3, obj.i);
        Assert.Contains(Host.LogEntries(), entry => entry.Type == LogType.Exception);
    }

    [Fact]
    public void The_class_toggle_hides_and_shows_its_entries_and_never_itself()
    {
        m_Panel.AddCheatCodeButton("Before", null);
        m_Panel.AddCheatCodeFromObject("Obj", new Obj());
        m_Panel.AddCheatCodeButton("After", null);

        Press(Entry("Toggle Obj Params"));
        Assert.Equal(["Before", "Toggle Obj Params: False", "After"], Texts);

        Press(Entry("Toggle Obj Params: False"));
        // Shown entries are appended to the list and do not return to their old place, so they now
        // follow "After".
        Assert.Equal(
            ["Before", "Toggle Obj Params: True", "After", "Obj/b: False", "Obj/i", "Obj/l", "Obj/f", "Obj/d", "Obj/derived"],
            Texts);

        // An unknown class answers false twice, so the first call left no state behind to flip.
        // The count stays at two plain buttons, one toggle and six fields.
        Assert.False(m_Panel.ToggleClassParam("Nobody"));
        Assert.False(m_Panel.ToggleClassParam("Nobody"));
        Assert.Equal(9, m_Panel.m_CheatCodeParamList.Count);
    }

    [Fact]
    public void Registering_again_after_a_toggle_keeps_the_relabelled_button_and_replaces_the_fields()
    {
        m_Panel.AddCheatCodeFromObject("Obj", new Obj());
        Press(Entry("Toggle Obj Params"));
        m_Panel.AddCheatCodeFromObject("Obj", new Obj());

        // The first toggle was relabelled by the press, so the new "Toggle Obj Params" finds no
        // identical text to replace and both buttons stay.
        Assert.Equal(["Toggle Obj Params: False", "Toggle Obj Params", "Obj/b: False", "Obj/i", "Obj/l", "Obj/f", "Obj/d", "Obj/derived"], Texts);
        // The hidden copies come back on the next show and replace nothing: hiding keeps them out of the visible list.
        Assert.Equal(6, m_Panel.dictionaryCheatCodeFromObject["Obj"].Count);
    }

    /// <summary>
    /// Setting the input's text changes nothing on the object: the entry's action parses it, so the
    /// press must come second.
    /// </summary>
    private void Type(string entryText, string text)
    {
        var entry = Entry(entryText);
        entry.inputParams![0].value = text;
        Press(entry);
    }

    // The fields are read and written only through the panel's reflection.
#pragma warning disable CS0649, CS0169
    private class ObjBase
    {
        public bool b;
        public int i = 3;
        public string s = "text";
        public long l;
        public float f;
        public double d;
        public DateTime when;
        public LogType kind;
        public readonly int fixedValue = 1;
        private int m_hidden;
        public static int s_shared;
    }

    private sealed class Obj : ObjBase
    {
        public int derived;
        public uint unsigned;
        public short small;
    }
#pragma warning restore CS0649, CS0169
}
