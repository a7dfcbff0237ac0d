/*
 * Splits delimited table cells into typed lists and arrays and tests values for the zero default.
 * The array and nested forms all end in ConvertList, which parses with the invariant culture, so a
 * cell reads the same on every machine.
 */
using System.Globalization;

namespace DragonHoard.Game;

/// <summary>Converters for list-valued table cells ("1|2|3").</summary>
public static class ConvertUtils
{
    public const char SplitChar = '|';

    public static List<int>? ToListInt(string cell) =>
        string.IsNullOrEmpty(cell) ? null : ConvertList<int>(cell);

    public static int[]? ToArrayInt(string cell) =>
        string.IsNullOrEmpty(cell) ? null : ConvertArray<int>(cell);

    public static List<T> ConvertList<T>(string cell)
    {
        var parts = cell.Split(SplitChar);
        var list = new List<T>();
        // An empty first part ends it without a log: "" and "|2" both give an empty list.
        if (parts.Length == 0 || parts[0].Length == 0) return list;
        try
        {
            foreach (var p in parts) list.Add((T)System.Convert.ChangeType(p, typeof(T), CultureInfo.InvariantCulture));
        }
        catch (Exception e) when (e is FormatException or InvalidCastException or OverflowException)
        {
            // One bad part drops the whole cell: "1|x|3" logs and returns an empty list, not the 1
            // already converted.
            TableManager.Log($"ConvertNumericList vec:{cell} ex:{e.Message} stacktrace:{e.StackTrace}");
            return new List<T>();
        }
        return list;
    }

    public static T[] ConvertArray<T>(string cell)
    {
        cell = cell.Trim();
        if (cell.Length == 0) return Array.Empty<T>();
        return ConvertList<T>(cell).ToArray();
    }

    /// <summary>
    /// Semicolons part the inner arrays: "1|2;3" gives [[1,2],[3]], and an empty cell gives one
    /// empty inner array.
    /// </summary>
    public static T[][] ConvertArrayList<T>(string cell) =>
        cell.Split(';').Select(ConvertArray<T>).ToArray();

    public static string ToString<T>(List<T> list) => string.Join(",", list);

    public static string ToString<T>(T[] array) => string.Join(",", array);

    public static bool IsDefault(int value) => value == 0;

    public static bool IsDefault(float value) => value == 0f;

    public static bool IsDefault(int[] array) => array.Length == 0 || (array.Length == 1 && array[0] == 0);

    public static bool IsDefault(int[][] nested) => nested.Length == 1 && nested[0].Length == 1 && nested[0][0] == 0;
}
