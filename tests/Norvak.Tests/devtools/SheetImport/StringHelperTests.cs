/*
 * Pins how StringHelper cuts a bracketed note out of a text.
 */
namespace Norvak.Tests.devtools.SheetImport;

public sealed class StringHelperTests
{
    /// <summary>
    /// A closing bracket before the first opening one is ignored, and the spaces around a note
    /// stay, hence the double space.
    /// </summary>
    [Theory]
    [InlineData("Remote Key (Play) Android", "Remote Key  Android")]
    [InlineData("Level (old) (new)", "Level  (new)")]
    [InlineData("a) b (c)", "a) b ")]
    [InlineData("Level ()", "Level ()")]
    [InlineData("Level (old", "Level (old")]
    [InlineData("Level", "Level")]
    public void RemoveBetweenParenthesis_drops_the_first_non_empty_note(string text, string expected)
    {
        Assert.Equal(expected, StringHelper.RemoveBetweenParenthesis(text));
    }
}
