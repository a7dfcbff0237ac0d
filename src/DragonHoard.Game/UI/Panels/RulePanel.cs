using System.Collections;
using DragonHoard.Engine;

namespace DragonHoard.Game;

/// <summary>Shows the rules text line by line, one line per frame; agree or leave.</summary>
public sealed class RulePanel : BasePanel
{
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
