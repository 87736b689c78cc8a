/*
 * Checks how LocalCsvFile.Decode turns a sheet's bytes into text: a byte order mark selects the
 * encoding and is dropped, UTF-8 applies without one, and bytes that do not fit are refused with a
 * FormatException.
 */
using System.Text;
using _NorvakModules;

namespace Norvak.Tests.devtools.SheetImport;

public sealed class LocalCsvFileTests
{
    public static TheoryData<string, byte[], string> Decodable => new()
    {
        { "a valid replacement character", "Key Name\r\n\uFFFD\r\n"u8.ToArray(), "Key Name\r\n\uFFFD\r\n" },
        { "a UTF-8 byte order mark", [0xEF, 0xBB, 0xBF, .. "Key Name\né"u8], "Key Name\né" },
        { "UTF-16 by its byte order mark", [0xFF, 0xFE, .. Encoding.Unicode.GetBytes("Key Name\né")], "Key Name\né" },
        { "UTF-16 big-endian", [0xFE, 0xFF, .. Encoding.BigEndianUnicode.GetBytes("Key Name\né")], "Key Name\né" },
    };

    [Theory]
    [MemberData(nameof(Decodable))]
    public void Text_decodes_as_its_byte_order_mark_says_and_a_replacement_character_is_text(string sheet, byte[] bytes, string text)
    {
        // Compared through True so that a failure shows the case's label.
        Assert.True(text == LocalCsvFile.Decode(bytes), sheet);
        Assert.Null(SheetImportCheck.Problem(text, GoogleSheetToCSV.ParseCSV(text, false), new ServicesConfig()));
    }

    [Theory]
    [InlineData(new byte[] { 0x61, 0x0A, 0x62, 0x0A, 0xE9, 0x2C }, "The sheet is not text: line 3 holds bytes that are not valid UTF-8.")]
    [InlineData(new byte[] { 0x61, 0xEF, 0xBF }, "The sheet is not text: line 1 holds bytes that are not valid UTF-8.")]
    [InlineData(new byte[] { 0xFF, 0xFE, 0x00, 0xD8, 0x61, 0x00 }, "The sheet is not text: its bytes are not valid utf-16, as its byte order mark says they are.")]
    public void Bytes_that_do_not_decode_are_refused_naming_the_line(byte[] bytes, string expected)
    {
        Assert.Equal(expected, Assert.Throws<FormatException>(() => LocalCsvFile.Decode(bytes)).Message);
    }
}
