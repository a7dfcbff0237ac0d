using DragonHoard.Engine;
using DragonHoard.Game;

namespace DragonHoard.Tests.Screens;

/// <summary>A second game on the same settings folder says, once it reaches the title, that its settings are not kept.</summary>
public sealed class SettingsInUseTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("dh-in-use-").FullName;
    private readonly Log _log = new();

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private JsonFileStore Store() => new(Path.Combine(_dir, JsonFileStore.FileName), _log, () => DateTime.UnixEpoch);

    private static List<string> Tips() => GameManager.instance.MainCanvas.Children
        .Where(n => n.Name == "Tip" && !n.IsDestroyed)
        .Select(n => n.GetComponentInChildren<Label>(includeInactive: true)!.Text).ToList();

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, true)]
    [InlineData(true, false)]
    public void The_title_tells_the_player_when_another_instance_owns_the_settings(bool heldElsewhere, bool agreed)
    {
        using var first = Store();
        if (agreed) first.SetInt(AssetLoader.AgreeRuleKey, 1);
        first.Flush();
        // The first instance ends before the second starts, or goes on running beside it.
        if (!heldElsewhere) first.Dispose();
        using var mine = Store();
        var run = new GameRun(store: mine);

        if (!agreed)
        {
            run.StepUntilClickable("DialogPanel", "Box/Check");
            run.Click("Box/Check");
        }
        run.StepUntilTop("StartGamePanel");

        Assert.Equal(heldElsewhere ? [AssetLoader.SettingsNotSavedTip] : [], Tips());
    }
}
