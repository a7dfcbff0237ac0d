/*
 * Moves the selection, the scroll position and the fixed inserts of the list. A target entry is
 * turned into a scroll fraction, and the fraction goes through OnScrollValueChanged first, so the
 * visible cells are refilled before the scroll rect is moved. Inserts change the container's
 * length, so setting them sends the list back to its start and places the cells again.
 */
using System.Numerics;
using DragonHoard.Engine;

namespace DragonHoard.Game;

/// <summary>Selection, inserts and positioning by fraction or by entry.</summary>
public sealed partial class SuperList
{
    public int GetSelectedIndex() => selectedIndex;

    /// <summary>Forgets the selection without touching any cell.</summary>
    public void ResetSelectIndex() => selectedIndex = -1;

    /// <summary>
    /// Only shown cells are switched here; a cell scrolled in later gets its highlight from Place,
    /// which compares its index with selectedIndex. With needSelectedIndex off the index is not
    /// stored, so picking the same entry again notifies again.
    /// </summary>
    public void SetSelectedIndex(int index)
    {
        if (index == selectedIndex) return;
        if (needSelectedIndex)
        {
            foreach (var cell in showPool)
            {
                if (cell.index == index) cell.SetSelected(true);
                else if (cell.index == selectedIndex) cell.SetSelected(false);
            }
            selectedIndex = index;
            // Clearing the selection notifies nobody.
            if (selectedIndex == -1) return;
        }
        // The entry handler is skipped for an index outside the data, while the index handler
        // still runs.
        if (CellClickHandle != null && (uint)index < (uint)data.Count) CellClickHandle(data[index]);
        CellClickIndexHandle?.Invoke(index);
    }

    /// <summary>Applies a scroll fraction (vertical: 1 = top; horizontal: 0 = left).</summary>
    public void SetCurPercent(float percent)
    {
        curPercent = percent;
        if (!bInited) return;
        if (isVertical)
        {
            OnScrollValueChanged(new Vector2(0, curPercent));
            scrollRect.VerticalNormalizedPosition = curPercent;
        }
        else
        {
            OnScrollValueChanged(new Vector2(curPercent, 0));
            scrollRect.HorizontalNormalizedPosition = curPercent;
        }
    }

    /// <summary>Scrolls so that the line of <paramref name="index"/> comes to the top (or left), shifted by <paramref name="offset"/>.</summary>
    public void DisplayIndex(int index, float offset)
    {
        float percent;
        if (isVertical)
        {
            percent = 1;
            if (containerHeight > height)
            {
                float b = (cellHeight + verticalGap) * (index / colNum) + InsertsBefore(index, verticalGap);
                percent = Math.Clamp(1 - (b + offset) / (containerHeight - height), 0, 1);
            }
        }
        else
        {
            percent = 0;
            if (containerWidth > width)
            {
                float b = (cellWidth + horizontalGap) * (index / rowNum) + InsertsBefore(index, horizontalGap);
                percent = Math.Clamp((b + offset) / (containerWidth - width), 0, 1);
            }
        }
        SetCurPercent(percent);
    }

    /// <summary>Here the entry index itself is compared with each insert's line.</summary>
    private float InsertsBefore(int index, float gap)
    {
        float sum = 0;
        if (insertIndexArr == null || insertRectArr == null) return 0;
        for (int i = 0; i < insertIndexArr.Length && i < insertRectArr.Length && index >= insertIndexArr[i]; i++)
            sum += InsertExtent(i) + gap;
        return sum;
    }

    /// <summary>Places fixed elements before the given lines; the cells below them move down (or right).</summary>
    public void SetInsert(int[] indexes, Node[] rects)
    {
        if (!bInited) Init();
        insertIndexArr = indexes;
        insertRectArr = rects;
        SetContainerSize();
        float s = 0;
        for (int i = 0; i < indexes.Length && i < rects.Length; i++)
        {
            var rect = rects[i];
            // Read before the offsets are zeroed below, because that changes the size; it is put
            // back afterwards.
            var size = rect.Size;
            rect.SetParent(container);
            PinTopLeft(rect);
            rect.OffsetMin = Vector2.Zero;
            rect.OffsetMax = Vector2.Zero;
            rect.Size = size;
            if (isVertical)
            {
                rect.AnchoredPosition = new Vector2(0, -(cellHeight + verticalGap) * indexes[i] - s);
                s += size.Y + verticalGap;
            }
            else
            {
                rect.AnchoredPosition = new Vector2(s + (cellWidth + horizontalGap) * indexes[i], 0);
                s += size.X + horizontalGap;
            }
        }
        // With the start unchanged UpdateWindow goes to JumpTo, which places the kept cells again.
        showIndex = 0;
        UpdateWindow(0, dataChanged: false, insertChanged: true);
    }
}
