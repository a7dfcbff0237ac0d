using DragonHoard.Engine;
using DragonHoard.Game.Runs;

namespace DragonHoard.Game;

/// <summary>The title's 种子: takes a seed in digits and starts its game; anything else gets a tip.</summary>
public sealed class SeedPanel : BasePanel
{
    public InputField Inp_Seed = null!;

    public override void Enter()
    {
        base.Enter();
        Inp_Seed.CharacterLimit = SeedInput.MaxDigits;
        Inp_Seed.Submitted += _ => Btn_Start();
        Inp_Seed.Focus();
    }

    public void Btn_Start()
    {
        var seed = SeedInput.Parse(Inp_Seed.Text, out var tip);
        if (seed == null)
        {
            GameManager.Tip(tip!, Inp_Seed.Node.Parent ?? Inp_Seed.Node);
            Inp_Seed.Focus();
            return;
        }
        StartGamePanel.StartAsked(seed.Value);
    }

    public void Btn_Cancel() => UIManager.instance.Pop();
}
