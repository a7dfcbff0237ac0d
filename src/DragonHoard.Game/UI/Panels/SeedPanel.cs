using DragonHoard.Engine;

namespace DragonHoard.Game;

/// <summary>
/// The title's 种子: takes a seed in digits and starts its game at the level chosen on the title. The field keeps only digits as
/// they are typed or pasted, and anything else gets a tip at once.
/// </summary>
public sealed class SeedPanel : BasePanel
{
    public InputField Inp_Seed = null!;

    public override void Enter()
    {
        base.Enter();
        Inp_Seed.CharacterLimit = SeedInput.MaxDigits;
        Inp_Seed.Filter = SeedInput.TypedDigits;
        Inp_Seed.Refused += _ => GameManager.Tip(SeedInput.NotDigitsTip, Dialog);
        Inp_Seed.Submitted += _ => Btn_Start();
        Inp_Seed.Focus();
    }

    public void Btn_Start()
    {
        var seed = SeedInput.Parse(Inp_Seed.Text, out var tip);
        if (seed == null)
        {
            GameManager.Tip(tip!, Dialog);
            Inp_Seed.Focus();
            return;
        }
        LevelChoice.WhenKnown(GameContext.Of(Scene), level => StartGamePanel.StartAsked(seed.Value, level));
    }

    // The box around the field: a tip keeps clear of all of it.
    private Node Dialog => Inp_Seed.Node.Parent ?? Inp_Seed.Node;

    public void Btn_Cancel() => UIManager.instance.Pop();
}
