using System.Runtime.CompilerServices;
using DragonHoard.Engine;

namespace DragonHoard.Game;

/// <summary>
/// The board: twenty sites in 4 columns and 5 rows, and the two passes of an attack. The passes
/// are chains of callbacks that go on when an animation ends (or at once when none is due).
/// </summary>
public sealed class SiteManager : Component
{
    public const int Width = 4;
    public const int Height = 5;

    public readonly List<(int dx, int dy)> circles = new(Attacker.circles);
    public readonly SingleSite[][] field = new SingleSite[Height][];
    public Node Region = null!;
    public bool lastNeedPlay;

    // Free sites of a spawn, filled afresh at each.
    private readonly List<(int x, int y)> _free = new(Width * Height);

    private Queue<(int x, int y)> WaitToDestroy => BattleManager.instance.waitToDestroy;

    /// <summary>Told each change a link or a turn makes during an attack; the board only watches while someone listens.</summary>
    public event Action<BoardChange>? Changed;

    private BoardChanges? _changes;

    /// <summary>Runs one link or turn, telling <see cref="Changed"/> what it did, at (x, y) for the damage.</summary>
    private void Watched(int x, int y, Action effect)
    {
        var listener = Changed;
        if (listener == null)
        {
            effect();
            return;
        }
        var battle = BattleManager.instance;
        var changes = _changes ??= new BoardChanges();
        changes.Note(this, battle.CE);
        effect();
        changes.Compare(this, battle.CE, x, y, listener);
    }

    // Out of line: the closure is made only while someone watches, not at every neighbour.
    private void WatchedLink(int x, int y, Attacker atk, SingleSite c) => Watched(x, y, () => atk.TrigEffect(c));

    protected override void Awake()
    {
        if (BattleManager.HasInstance) BattleManager.instance.siteManager = this;
        else Scene.Log.Error("SiteManager: no BattleManager to register with");
    }

    /// <summary>
    /// The battle screen closing in the middle of an attack takes the board with it before the
    /// attack ends: its items still end, or their handlers would stay on the long-lived bus.
    /// </summary>
    protected override void OnDestroy() => ClearAll();

    public void Init()
    {
        // A board used again starts as a fresh one: whatever stands on it ends first.
        ClearAll();
        for (int y = 0; y < Height; y++)
        {
            if (field[y] == null) field[y] = new SingleSite[Width];
            else Array.Clear(field[y]);
        }
        var children = Region.Children;
        if (children.Count != Width * Height)
            Scene.Log.Error($"SiteManager: Region has {children.Count} children, 20 expected");
        for (int i = 0; i < children.Count && i < Width * Height; i++)
        {
            var site = children[i].GetComponent<SingleSite>();
            if (site == null)
            {
                Scene.Log.Error($"SiteManager: child {i} of Region carries no site");
                continue;
            }
            site.Init(i % Width, i / Width);
            field[i / Width][i % Width] = site;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public SingleSite? GetSite(int x, int y) =>
        x < 0 || x >= Width || y < 0 || y >= Height ? null : field[y]?[x];

    public void PutItem(int x, int y, Item item)
    {
        var site = GetSite(x, y);
        if (site == null)
        {
            Scene.Log.Error("PutItem数组越界");
            return;
        }
        site.PutItem(item);
        item.isInField = true;
    }

    /// <summary>A new item of kind <paramref name="id"/> joins the inventory and lands on a random free site.</summary>
    public void RandomAdd(int id)
    {
        var item = PlayerManager.instance.AddItem(id);
        var free = _free;
        free.Clear();
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
                if (GetSite(x, y) is { isNull: true }) free.Add((x, y));
        if (free.Count == 0) return;
        var (px, py) = free[Scene.Random.Range(0, free.Count)];
        PutItem(px, py, item);
        var placed = GetSite(px, py)!;
        foreach (var (dx, dy) in circles)
        {
            var n = GetSite(px + dx, py + dy);
            if (n == null || n.isNull) continue;
            placed.attacker?.TrigEffect(n);
            // The new item used itself up on this neighbour: it meets no more.
            if (placed.isNull) return;
        }
    }

    public void Foreach(Action<int, int, SingleSite>? callBack)
    {
        if (callBack == null) return;
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                var site = GetSite(x, y);
                if (site != null) callBack(x, y, site);
            }
    }

    /// <summary>Told once the board is cleared, at an attack's end or a fresh game's start.</summary>
    public event Action? Cleared;

    /// <summary>Takes every item off the board: each ends, is out of the field, and its site is empty. No game event is dispatched; only <see cref="Cleared"/> is told.</summary>
    public void ClearAll()
    {
        ClearSites();
        Cleared?.Invoke();
    }

    private void ClearSites() => Foreach(static (_, _, site) =>
    {
        if (site.isNull || site.attacker == null) return;
        var atk = site.attacker;
        atk.Exit();
        if (site.item != null) site.item.isInField = false;
        site.ClearSite();
    });

    public void ClearAttacker(int x, int y)
    {
        var site = GetSite(x, y);
        if (site?.attacker == null) return;
        var atk = site.attacker;
        atk.Exit();
        var bus = EventManager.instance;
        // Every removal is an event of its own; with nobody listening none could be seen.
        if (bus.Listens<E_OnRemoveAttacker>()) bus.Dispatch(new E_OnRemoveAttacker(atk.itemID));
        if (site.item != null) site.item.isInField = false;
        site.ClearSite();
    }

    // ---- first pass: characters meet their neighbours ----

    public void DetectCharacters(int x, int y, Action? callBack)
    {
        while (true)
        {
            if (x > Width - 1)
            {
                x -= Width;
                y += 1;
            }
            if (y >= Height)
            {
                callBack?.Invoke();
                return;
            }
            var site = GetSite(x, y);
            if (site is { isNull: false, item: { } item } && Table_items.getByID(item.id)?.Type == 1)
            {
                DCSingleCharacter((x, y), callBack);
                return;
            }
            x += 1;
        }
    }

    private void DCSingleCharacter((int x, int y) pos, Action? callBack)
    {
        var c = GetSite(pos.x, pos.y)!;
        int characterKind = c.item!.id;
        bool needPlay = false;
        foreach (var (dx, dy) in circles)
        {
            var n = GetSite(pos.x + dx, pos.y + dy);
            if (n == null || n.isNull || n.attacker == null) continue;
            if (!needPlay) needPlay = n.attacker.ContainLink(characterKind);
            var atk = n.attacker;
            if (Changed == null) atk.TrigEffect(c);
            else WatchedLink(pos.x + dx, pos.y + dy, atk, c);
        }
        lastNeedPlay = needPlay;
        PlayAnim(pos.x, pos.y, callBack);
    }

    private void PlayAnim(int x, int y, Action? callBack)
    {
        if (Scene.Tweens.Instant)
        {
            // The same steps in the same order, without callbacks waiting for animations.
            if (lastNeedPlay) GetSite(x, y)!.Node.LocalScale = 1f;
            var queue = WaitToDestroy;
            while (queue.Count > 0)
            {
                var (px, py) = queue.Dequeue();
                FadeNow(GetSite(px, py)!);
            }
            DetectCharacters(x + 1, y, callBack);
            return;
        }
        PlayAnimLater(x, y, callBack);
    }

    // Out of line: its closures are made only when the animations are waited for.
    private void PlayAnimLater(int x, int y, Action? callBack)
    {
        if (lastNeedPlay) TrigAnim(x, y, () => DeadAnim(() => DetectCharacters(x + 1, y, callBack)));
        else DeadAnim(() => DetectCharacters(x + 1, y, callBack));
    }

    /// <summary>The character's pulse: up to 1.25 and back, 0.5 s each way.</summary>
    private void TrigAnim(int x, int y, Action? then)
    {
        var node = GetSite(x, y)!.Node;
        if (Scene.Tweens.Instant)
        {
            node.LocalScale = 1f;
            then?.Invoke();
            return;
        }
        var seq = Scene.Tweens.Sequence().AtPlaySpeed();
        seq.Append(node.DoScale(1.25f, 0.5f)).Append(node.DoScale(1f, 0.5f));
        seq.Target = node;
        if (then != null) seq.OnComplete(then);
    }

    /// <summary>Fades the queued removals one after another, 0.5 s each, then goes on.</summary>
    private void DeadAnim(Action? then)
    {
        var queue = WaitToDestroy;
        if (queue.Count == 0)
        {
            then?.Invoke();
            return;
        }
        var (px, py) = queue.Dequeue();
        Fade(px, py, () => DeadAnim(then));
    }

    private void Fade(int x, int y, Action then)
    {
        var site = GetSite(x, y)!;
        // A spawn may have landed on the emptied site meanwhile: the picture is the newcomer's now,
        // and fading it would leave an invisible item on the board.
        if (!site.isNull)
        {
            then();
            return;
        }
        if (Scene.Tweens.Instant)
        {
            FadeNow(site);
            then();
            return;
        }
        site.img.Color = Color.White;
        site.img.DoFade(0, 0.5f).AtPlaySpeed().OnComplete(then);
    }

    // Out of line, so the closure is made only when a fade is waited for.
    private void FadeLater(int px, int py, int x, int y, Action? callBack) => Fade(px, py, () => DetectAll(x, y, callBack));

    /// <summary>An emptied site's picture at the end of its fade.</summary>
    private static void FadeNow(SingleSite site)
    {
        if (site.isNull) site.img.Color = Color.White with { A = 0 };
    }

    // ---- second pass: every item takes its turn ----

    public void DetectAll(int x, int y, Action? callBack)
    {
        while (true)
        {
            var queue = WaitToDestroy;
            if (queue.Count > 0)
            {
                var (px, py) = queue.Dequeue();
                if (Scene.Tweens.Instant)
                {
                    FadeNow(GetSite(px, py)!);
                    continue;
                }
                FadeLater(px, py, x, y, callBack);
                return;
            }
            if (x > Width - 1)
            {
                x -= Width;
                y += 1;
            }
            if (y >= Height)
            {
                callBack?.Invoke();
                EventManager.instance.Dispatch<E_OnBeginSumCE>();
                return;
            }
            var site = GetSite(x, y);
            if (site is { isNull: false, attacker: { } atk })
            {
                if (Changed == null) atk.TrigNormal();
                else Watched(x, y, atk.TrigNormal);
                if (!site.isNull && site.attacker != null) site.SetCE(site.attacker.SumCE());
            }
            x += 1;
        }
    }
}
