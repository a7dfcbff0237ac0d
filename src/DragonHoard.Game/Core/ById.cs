using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;

namespace DragonHoard.Game;

/// <summary>
/// Values by item id: the small ids the tables use sit in an array indexed by id, any other id in a
/// dictionary. The battle looks kinds up many times an attack; an array read is one load.
/// </summary>
internal sealed class ById<T> where T : class
{
    // Ids below this go in the array; it grows to the largest one seen.
    private const int ArrayIds = 4096;

    private T?[] _small = [];
    private Dictionary<int, T>? _other;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool TryGetValue(int id, [MaybeNullWhen(false)] out T value)
    {
        var small = _small;
        if ((uint)id < (uint)small.Length) value = small[id];
        else if (_other == null || (uint)id < ArrayIds) value = null;
        else _other.TryGetValue(id, out value);
        return value != null;
    }

    public void Set(int id, T value)
    {
        if ((uint)id >= ArrayIds)
        {
            (_other ??= new())[id] = value;
            return;
        }
        if (id >= _small.Length) Array.Resize(ref _small, Math.Min(ArrayIds, Math.Max(id + 1, _small.Length * 2)));
        _small[id] = value;
    }
}
