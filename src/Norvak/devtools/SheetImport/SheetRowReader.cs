using System.Buffers;
using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Text;

namespace _NorvakModules;

/// <summary>
/// Turns sheet rows into objects of one row type: the header names the columns, each column feeds the public field of the
/// same name (ignoring case and blanks), and each cell is read by that field's type.
/// </summary>
internal sealed class SheetRowReader
{
    private static readonly SearchValues<char> s_Blanks = SearchValues.Create(BlankCharacters());

    // Returned for a cell that leaves its field as the new row object has it.
    private static readonly object s_KeepDefault = new();

    private readonly Type m_RowType;
    private readonly FieldInfo[] m_Fields;

    /// <exception cref="ArgumentException">Objects of <paramref name="rowType"/> cannot be made with a parameterless constructor.</exception>
    public SheetRowReader(Type rowType)
    {
        if (!rowType.IsValueType && (rowType.IsAbstract || rowType.GetConstructor(Type.EmptyTypes) is null))
            throw new ArgumentException($"Rows of type {rowType.Name} cannot be created: it has no public parameterless constructor.");
        m_RowType = rowType;
        m_Fields = PublicFields(rowType);
    }

    /// <summary>The first public field of <paramref name="recordType"/> whose type is a <see cref="List{T}"/>, or null.</summary>
    public static FieldInfo? FindListField(Type recordType) =>
        Array.Find(PublicFields(recordType), f => f.FieldType.IsGenericType && f.FieldType.GetGenericTypeDefinition() == typeof(List<>));

    /// <summary>
    /// A new list of row objects, one for each row of <paramref name="rows"/> with a mapped cell that is not blank.
    /// Rows are numbered from 2 in errors, the header being row 1.
    /// </summary>
    /// <exception cref="FormatException">A row is shorter than a mapped column, or a cell does not parse as its field's type.</exception>
    public IList Read(List<string> header, List<List<string>> rows)
    {
        var columns = MapColumns(header);
        var list = (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(m_RowType))!;
        for (var r = 0; r < rows.Count; r++)
        {
            var cells = rows[r] ?? [];
            // The line break that ends most files, or an empty line: nothing to read, whatever is mapped.
            if (cells.Count == 0 || (cells.Count == 1 && string.IsNullOrWhiteSpace(cells[0])))
                continue;
            var row = Activator.CreateInstance(m_RowType)!;
            var blank = true;
            for (var i = 0; i < columns.Length; i++)
            {
                if (columns[i] is not { } field)
                    continue;
                var where = $"Row {r + 2}, column {i + 1} (field \"{field.Name}\")";
                if (i >= cells.Count)
                    throw new FormatException($"{where}: the row has only {cells.Count} {(cells.Count == 1 ? "cell" : "cells")}.");
                var cell = cells[i] ?? "";
                blank &= string.IsNullOrWhiteSpace(cell);
                var value = ReadCell(field.FieldType, cell, where);
                if (!ReferenceEquals(value, s_KeepDefault))
                    field.SetValue(row, value);
            }
            if (!blank)
                list.Add(row);
        }
        return list;
    }

    /// <summary>Why no column of <paramref name="header"/> feeds a field: the headers found and the fields; null when one does.</summary>
    public string? NoFieldProblem(List<string> header)
    {
        if (Array.Exists(MapColumns(header), field => field is not null))
            return null;
        var found = header.FindAll(cell => !string.IsNullOrWhiteSpace(cell)).ConvertAll(cell => $"\"{cell}\"");
        return $"No column of the sheet names a field of {m_RowType.Name}: the headers are " +
               $"{(found.Count == 0 ? "(none)" : string.Join(", ", found))}; the fields that would match are " +
               $"{(m_Fields.Length == 0 ? "(none)" : string.Join(", ", Array.ConvertAll(m_Fields, f => f.Name)))}.";
    }

    /// <summary>
    /// The headers that name no field while others do, quoted and joined for a warning; null when every header that is not
    /// blank names a field, or none does (<see cref="NoFieldProblem"/> says so).
    /// </summary>
    public string? UnmatchedHeaders(List<string> header)
    {
        var columns = MapColumns(header);
        if (!Array.Exists(columns, field => field is not null))
            return null;
        var unmatched = new List<string>();
        foreach (var cell in header)
        {
            var name = ColumnName(cell);
            if (name.Length > 0 && FieldNamed(name) is null && !unmatched.Contains($"\"{cell}\""))
                unmatched.Add($"\"{cell}\"");
        }
        return unmatched.Count == 0
            ? null
            : $"Sheet columns that name no field of {m_RowType.Name} are left out: {string.Join(", ", unmatched)}.";
    }

    /// <summary>
    /// The field of each column: header cells lose their first note in parentheses and their blanks and are lower-cased,
    /// then repeated names are dropped, so the columns after a repeat move left relative to the cells.
    /// </summary>
    private FieldInfo?[] MapColumns(List<string> header)
    {
        var names = new List<string>(header.Count);
        foreach (var cell in header)
        {
            var name = ColumnName(cell);
            if (!names.Contains(name))
                names.Add(name);
        }
        return names.ConvertAll(FieldNamed).ToArray();
    }

    private static string ColumnName(string? cell) => WithoutBlanks(StringHelper.RemoveBetweenParenthesis(cell ?? "")).ToLowerInvariant();

    private FieldInfo? FieldNamed(string name) => Array.Find(m_Fields, f => string.Equals(f.Name, name, StringComparison.OrdinalIgnoreCase));

    /// <summary>
    /// <paramref name="text"/> without its blanks: every Unicode white space (the no-break spaces among them), and the
    /// zero-width space and byte order mark that sheets and editors leave in cells.
    /// </summary>
    private static string WithoutBlanks(string text)
    {
        if (!text.AsSpan().ContainsAny(s_Blanks))
            return text;
        var kept = new StringBuilder(text.Length);
        foreach (var c in text)
        {
            if (!s_Blanks.Contains(c))
                kept.Append(c);
        }
        return kept.ToString();
    }

    private static object? ReadCell(Type type, string cell, string where)
    {
        if (type == typeof(float))
        {
            if (string.IsNullOrWhiteSpace(cell))
                return 0f;
            return float.TryParse(cell, NumberStyles.Float | NumberStyles.AllowThousands, CultureInfo.CurrentCulture, out var number)
                ? number
                : throw new FormatException($"{where}: \"{cell}\" is not a number.");
        }
        if (type == typeof(int))
        {
            if (string.IsNullOrWhiteSpace(cell))
                return 0;
            return int.TryParse(cell, NumberStyles.Integer, CultureInfo.CurrentCulture, out var number)
                ? number
                : throw new FormatException($"{where}: \"{cell}\" is not a whole number.");
        }
        if (type == typeof(bool))
            return cell.Length > 0;
        if (type == typeof(string))
            return cell;
        if (type.IsEnum)
        {
            var name = WithoutBlanks(cell);
            if (name.Length == 0)
                return s_KeepDefault;
            return Enum.TryParse(type, name, ignoreCase: true, out var member)
                ? member
                : throw new FormatException($"{where}: \"{cell}\" is not a {type.Name}.");
        }
        return type.IsValueType ? Activator.CreateInstance(type) : null;
    }

    private static string BlankCharacters()
    {
        var blanks = new StringBuilder("\u200B\uFEFF");
        for (var c = 0; c <= char.MaxValue; c++)
        {
            if (char.IsWhiteSpace((char)c))
                blanks.Append((char)c);
        }
        return blanks.ToString();
    }

    /// <summary>Public instance fields, base class fields first, each class's in declaration order.</summary>
    private static FieldInfo[] PublicFields(Type type)
    {
        var chain = new Stack<Type>();
        for (var t = type; t is not null && t != typeof(object) && t != typeof(ValueType); t = t.BaseType)
            chain.Push(t);
        var fields = new List<FieldInfo>();
        foreach (var t in chain)
            fields.AddRange(t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly));
        return [.. fields];
    }
}
