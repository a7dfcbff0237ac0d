namespace DragonHoard.Game;

/// <summary>Asks whether to end the game, where a key would otherwise end it with nothing in between.</summary>
public static class QuitQuestion
{
    public const string Text = "是否退出游戏？";

    public static void Ask()
    {
        var ui = UIManager.instance;
        ui.Push("DialogPanel", panel =>
        {
            var ask = (DialogPanel)panel;
            ask.SetText(Text);
            ask.SetCancel(() => ui.Close(ask));
            ask.SetCheck(() =>
            {
                ask.Sound_BtnClick();
                GameManager.instance.Exit();
            });
        });
    }
}
