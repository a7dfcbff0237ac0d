using System.Collections;
using System.Globalization;
using DragonHoard.Engine;

namespace DragonHoard.Game;

/// <summary>The dragon's level and health; the fill shrinks smoothly after a hit.</summary>
public sealed class BossHPBar : Component
{
    // Close enough to the health fraction to stop easing toward it.
    private const float Tolerance = 0.0005f;

    public Node ProgressBar = null!;
    public Node BackgroundBar = null!;
    public Label Tmp_Level = null!;
    public float reduceSpeed = 1f;
    public Label Tmp_HP = null!;
    public float percent;
    private Coroutine? _reduce;
    public float progress = 1f;
    private readonly BusSubscriptions _subscriptions = new();

    public Monster monster => BattleManager.instance.monster;

    /// <summary>True while the fill is still easing toward the health fraction.</summary>
    public bool IsReducing => _reduce != null;

    protected override void Start()
    {
        percent = BackgroundBar.Size.X / 100f;
        _subscriptions.Add<E_OnMonsterHealthChange>(OnHealthChange);
    }

    protected override void OnDestroy() => _subscriptions.RemoveAll();

    public void SetLevel()
    {
        int level = monster.level;
        var texts = t_levelTexts ??= new string?[256];
        Tmp_Level.Text = (uint)level < (uint)texts.Length
            ? texts[level] ??= LevelText(level)
            : LevelText(level);
    }

    private static string LevelText(int level) => "Lv." + level.ToString(CultureInfo.InvariantCulture);

    // Every game climbs the same levels: each text is made once per thread, so no thread reads
    // strings that lie among another thread's objects.
    [ThreadStatic] private static string?[]? t_levelTexts;

    /// <summary>A full bar for a new dragon, with its figures: a full bar never reads an old dragon's health.</summary>
    public void RefreshProgress()
    {
        ProgressBar.Size = BackgroundBar.Size;
        progress = 1f;
        ShowHealth();
    }

    public void ShowHealth()
    {
        var m = monster;
        Tmp_HP.ShowNumbers(m.Health, '/', m.MaxHealth);
    }

    public void OnHealthChange(E_OnMonsterHealthChange e)
    {
        ShowHealth();
        if (_reduce != null) return;
        // The first step runs at once and may already finish the routine.
        var routine = StartCoroutine(IE_Reduce());
        _reduce = routine.IsRunning ? routine : null;
    }

    private IEnumerator IE_Reduce()
    {
        while (true)
        {
            var m = monster;
            float f = m.MaxHealth > 0 ? (float)((double)m.Health / m.MaxHealth) : 0f;
            if (progress <= f + Tolerance)
            {
                if (progress > f) SetFill(f);
                _reduce = null;
                yield break;
            }
            // A skipped attack still shows the bar going down: its end is held in view for a moment.
            var time = Scene.Time;
            float step = time.FinishingPlay && !time.PlayHeld ? time.DeltaTime * time.PlaySpeed : time.PlayDeltaTime;
            float t = Math.Clamp(step * reduceSpeed, 0f, 1f);
            SetFill(progress + (f - progress) * t);
            yield return null;
        }
    }

    private void SetFill(float value)
    {
        progress = value;
        ProgressBar.Size = ProgressBar.Size with { X = progress * percent * 100f };
    }
}
