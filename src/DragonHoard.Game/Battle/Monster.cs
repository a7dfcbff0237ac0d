using DragonHoard.Engine;

namespace DragonHoard.Game;

/// <summary>The dragon of a battle screen: its health, its level and its three animations.</summary>
public sealed class Monster : Component
{
    public long Health;
    public long MaxHealth;
    public Image img = null!;
    public BossHPBar hpBar = null!;
    public float hurtTime = 1f;
    public float deadTime = 0.5f;
    public float InitMoveTime = 1f;
    public float InitScale = 1.3f;
    public int level;

    // The copy that flies in on the main canvas, while it flies.
    private Node? _entry;

    protected override void Awake()
    {
        if (BattleManager.HasInstance) BattleManager.instance.monster = this;
        else Scene.Log.Error("Monster: no BattleManager to register with");
    }

    /// <summary>
    /// The battle screen closed while the next dragon flew in: its copy goes with it, and with the
    /// copy its animation, whose end would open a round in whatever game is played by then.
    /// </summary>
    protected override void OnDestroy() => _entry?.Destroy();

    /// <summary>Before the first dragon of another game: no level yet, the picture shown, as a new screen's dragon.</summary>
    public void StartOver()
    {
        level = 0;
        Health = 0;
        MaxHealth = 0;
        img.Color = Color.White;
    }

    public void Next()
    {
        var battle = BattleManager.instance;
        var difficulty = GameContext.Of(Scene).Difficulty;
        int attacks = battle.baseRound - (DifficultyLevel.Standard.AttacksPerDragon - difficulty.AttacksPerDragon);
        battle.AttackCount = Counter.Add(battle.AttackCount, attacks);
        level = Counter.Add(level, 1);
        hpBar.SetLevel();
        InitHealth();
        hpBar.RefreshProgress();
    }

    /// <summary>40 × level², in 64 bits so that no level can overflow it, scaled by the difficulty level.</summary>
    public void InitHealth()
    {
        Health = GameContext.Of(Scene).Difficulty.HealthOf(level);
        MaxHealth = Health;
    }

    public void Damage(long damage)
    {
        long left = Health - damage;
        Health = left < 0 ? 0 : left;
        var battle = BattleManager.instance;
        battle.His_damageCount += damage;
        if (damage > battle.His_maxDamage) battle.His_maxDamage = damage;
        GameContext.Of(Scene).Recorder?.NoteAttack(damage, level);
        EventManager.instance.Dispatch<E_OnMonsterHealthChange>();
    }

    public void PlayHitAnimation(Action? callBack)
    {
        if (Scene.Tweens.Instant)
        {
            img.Color = Color.White;
            callBack?.Invoke();
            return;
        }
        HitLater(callBack);
    }

    // Out of line: the closure is made only when the animation is waited for.
    private void HitLater(Action? callBack)
    {
        var seq = Scene.Tweens.Sequence().AtPlaySpeed();
        seq.Append(img.DoColor(Color.Red, hurtTime * 0.5f)).Append(img.DoColor(Color.White, hurtTime * 0.5f));
        seq.Target = img.Node;
        seq.OnComplete(() => callBack?.Invoke());
    }

    public void PlayDeadAnimation(Action? callBack)
    {
        if (Scene.Tweens.Instant)
        {
            img.Color = img.Color with { A = 0 };
            callBack?.Invoke();
            return;
        }
        FadeLater(callBack);
    }

    private void FadeLater(Action? callBack) => img.DoFade(0, deadTime).AtPlaySpeed().OnComplete(() => callBack?.Invoke());

    /// <summary>A copy of the picture grows on the main canvas, then flies to the dragon's place.</summary>
    public void PlayInitAnimation(Action? callBack)
    {
        if (Scene.Tweens.Instant)
        {
            // The copy would be gone at once: only its ending stays.
            img.Color = Color.White;
            callBack?.Invoke();
            return;
        }
        EnterLater(callBack);
    }

    private void EnterLater(Action? callBack)
    {
        var canvas = GameManager.instance.MainCanvas;
        var own = img.Node;
        var copy = _entry = canvas.AddChild(own.Name + "(entry)");
        copy.AnchorMin = own.AnchorMin;
        copy.AnchorMax = own.AnchorMax;
        copy.Pivot = own.Pivot;
        copy.SizeDelta = own.SizeDelta;
        copy.AnchoredPosition = own.AnchoredPosition;
        copy.LocalScale = 0;
        var picture = copy.AddComponent<Image>();
        picture.Sprite = img.Sprite;
        picture.SpriteName = img.SpriteName;
        picture.RaycastTarget = false;
        picture.Color = Color.White;

        var target = canvas.WorldToLocal(own.WorldPosition);
        var seq = Scene.Tweens.Sequence().AtPlaySpeed();
        seq.Append(copy.DoScale(InitScale, 1f))
            .Append(copy.DoLocalMove(target, InitMoveTime))
            .Join(copy.DoScale(1f, InitMoveTime));
        seq.Target = copy;
        seq.OnComplete(() =>
        {
            copy.Destroy();
            _entry = null;
            if (!img.IsDestroyed) img.Color = Color.White;
            callBack?.Invoke();
        });
    }
}
