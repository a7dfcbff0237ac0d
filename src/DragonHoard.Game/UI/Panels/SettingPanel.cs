namespace DragonHoard.Game;

/// <summary>The settings screen; its layout holds the two volume rows and a close control.</summary>
public sealed class SettingPanel : BasePanel
{
    public override void Exit() { }
}
