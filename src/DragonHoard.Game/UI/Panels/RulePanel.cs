using System.Collections;
using DragonHoard.Engine;

namespace DragonHoard.Game;

/// <summary>
/// Shows the rules text line by line, one line per frame. At the first start the player agrees or
/// leaves; opened later from the title or the battle screen it is only read, and 返回 closes it.
/// </summary>
public sealed class RulePanel : BasePanel
{
    public const string AgreePath = "Box/Agree";
    public const string CancelPath = "Box/Cancel";
    public const string BackPath = "Box/Back";

    public LayoutTemplate tmpPre = null!;
    public Node Content = null!;
    public string str = "";
    public string[] strList = [];

    public override void Enter()
    {
        base.Enter();
        // Split at LF only; a CR before it stays at the end of its line.
        strList = AssetLoader.instance.Rules.Split('\n');
        StartCoroutine(ie_txt());
    }

    private IEnumerator ie_txt()
    {
        foreach (var line in strList)
        {
            var copy = tmpPre.Instantiate(Content);
            var label = copy.GetComponent<Label>();
            if (label != null) label.Text = line;
            // Placed under the lines before it at once, not at the top until the stack's next update.
            Content.GetComponent<VerticalStack>()?.Arrange();
            yield return null;
        }
    }

    /// <summary>Opens the rules over the current screen to read: nothing to agree to, 返回 (or Esc) closes them.</summary>
    public static void OpenToRead() => UIManager.instance.Push(nameof(RulePanel), panel => ((RulePanel)panel).ShowForReading());

    /// <summary>Trades 同意 and 离开 for 返回: the notice was agreed to long ago.</summary>
    public void ShowForReading()
    {
        Node.Find(AgreePath)?.SetActive(false);
        Node.Find(CancelPath)?.SetActive(false);
        Node.Find(BackPath)?.SetActive(true);
    }

    public void Btn_Check()
    {
        Sound_BtnClick();
        Scene.Store.SetInt(AssetLoader.AgreeRuleKey, 1);
        AssetLoader.instance.EnterMainPanel();
    }

    public void Btn_Cancel() => GameManager.instance.Exit();

    /// <summary>Esc closes the rules, back to the screen they were opened from; only the leave button ends the game.</summary>
    public override bool Escape() => UIManager.instance.Close(this);
}
