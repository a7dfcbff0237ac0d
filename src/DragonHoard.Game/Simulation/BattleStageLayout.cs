using System.Globalization;
using System.Text;
using DragonHoard.Engine;

namespace DragonHoard.Game;

/// <summary>
/// A small battle layout for headless play: the board (Region with twenty sites), the dragon with
/// its health bar and the headless screens. Field names are those of the real layout.
/// </summary>
public static class BattleStageLayout
{
    public const string Name = "BattleStage";

    public static LayoutTemplate Parse(AssetManager? assets = null)
    {
        ComponentTypes.RegisterAssembly(typeof(BattleManager).Assembly);
        return TemplateParser.Parse(Name, Text, assets);
    }

    // Made once: every simulator thread parses the same text.
    private static readonly string Text = Json();

    /// <summary>Sites 96 units apart, row 0 at the top, as the real board places them.</summary>
    private static string Json()
    {
        var sites = new StringBuilder();
        for (int i = 0; i < 20; i++)
        {
            if (i > 0) sites.Append(',');
            float x = -144 + (i % 4) * 96, y = 192 - (i / 4) * 96;
            sites.Append(CultureInfo.InvariantCulture, $$"""
                {"name":"Site{{i}}","rect":{"pos":[{{x}},{{y}}],"size":[88,88]},
                 "components":[{"type":"Image"},{"type":"SingleSite","img":"Region/Site{{i}}","Tmp_CE":"Region/Site{{i}}/CE"}],
                 "children":[{"name":"CE","rect":{"pos":[0,-30],"size":[88,28]},"components":[{"type":"Label"}]}]}
                """);
        }
        return $$"""
            {"name":"{{Name}}","stretch":[0,0,0,0],
             "components":[{"type":"SiteManager","Region":"Region"},{"type":"HeadlessScreens"}],
             "children":[
               {"name":"Dragon","rect":{"pos":[0,400],"size":[300,300]},
                "components":[{"type":"Image","SpriteName":"dragon"},{"type":"Monster","img":"Dragon","hpBar":"HPBar"}]},
               {"name":"HPBar","rect":{"pos":[0,220],"size":[500,30]},
                "components":[{"type":"BossHPBar","ProgressBar":"HPBar/Fill","BackgroundBar":"HPBar/Back","Tmp_Level":"HPBar/Level","Tmp_HP":"HPBar/HP"}],
                "children":[
                  {"name":"Back","rect":{"pos":[0,0],"size":[500,30]},"components":[{"type":"Image"}]},
                  {"name":"Fill","rect":{"pos":[0,0],"size":[500,30]},"components":[{"type":"Image"}]},
                  {"name":"Level","rect":{"pos":[-300,0],"size":[100,30]},"components":[{"type":"Label"}]},
                  {"name":"HP","rect":{"pos":[0,0],"size":[200,30]},"components":[{"type":"Label"}]}]},
               {"name":"Region","rect":{"pos":[0,-200],"size":[400,500]},"children":[{{sites}}]}]}
            """;
    }
}
