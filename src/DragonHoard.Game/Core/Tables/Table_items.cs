/*
 * Holds one row of the item table and the lookups over all rows. TableManager.Parse makes a row
 * per line and calls Load, which fills the fields and then files the row by type, quality and id
 * in the current GameContext. The static getters read that same context, so they find nothing
 * until the table has loaded there. A row that fails to load is logged and loading goes on with
 * the next line.
 */
using System.Globalization;
using System.Runtime.CompilerServices;

namespace DragonHoard.Game;

/// <summary>One item kind of the item table; rows file themselves into the static lookups as they load.</summary>
public sealed class Table_items : ITable
{
    public int ID;
    public string Name = "";
    public int Type;
    public int Quality;
    public int CE;
    public string Introduce = "";

    // The lookups are the current game's: each scene loads its own table.
    public static Dictionary<int, Table_items> ms_IDMap
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining | MethodImplOptions.AggressiveOptimization)]
        get => GameContext.Current.ItemsById;
    }
    public static Dictionary<int, List<Table_items>> ms_TypeMap
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining | MethodImplOptions.AggressiveOptimization)]
        get => GameContext.Current.ItemsByType;
    }
    public static Dictionary<int, List<Table_items>> ms_QualityMap
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining | MethodImplOptions.AggressiveOptimization)]
        get => GameContext.Current.ItemsByQuality;
    }

    public override void Load(string[] columns)
    {
        try
        {
            // An empty number cell leaves the field at 0. All six columns are read before any
            // filing, so a short row, such as the one an empty line makes, throws here and enters
            // no lookup.
            if (columns[0].Length != 0) ID = ParseInt(columns[0]);
            Name = columns[1];
            if (columns[2].Length != 0) Type = ParseInt(columns[2]);
            if (columns[3].Length != 0) Quality = ParseInt(columns[3]);
            if (columns[4].Length != 0) CE = ParseInt(columns[4]);
            Introduce = columns[5];
            var game = GameContext.Current;
            if (!game.ItemsByType.TryGetValue(Type, out var byType)) game.ItemsByType[Type] = byType = new List<Table_items>();
            byType.Add(this);
            if (!game.ItemsByQuality.TryGetValue(Quality, out var byQuality)) game.ItemsByQuality[Quality] = byQuality = new List<Table_items>();
            byQuality.Add(this);
            // Add throws on an id already present, so Set below is not reached and both id lookups
            // keep the first row.
            game.ItemsById.Add(ID, this);
            game.ItemRows.Set(ID, this);
            OnLoaded();
        }
        catch (Exception e) when (e is FormatException or OverflowException or IndexOutOfRangeException or ArgumentException)
        {
            TableManager.Log($"load Table_items Fail,ID:{ID},msg:{e.Message},trace:{e.StackTrace?.Trim()}");
        }
    }

    /// <summary>Decimal integer with optional sign and surrounding white space, within 32 bits.</summary>
    private static int ParseInt(string cell) =>
        int.Parse(cell.Trim(' ', '\t', '\r', '\n'), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);

    /// <summary>
    /// Reads ItemRows rather than the dictionary, since it is the frequent lookup; an unknown id
    /// gives null, which Item.Init does not check for.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Table_items? getByID(int id) => GameContext.Current.ItemRows.TryGetValue(id, out var row) ? row : null;

    /// <summary>
    /// Hands out the stored list itself, so changing it changes the lookup; null when no row has
    /// the type.
    /// </summary>
    public static List<Table_items>? getListByType(int type) => ms_TypeMap.GetValueOrDefault(type);

    public static List<Table_items>? getListByQuality(int quality) => ms_QualityMap.GetValueOrDefault(quality);

    public static Dictionary<int, Table_items> getMap() => ms_IDMap;

    /// <summary>The id at <paramref name="index"/> in the table's order (the order <see cref="getMap"/> lists them in).</summary>
    public static int IdAt(int index)
    {
        // Counts down along the keys: index 2 passes two ids and returns the third. A negative
        // index, or one at or past the count, runs out of keys and throws.
        foreach (int id in ms_IDMap.Keys)
            if (index-- == 0) return id;
        throw new ArgumentOutOfRangeException(nameof(index));
    }
}
