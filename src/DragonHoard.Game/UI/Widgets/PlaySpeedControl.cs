using System.Globalization;
using DragonHoard.Engine;

namespace DragonHoard.Game;

/// <summary>
/// The battle screen's speed button: 1×, 2× and 4× in turn for the attack, count-up, health bar,
/// dragon and reward animations. The choice is kept in the settings and comes back with the screen.
/// </summary>
public sealed class PlaySpeedControl : Component
{
    public const string SpeedKey = "PlaySpeed";

    private static readonly int[] s_speeds = [1, 2, 4];

    public static IReadOnlyList<int> Speeds => s_speeds;

    public Label Tmp_Speed = null!;

    public int Speed { get; private set; } = 1;

    protected override void Start() => Apply(Stored(Scene.Store));

    /// <summary>The stored speed, or 1× when none or an unknown one is stored.</summary>
    public static int Stored(IKeyValueStore store)
    {
        int s = store.GetInt(SpeedKey, 1);
        return Array.IndexOf(s_speeds, s) >= 0 ? s : 1;
    }

    public void Btn_Cycle()
    {
        AudioManager.instance.PlayButtonClickAudio(1);
        int next = s_speeds[(Array.IndexOf(s_speeds, Speed) + 1) % s_speeds.Length];
        Scene.Store.SetInt(SpeedKey, next);
        Apply(next);
    }

    private void Apply(int speed)
    {
        Speed = speed;
        Scene.Time.PlaySpeed = speed;
        if (Tmp_Speed != null) Tmp_Speed.Text = speed.ToString(CultureInfo.InvariantCulture) + "×";
    }

    // Off the battle screen every animation keeps its normal pace.
    protected override void OnDestroy() => Scene.Time.PlaySpeed = 1;
}
