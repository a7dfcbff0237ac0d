using System.Numerics;
using System.Text.Json.Nodes;
using DragonHoard.Game;

namespace DragonHoard.Tests.Desktop;

/// <summary>
/// The real window driven by real X events: clicks with no hold between press and release, the
/// title's 退出, refusing the privacy notice, and the window closed in the middle of an attack.
/// </summary>
[Collection(LiveWindowCollection.Name)]
public sealed class LiveWindowTests
{
    private static readonly Vector2 DemoButton = new(360, 310);
    internal static readonly Vector2 Agree = new(500, 440);
    private static readonly Vector2 Refuse = new(220, 440);
    internal static readonly Vector2 TitleStart = new(360, 510);
    private static readonly Vector2 TitleExit = new(360, 260);
    internal static readonly Vector2 FirstCard = new(360, 860);
    internal static readonly Vector2 Attack = new(360, 95);

    private static JsonObject Settings(string configDir) =>
        (JsonObject)JsonNode.Parse(File.ReadAllText(Path.Combine(configDir, "settings.json")))!;

    [DisplayFact]
    public void Every_click_without_a_hold_is_counted()
    {
        using var live = LiveWindow.Start(LiveWindow.NewConfigDir(), "--demo");
        const int clicks = 12;
        for (int i = 1; i <= clicks; i++)
        {
            live.Click(DemoButton);
            // Each press and release arrive together; the count must follow every one of them.
            live.WaitFor($"demo: attack pressed ({i})", timeoutMs: 5_000);
        }
        Assert.Equal(clicks, live.Count("demo: attack pressed"));
    }

    /// <summary>Accepts the notice with zero-hold clicks (retried while its fade still holds the buttons off) and waits for the title.</summary>
    internal static void ToTitle(LiveWindow live)
    {
        live.WaitForScreen("DialogPanel");
        ClickUntil(live, Agree, "screen: StartGamePanel");
    }

    internal static void ClickUntil(LiveWindow live, Vector2 point, string line)
    {
        int before = live.Count(line);
        for (int tries = 0; tries < 50 && live.Count(line) == before; tries++)
        {
            live.Click(point);
            Thread.Sleep(200);
        }
        live.WaitFor(line, before + 1, 5_000);
    }

    [DisplayFact]
    public void Exit_on_the_title_ends_the_program_with_the_settings_saved()
    {
        var config = LiveWindow.NewConfigDir();
        using var live = LiveWindow.Start(config, "--debug");
        ToTitle(live);
        // Clicked until it takes: the title's buttons fade in first.
        for (int tries = 0; tries < 50 && !live.HasExited; tries++)
        {
            live.Click(TitleExit);
            Thread.Sleep(200);
        }
        Assert.Equal(0, live.WaitForExit());
        Assert.DoesNotContain("[error]", live.Log);
        Assert.Equal(1, (int)Settings(config)[AssetLoader.AgreeRuleKey]!["int"]!);
    }

    [DisplayTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void Refusing_the_notice_ends_the_program_and_the_next_start_asks_again(bool byEscape)
    {
        var config = LiveWindow.NewConfigDir();
        using (var live = LiveWindow.Start(config, "--debug"))
        {
            live.WaitForScreen("DialogPanel");
            if (byEscape)
            {
                // Esc asks whether to quit; Enter then answers the question, not the notice below it.
                Thread.Sleep(1500);
                live.Key("Escape");
                Thread.Sleep(600);
            }
            for (int tries = 0; tries < 50 && !live.HasExited; tries++)
            {
                if (byEscape) live.Key("Return");
                else live.Click(Refuse);
                Thread.Sleep(200);
            }
            Assert.Equal(0, live.WaitForExit());
        }
        using var again = LiveWindow.Start(config, "--debug");
        again.WaitForScreen("DialogPanel");
        Assert.DoesNotContain("screen: StartGamePanel", again.Log);
    }

    /// <summary>
    /// The close button's request, or the window destroyed from outside (a tool, a desktop that
    /// went away): either way the program ends as a close does, with the settings and the game kept.
    /// </summary>
    [DisplayTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void Closing_the_window_during_an_attack_ends_cleanly_and_keeps_the_settings(bool destroyed)
    {
        var config = LiveWindow.NewConfigDir();
        using var live = LiveWindow.Start(config, "--debug");
        ToTitle(live);
        ClickUntil(live, TitleStart, "screen: RewardPanel");
        ClickUntil(live, FirstCard, "screen: BattlePanel");
        ClickUntil(live, Attack, "screen: BattlePanel attacking");
        var (width, _) = live.WindowSize();
        if (destroyed) live.Destroy();
        else live.RequestClose();
        Assert.Equal(0, live.WaitForExit());
        Assert.DoesNotContain("[error]", live.Log);
        Assert.DoesNotContain("X Error", live.Log);
        Assert.Equal(1, (int)Settings(config)[AssetLoader.AgreeRuleKey]!["int"]!);
        Assert.Equal(width, (int)Settings(config)[DragonHoard.Desktop.WindowPlacement.WidthKey]!["int"]!);
        var save = DragonHoard.Game.RunFilesJson.ReadSave(File.ReadAllBytes(Path.Combine(LiveWindow.DataDir(config), DragonHoard.Game.SaveSlot.FileName)));
        Assert.Equal(1, save.Decisions.Count(d => d.Kind == DragonHoard.Game.DecisionKind.Attack));
    }

    [DisplayFact]
    public void A_window_destroyed_on_a_screen_at_rest_closes_as_the_window_would()
    {
        var config = LiveWindow.NewConfigDir();
        using var live = LiveWindow.Start(config, "--debug");
        ToTitle(live);
        // Long enough for the title to come to rest: its frames then draw nothing new.
        Thread.Sleep(2_000);
        live.Destroy();
        Assert.Equal(0, live.WaitForExit(10_000));
        Assert.Contains("the window was destroyed from outside", live.Log);
        Assert.Equal(1, (int)Settings(config)[AssetLoader.AgreeRuleKey]!["int"]!);
    }

    /// <summary>Presses a key until the screen line appears (a panel may still be fading in and not take it yet).</summary>
    internal static void KeyUntil(LiveWindow live, string key, string line)
    {
        int before = live.Count(line);
        for (int tries = 0; tries < 50 && live.Count(line) == before; tries++)
        {
            live.Key(key);
            Thread.Sleep(150);
        }
        live.WaitFor(line, before + 1, 5_000);
    }

    [DisplayFact]
    public void Keys_drive_every_screen_as_clicks_do()
    {
        var config = LiveWindow.NewConfigDir();
        using var live = LiveWindow.Start(config, "--debug");
        ToTitle(live);
        ClickUntil(live, new Vector2(360, 380), "screen: SettingPanel");
        KeyUntil(live, "Escape", "screen: StartGamePanel");
        ClickUntil(live, TitleStart, "screen: RewardPanel");

        // R draws a new offer: the count of refreshes left under the cards changes.
        Thread.Sleep(1_500);
        var countLabel = new DragonHoard.Engine.RectF(150, 70, 120, 30);
        var before = live.Capture();
        live.Key("r");
        Thread.Sleep(500);
        Assert.True(live.Capture().Differs(before, live.ToWindowRect(countLabel)), "R did not refresh the offer");

        KeyUntil(live, "1", "screen: BattlePanel");
        KeyUntil(live, "b", "screen: BackpackPanel");
        KeyUntil(live, "Escape", "screen: BattlePanel");
        KeyUntil(live, "Escape", "screen: DialogPanel");
        KeyUntil(live, "Escape", "screen: BattlePanel");
        KeyUntil(live, "space", "screen: BattlePanel attacking");
        live.WaitForScreen("RewardPanel", 60_000);
        KeyUntil(live, "2", "screen: BattlePanel");
        KeyUntil(live, "Return", "screen: BattlePanel attacking");

        // F11 and Alt+Enter switch to fullscreen and back.
        var windowed = live.WindowSize();
        live.Key("F11");
        Thread.Sleep(700);
        Assert.NotEqual(windowed, live.WindowSize());
        live.Key("alt+Return");
        Thread.Sleep(700);
        Assert.Equal(windowed, live.WindowSize());
        Assert.DoesNotContain("[error]", live.Log);
    }

    private static int Stored(string configDir, string key) => (int)Settings(configDir)[key]!["int"]!;

    [DisplayFact]
    public void A_first_window_fits_the_screen_names_its_class_in_ascii_and_shows_the_game_icon()
    {
        using var live = LiveWindow.Start(LiveWindow.NewConfigDir(), "--debug");
        live.WaitForScreen("DialogPanel");
        var (screenW, screenH) = LiveWindow.DisplaySize();
        // Without a window manager the work area is the whole screen.
        int height = (int)(screenH * 0.9), width = height * 9 / 16;
        Assert.Equal((width, height), live.WindowSize());
        Assert.Equal(("dragonhoard", "dragonhoard"), live.WindowClass());
        Assert.Equal((64, 64), live.Icon());
        Assert.True(width <= screenW);
    }

    [DisplayFact]
    public void The_size_place_and_fullscreen_the_player_leaves_come_back_and_a_size_too_big_is_shrunk()
    {
        var config = LiveWindow.NewConfigDir();
        using (var live = LiveWindow.Start(config, "--debug"))
        {
            live.WaitForScreen("DialogPanel");
            live.Place(100, 50, 500, 900);
            Thread.Sleep(500);
            live.RequestClose();
            Assert.Equal(0, live.WaitForExit());
        }
        Assert.Equal([500, 900, 100, 50, 0], new[] { "WindowWidth", "WindowHeight", "WindowX", "WindowY", "WindowFullscreen" }.Select(k => Stored(config, k)));

        using (var live = LiveWindow.Start(config, "--debug"))
        {
            live.WaitForScreen("DialogPanel");
            Assert.Equal((500, 900), live.WindowSize());
            Assert.Equal((100, 50), live.WindowPosition());
            live.Key("F11");
            Thread.Sleep(700);
            live.RequestClose();
            Assert.Equal(0, live.WaitForExit());
        }
        // Fullscreen is stored with the windowed size to come back to.
        Assert.Equal([500, 900, 1], new[] { "WindowWidth", "WindowHeight", "WindowFullscreen" }.Select(k => Stored(config, k)));
        using (var live = LiveWindow.Start(config, "--debug"))
        {
            live.WaitForScreen("DialogPanel");
            Assert.Equal(LiveWindow.DisplaySize(), live.WindowSize());
            live.Key("F11");
            Thread.Sleep(700);
            Assert.Equal((500, 900), live.WindowSize());
            live.RequestClose();
            Assert.Equal(0, live.WaitForExit());
        }

        // A size from a larger monitor, and --window over the stored size.
        var settings = Settings(config);
        settings["WindowWidth"] = new JsonObject { ["int"] = 3000 };
        settings["WindowHeight"] = new JsonObject { ["int"] = 5000 };
        File.WriteAllText(Path.Combine(config, "settings.json"), settings.ToJsonString());
        var (screenW, screenH) = LiveWindow.DisplaySize();
        using (var live = LiveWindow.Start(config, "--debug"))
        {
            live.WaitForScreen("DialogPanel");
            var (w, h) = live.WindowSize();
            Assert.True(w <= screenW && h <= screenH, $"{w}x{h} does not fit {screenW}x{screenH}");
            Assert.Equal(3000 / 5000.0, w / (double)h, 2);
            var (x, y) = live.WindowPosition();
            Assert.True(x >= 0 && y >= 0 && x + w <= screenW && y + h <= screenH, $"window at {x},{y} leaves the screen");
        }
        using (var live = LiveWindow.Start(config, "--debug", "--window", "600x700"))
        {
            live.WaitForScreen("DialogPanel");
            Assert.Equal((600, 700), live.WindowSize());
        }
    }

    /// <summary>Takes a started game to its battle screen with the first card, by keys.</summary>
    private static void ToBattle(LiveWindow live, bool agreedBefore)
    {
        if (agreedBefore) live.WaitForScreen("StartGamePanel");
        else ToTitle(live);
        ClickUntil(live, TitleStart, "screen: RewardPanel");
        KeyUntil(live, "1", "screen: BattlePanel");
        // The attack button is back once the offer has gone; only then does the speed button see keys too.
        Thread.Sleep(800);
    }

    [DisplayFact]
    public void The_speed_chosen_in_one_run_is_the_one_the_next_run_starts_with()
    {
        var config = LiveWindow.NewConfigDir();
        using (var live = LiveWindow.Start(config, "--debug"))
        {
            ToBattle(live, agreedBefore: false);
            live.Key("s");
            Thread.Sleep(300);
            live.RequestClose();
            Assert.Equal(0, live.WaitForExit());
        }
        Assert.Equal(2, Stored(config, PlaySpeedControl.SpeedKey));
        // The game closed mid-battle is kept; a new one would ask first whether to replace it.
        foreach (var save in Directory.GetFiles(LiveWindow.DataDir(config), "save*.json")) File.Delete(save);
        using (var live = LiveWindow.Start(config, "--debug"))
        {
            ToBattle(live, agreedBefore: true);
            // From the restored 2× the next step is 4×; from a fresh 1× it would be 2× again.
            live.Key("s");
            Thread.Sleep(300);
            live.RequestClose();
            Assert.Equal(0, live.WaitForExit());
        }
        Assert.Equal(4, Stored(config, PlaySpeedControl.SpeedKey));
    }
}
