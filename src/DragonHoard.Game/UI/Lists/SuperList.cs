/*
 * Shows a list of entries through a fixed set of cells that move between showPool, under the
 * container, and hidePool, under an inactive node. Awake prepares the scroll rect, Init measures
 * the view and creates the cells, and SetData stores the entries, sizes the container and fills
 * the first window. From then on a scroll event becomes a first entry index in FirstIndexAt, and
 * UpdateWindow recycles cells when that index changes. Place sets a cell's position, index and
 * highlight, and Fill gives it its entry and queues its fade. Init must come after Awake, since it
 * hands the container to the scroll rect.
 */
using System.Globalization;
using System.Numerics;
using DragonHoard.Engine;

namespace DragonHoard.Game;

/// <summary>
/// A scrolling list or grid that shows any number of entries through a fixed set of recycled
/// cells: only the cells that fit the view plus one or two spare lines exist, and scrolling
/// moves and refills them. Lines are rows of a vertical list and columns of a horizontal one.
/// Positions are in the container's units, from its top-left corner, y upward.
/// </summary>
public sealed partial class SuperList : Component
{
    public const float CellFadeSeconds = 0.1f;
    public const float ScrollSensitivity = 40f;

    /// <summary>
    /// When off, Init waits for the first SetData or SetInsert.
    /// </summary>
    public bool autoStart = true;
    public bool needSelectedIndex = true;

    /// <summary>Clipping padding: left, bottom, right, top.</summary>
    public float[] maskPadding = new float[4];

    public float verticalGap;
    public float horizontalGap;

    /// <summary>The cell template; it carries a <see cref="SuperListCell"/> and its rectangle gives the cell size.</summary>
    public LayoutTemplate? go;

    public Node container = null!;
    public Node pool = null!;
    public Node rectTransform = null!;
    public SuperScrollRect scrollRect = null!;
    public float width;
    public float height;
    public float cellWidth;
    public float cellHeight;
    /// <summary>
    /// Below 1 only when the template is larger than the view across the scroll direction.
    /// </summary>
    public float cellScale = 1;
    public bool isVertical;
    /// <summary>
    /// Needed before Init: the cells get the ControlGroup that fading uses as they are created.
    /// </summary>
    public bool isAlphaIn;
    public bool isRestrain;
    public ScrollBar? scrollbar;
    public float containerWidth;
    public float containerHeight;
    public List<object?> data = new();
    public int rowNum;
    public int colNum;
    /// <summary>
    /// Kept in ascending index order; UpdateWindow takes the first cells as the lowest entries and
    /// the last as the highest.
    /// </summary>
    public List<SuperListCell> showPool = new();
    public List<SuperListCell> hidePool = new();
    /// <summary>
    /// Index of the first entry in the window, a multiple of LineCount.
    /// </summary>
    public int showIndex;
    public int selectedIndex = -1;
    /// <summary>
    /// The raw scroll value, which can leave 0 to 1 when the content is pulled past an end.
    /// </summary>
    public float curPercent;
    /// <summary>
    /// Line numbers, paired by position with insertRectArr. They must ascend, because the loops
    /// over them stop at the first insert that lies further on.
    /// </summary>
    public int[]? insertIndexArr;
    public Node[]? insertRectArr;
    public float allInsertFix;
    public Action<object?>? CellClickHandle;
    public Action<int>? CellClickIndexHandle;
    /// <summary>
    /// Receives 0 at the start of the list and 1 at its end, in both directions, clamped.
    /// </summary>
    public Action<float>? OnPercentChanged;
    /// <summary>
    /// Guards the subscription to the scroll event, so that repeated SetData calls do not add the
    /// handler again.
    /// </summary>
    public bool hasSetContainerSize;
    public string unitName = "";
    public bool bInited;
    /// <summary>
    /// Fade queue: the cell at the head is fading, and the others wait for it to finish.
    /// </summary>
    public List<SuperListCell> alphaInList = new();

    // Reused by the window update so that scrolling allocates nothing.
    private readonly List<SuperListCell> _spare = new();
    /// <summary>
    /// Used by JumpTo: slot s holds the shown cell that already carries entry now + s.
    /// </summary>
    private SuperListCell?[] _slots = Array.Empty<SuperListCell?>();

    public LayoutTemplate? Go => go;
    public Node Content => scrollRect.Content ?? container;
    public SuperScrollRect ScrollRect => scrollRect;
    public IReadOnlyList<SuperListCell> ShowPool => showPool;

    /// <summary>Cells per line: columns of a vertical list, rows of a horizontal one.</summary>
    public int LineCount => isVertical ? colNum : rowNum;

    protected override void Awake()
    {
        scrollRect = Node.AddComponent<SuperScrollRect>();
        scrollRect.Vertical = isVertical;
        scrollRect.Horizontal = !isVertical;
        scrollRect.isRestrain = isRestrain;
        scrollRect.VerticalScrollbar = scrollbar;
        scrollRect.ScrollSensitivity = ScrollSensitivity;

        var mask = Node.GetComponent<RectMask>() ?? Node.AddComponent<RectMask>();
        float P(int i) => maskPadding != null && maskPadding.Length > i ? maskPadding[i] : 0;
        mask.PaddingLeft = P(0);
        mask.PaddingBottom = P(1);
        mask.PaddingRight = P(2);
        mask.PaddingTop = P(3);

        // The whole list area takes touches and drags, also between cells.
        var hitArea = Node.GetComponent<Image>() ?? Node.AddComponent<Image>();
        hitArea.Color = new Color(0, 0, 0, 0);
        hitArea.RaycastTarget = true;

        // Comes last because Init needs the scroll rect added above.
        if (autoStart) Init();
    }

    protected override void OnDestroy() => go = null;

    /// <summary>Hidden: every fade stops where it is and the queue is dropped; nothing resumes when shown again.</summary>
    protected override void OnDisable()
    {
        if (!isAlphaIn) return;
        foreach (var cell in showPool) cell.StopAlphaIn();
        foreach (var cell in hidePool) cell.StopAlphaIn();
        alphaInList.Clear();
    }

    /// <summary>Anchors and pivot at the container's top-left corner, where every cell and insert is placed from.</summary>
    private static void PinTopLeft(Node node)
    {
        node.AnchorMin = new Vector2(0, 1);
        node.AnchorMax = new Vector2(0, 1);
        node.Pivot = new Vector2(0, 1);
    }

    public void Init()
    {
        if (bInited) return;
        bInited = true;
        container = Node.AddChild("Container");
        pool = Node.AddChild("Pool");
        // Spare cells are not switched off one by one; the inactive parent is what hides them.
        pool.SetActive(false);
        PinTopLeft(container);
        container.OffsetMin = Vector2.Zero;
        container.OffsetMax = Vector2.Zero;
        rectTransform = container;
        scrollRect.Content = container;

        var size = Node.Size;
        width = size.X;
        height = size.Y;
        if (go == null)
        {
            Scene.Log.Error($"SuperList {Node.Name}: no cell template");
            return;
        }
        // Works for stretched templates too: anchors from 0 to 1 with a SizeDelta of -20 in a view
        // 500 wide give a cell of 480.
        var cellSize = go.Root.SizeDelta + (go.Root.AnchorMax - go.Root.AnchorMin) * size;
        WorkOutGrid(cellSize.X, cellSize.Y);
        CreateCells(cellSize);
    }

    private void WorkOutGrid(float w, float h)
    {
        if (isVertical)
        {
            if (w <= width)
            {
                cellScale = 1;
                cellWidth = w;
                cellHeight = h;
                // The last column needs no gap after it: width 320, cell 100 and gap 10 give
                // floor(220 / 110) + 1 = 3.
                colNum = (int)MathF.Floor((width - w) / (w + horizontalGap)) + 1;
            }
            else
            {
                // A template that is too wide is shrunk to one column with its proportions kept:
                // 250 by 100 in a view 200 wide gets scale 0.8 and a height of 80.
                colNum = 1;
                cellScale = width / w;
                cellWidth = width;
                cellHeight = h * cellScale;
            }
            int a = (int)(height / (cellHeight + verticalGap));
            float leftover = height - a * (cellHeight + verticalGap);
            // Spare lines cover the view while the first line is partly scrolled out. With lines
            // of 90 + 10, a view of 500 gives a = 5 and leftover 0, so 6 rows; a view of 530
            // leaves 30, more than the gap, so 7 rows.
            rowNum = leftover < verticalGap ? a + 1 : a + 2;
        }
        else
        {
            // The same reckoning with the axes swapped: rows are fitted to the height, and columns
            // get the spare lines.
            if (h <= height)
            {
                cellScale = 1;
                cellWidth = w;
                cellHeight = h;
                rowNum = (int)MathF.Floor((height - h) / (h + verticalGap)) + 1;
            }
            else
            {
                rowNum = 1;
                cellScale = height / h;
                cellWidth = w * cellScale;
                cellHeight = height;
            }
            int a = (int)(width / (cellWidth + horizontalGap));
            float leftover = width - a * (cellWidth + horizontalGap);
            colNum = leftover < horizontalGap ? a + 1 : a + 2;
        }
    }

    private void CreateCells(Vector2 cellSize)
    {
        unitName = go!.Name;
        int count = rowNum * colNum;
        for (int i = 0; i < count; i++)
        {
            // Cells start out under the pool; the first window update moves them to the container
            // as entries need them.
            var node = go.Instantiate(pool);
            node.LocalScale = cellScale;
            PinTopLeft(node);
            // Set after pinning: with both anchors at one point, SizeDelta is the full size,
            // whatever anchors the template had.
            node.SizeDelta = cellSize;
            var cell = node.GetComponent<SuperListCell>();
            // Each copy would fail in the same way, so one log line is enough and the list stays
            // without cells.
            if (cell == null)
            {
                Scene.Log.Error($"SuperList {Node.Name}: the cell template {go.Path} carries no SuperListCell");
                node.Destroy();
                return;
            }
            if (isAlphaIn) cell.canvasGroup = node.GetComponent<ControlGroup>() ?? node.AddComponent<ControlGroup>();
            hidePool.Add(cell);
        }
    }

    // ---- data ----

    public void SetData<T>(IEnumerable<T> entries)
    {
        // The selection survives new data by index, not by entry: whatever now stands at
        // selectedIndex is highlighted.
        if (!bInited) Init();
        scrollRect.StopMovement();
        // A fading list starts again from the pool, so JumpTo places and fills the cells in
        // ascending order, and the fades are queued in that order.
        if (isAlphaIn)
        {
            foreach (var cell in showPool) MoveToPool(cell);
            showPool.Clear();
        }
        // Entries are copied into a new list, so the one returned by GetData can be passed back
        // in.
        data = new List<object?>();
        foreach (var e in entries) data.Add(e);
        SetContainerSize();
        // Must be reset before the update: an old start exactly one line down would look like a
        // scroll back by one line, which refills only that line.
        showIndex = 0;
        UpdateWindow(0, dataChanged: true, insertChanged: false);
        // Re-activating refreshes the layout at once.
        container.SetActive(false);
        container.SetActive(true);
    }

    public void SetDataAndKeepLocation<T>(IEnumerable<T> entries)
    {
        // Saved first because SetData returns the scroll to the start. The fraction is kept, not
        // the entry, so with a different number of entries other ones may come into view.
        float keep = curPercent;
        SetData(entries);
        SetCurPercent(keep);
    }

    public void Clear()
    {
        data.Clear();
        SetData(Array.Empty<object?>());
    }

    /// <summary>Replaces one entry; the cell that shows it is refilled (no fade, no move).</summary>
    public void UpdateItemAt(int index, object? entry)
    {
        // The unsigned comparison also rejects negative indexes, which turn into very large
        // numbers.
        if ((uint)index >= (uint)data.Count)
        {
            Scene.Log.Error($"SuperList {Node.Name}: no entry {index.ToString(CultureInfo.InvariantCulture)} to update");
            return;
        }
        data[index] = entry;
        // An entry outside the window needs no more than the stored value; Fill reads it when the
        // entry scrolls in.
        foreach (var cell in showPool)
            if (cell.index == index) cell.SetData(entry);
    }

    /// <summary>The entry at <paramref name="index"/>, or null (with a log line) when there is none.</summary>
    public object? GetDataByIndex(int index)
    {
        if ((uint)index < (uint)data.Count) return data[index];
        Scene.Log.Error($"SuperList {Node.Name}: no entry {index.ToString(CultureInfo.InvariantCulture)}");
        return null;
    }

    /// <summary>
    /// The live list, not a copy: changing it neither resizes the container nor refills cells.
    /// SetData replaces it and Clear empties it.
    /// </summary>
    public List<object?> GetData() => data;

    public void StopMovement() => scrollRect.StopMovement();

    /// <summary>
    /// Also returns the list to its start; callers update the window afterwards.
    /// </summary>
    private void SetContainerSize()
    {
        int n = data.Count;
        allInsertFix = 0;
        if (isVertical)
        {
            // Ten entries in three columns with cells of 90 and gaps of 10 give 90 + 100 * ceil(7
            // / 3) = 390: four lines and three gaps. Without entries the result is negative, and
            // the minimum below applies.
            containerHeight = cellHeight + (cellHeight + verticalGap) * MathF.Ceiling((n - colNum) / (float)colNum);
            if (insertRectArr != null)
            {
                foreach (var r in insertRectArr) allInsertFix += r.Size.Y + verticalGap;
                containerHeight += allInsertFix;
            }
            // Never shorter than the view, so the scroll range used by FirstIndexAt is not
            // negative.
            if (containerHeight < height) containerHeight = height;
            container.AnchoredPosition = container.AnchoredPosition with { Y = 0 };
            container.OffsetMin = new Vector2(container.OffsetMin.X, -containerHeight);
            container.OffsetMax = new Vector2(width, 0);
            curPercent = 1;
        }
        else
        {
            containerWidth = cellWidth + (cellWidth + horizontalGap) * MathF.Ceiling((n - rowNum) / (float)rowNum);
            if (insertRectArr != null)
            {
                foreach (var r in insertRectArr) allInsertFix += r.Size.X + horizontalGap;
                containerWidth += allInsertFix;
            }
            if (containerWidth < width) containerWidth = width;
            container.AnchoredPosition = container.AnchoredPosition with { X = 0 };
            container.OffsetMax = new Vector2(containerWidth, container.OffsetMax.Y);
            container.OffsetMin = new Vector2(0, -height);
            curPercent = 0;
        }
        // Subscribed only once a container size exists, since the handler works out the first
        // entry from it.
        if (!hasSetContainerSize)
        {
            hasSetContainerSize = true;
            scrollRect.ValueChanged += OnScrollValueChanged;
        }
    }

    // ---- scrolling ----

    private void OnScrollValueChanged(Vector2 value)
    {
        float f;
        if (isVertical)
        {
            curPercent = value.Y;
            // Turns the vertical value, where 1 is the top, into a distance from the start: 0.25
            // becomes 0.75, and 1.1 becomes 0.
            f = value.Y < 0 ? 1 : value.Y > 1 ? 0 : 1 - value.Y;
        }
        else
        {
            curPercent = value.X;
            f = Math.Clamp(value.X, 0, 1);
        }
        OnPercentChanged?.Invoke(f);
        int first = FirstIndexAt(f);
        // Movement within one line only shifts the container; the cells change when another line
        // becomes the first.
        if (first != showIndex) UpdateWindow(first, dataChanged: false, insertChanged: false);
    }

    private int FirstIndexAt(float f)
    {
        float line = isVertical ? cellHeight + verticalGap : cellWidth + horizontalGap;
        float range = isVertical ? containerHeight - height : containerWidth - width;
        int lineLength = LineCount;
        if (insertIndexArr == null || insertRectArr == null || insertIndexArr.Length == 0)
            return lineLength * (int)(f * range / line);

        // Inserts above the window push the lines down; correct the fraction past each of them.
        float b = range - allInsertFix;
        float y = f;
        float fix = 0;
        for (int i = 0; i < insertIndexArr.Length && i < insertRectArr.Length; i++)
        {
            if ((int)(y * b / line) <= insertIndexArr[i]) break;
            fix += InsertExtent(i) + (isVertical ? verticalGap : horizontalGap);
            y = ((fix + b) * f - fix) / b;
        }
        int index = lineLength * (int)(y * b / line);
        // A large insert can exceed the distance scrolled and make the corrected fraction
        // negative; the window then starts at entry 0.
        return index < 0 ? 0 : index;
    }

    private float InsertExtent(int i) => isVertical ? insertRectArr![i].Size.Y : insertRectArr![i].Size.X;

    /// <summary>Moves the window so that it starts at <paramref name="now"/>, re-using as many cells as it can.</summary>
    private void UpdateWindow(int now, bool dataChanged, bool insertChanged)
    {
        int lineLength = LineCount;
        int total = rowNum * colNum;
        int n = data.Count;
        // One line forward: the cells of the first line go to the end. With 3 columns, 18 cells
        // and 20 entries, moving from 0 to 3 reuses two cells for entries 18 and 19 and parks the
        // third.
        if (now - showIndex == lineLength && lineLength > 0)
        {
            for (int i = 0; i < lineLength && showPool.Count > 0; i++)
            {
                var cell = showPool[0];
                showPool.RemoveAt(0);
                int k = showIndex + total + i;
                if (k < n)
                {
                    showPool.Add(cell);
                    Place(cell, k);
                    Fill(cell, k);
                }
                else
                {
                    MoveToPool(cell);
                }
            }
        }
        else if (showIndex - now == lineLength && lineLength > 0)
        {
            for (int i = 0; i < lineLength; i++)
            {
                // One line back: equal to now + i. With the same 20 entries, going from 3 to 0
                // finds 17 cells shown, so it takes the parked cell first and then the last two
                // shown, leaving entries 0 to 17.
                int k = showIndex - lineLength + i;
                SuperListCell cell;
                if (showPool.Count == total)
                {
                    cell = showPool[^1];
                    showPool.RemoveAt(showPool.Count - 1);
                }
                else if (hidePool.Count > 0)
                {
                    cell = TakeFromPool();
                }
                else
                {
                    break;
                }
                // In front of the cells already shown, in ascending index order.
                showPool.Insert(i, cell);
                Place(cell, k);
                Fill(cell, k);
            }
        }
        else
        {
            // Handles longer jumps and also an unchanged start, which is how SetData and SetInsert
            // refresh the window.
            JumpTo(now, total, n, dataChanged, insertChanged);
        }
        // Written last, because the branches above work from the old start.
        showIndex = now;
    }

    private void JumpTo(int now, int total, int n, bool dataChanged, bool insertChanged)
    {
        // Cut off at the data's end, so a short or empty list asks for fewer cells or none.
        int end = Math.Min(now + total, n);
        int wanted = Math.Max(0, end - now);
        if (_slots.Length < total) _slots = new SuperListCell?[total];
        Array.Clear(_slots);
        _spare.Clear();
        foreach (var cell in showPool)
        {
            int k = cell.index;
            // A cell whose entry stays in the window keeps it and is refilled or moved only when
            // asked. A second cell with the same index becomes spare.
            if (k >= now && k < end && _slots[k - now] == null)
            {
                _slots[k - now] = cell;
                if (dataChanged) Fill(cell, k);
                if (insertChanged) Place(cell, k);
            }
            else
            {
                _spare.Add(cell);
            }
        }
        showPool.Clear();
        int nextSpare = 0;
        for (int s = 0; s < wanted; s++)
        {
            var cell = _slots[s];
            if (cell == null)
            {
                // Spare cells come first, as they are already under the container; the pool covers
                // the rest.
                if (nextSpare < _spare.Count) cell = _spare[nextSpare++];
                else if (hidePool.Count > 0) cell = TakeFromPool();
                else break;
                // Place goes before Fill, so the cell already has its new index when it receives
                // its entry.
                int k = now + s;
                Place(cell, k);
                Fill(cell, k);
            }
            showPool.Add(cell);
        }
        // Spare cells left over are parked; otherwise they would stay visible at their old places.
        for (int i = nextSpare; i < _spare.Count; i++) MoveToPool(_spare[i]);
        _spare.Clear();
        Array.Clear(_slots);
    }

    /// <summary>
    /// Callers check that hidePool is not empty. The cell parked longest is taken first.
    /// </summary>
    private SuperListCell TakeFromPool()
    {
        var cell = hidePool[0];
        hidePool.RemoveAt(0);
        cell.Node.SetParent(container);
        return cell;
    }

    /// <summary>
    /// Removing the cell from showPool is left to the caller.
    /// </summary>
    private void MoveToPool(SuperListCell cell)
    {
        cell.Node.SetParent(pool);
        hidePool.Add(cell);
    }

    private void Place(SuperListCell cell, int k)
    {
        float shift = 0;
        if (isVertical)
        {
            int r = k / colNum, c = k % colNum;
            if (insertIndexArr != null && insertRectArr != null)
                for (int i = 0; i < insertIndexArr.Length && i < insertRectArr.Length && r >= insertIndexArr[i]; i++)
                    shift += insertRectArr[i].Size.Y + verticalGap;
            cell.Node.AnchoredPosition = new Vector2((cellWidth + horizontalGap) * c, -(cellHeight + verticalGap) * r - shift);
        }
        else
        {
            // A horizontal list fills each column from top to bottom before starting the next.
            int c = k / rowNum, r = k % rowNum;
            if (insertIndexArr != null && insertRectArr != null)
                for (int i = 0; i < insertIndexArr.Length && i < insertRectArr.Length && c >= insertIndexArr[i]; i++)
                    shift += insertRectArr[i].Size.X + horizontalGap;
            cell.Node.AnchoredPosition = new Vector2(shift + (cellWidth + horizontalGap) * c, -(cellHeight + verticalGap) * r);
        }
        cell.index = k;
        cell.Node.Name = CellName(k);
        // A recycled cell may still carry the highlight of its former entry, so it is set either
        // way.
        cell.SetSelected(k == selectedIndex);
    }

    /// <summary><see cref="unitName"/> followed by the index, built in one allocation (scrolling renames a line of cells).</summary>
    private string CellName(int k)
    {
        int digits = 1;
        // string.Create needs the exact length: 120 takes three digits, and a minus sign is
        // counted below.
        for (int v = Math.Abs(k); v >= 10; v /= 10) digits++;
        if (k < 0) digits++;
        return string.Create(unitName.Length + digits, (unitName, k), static (span, state) =>
        {
            state.unitName.AsSpan().CopyTo(span);
            state.k.TryFormat(span[state.unitName.Length..], out _, default, CultureInfo.InvariantCulture);
        });
    }

    private void Fill(SuperListCell cell, int k)
    {
        if (k == -1)
        {
            cell.SetData(null);
            return;
        }
        // The cell's own answer decides the fade: true makes it start transparent and join the
        // queue, false shows it at once.
        bool fresh = cell.SetData(data[k]);
        if (!isAlphaIn) return;
        if (cell.canvasGroup != null) cell.canvasGroup.Alpha = fresh ? 0 : 1;
        bool restart = false;
        int at = alphaInList.IndexOf(cell);
        if (at >= 0)
        {
            // The head's fade is running, so it is stopped, and restart makes sure the next head
            // begins. With A and B queued, refilling A as fresh gives B, A and starts B; without a
            // fade only B remains and starts.
            if (at == 0)
            {
                cell.StopAlphaIn();
                restart = true;
            }
            alphaInList.RemoveAt(at);
        }
        if (fresh)
        {
            alphaInList.Add(cell);
            // If another cell is already fading, the new one just waits for OnAlphaInDone to reach
            // it.
            if (restart || alphaInList.Count == 1) alphaInList[0].AlphaIn(OnAlphaInDone);
        }
        else if (restart && alphaInList.Count > 0)
        {
            alphaInList[0].AlphaIn(OnAlphaInDone);
        }
    }

    private void OnAlphaInDone()
    {
        // The finished cell is the head. The counts are checked because OnDisable may have emptied
        // the queue, and because the last fade has no successor.
        if (alphaInList.Count > 0) alphaInList.RemoveAt(0);
        if (alphaInList.Count > 0) alphaInList[0].AlphaIn(OnAlphaInDone);
    }
}
