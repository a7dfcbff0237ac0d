using System.Numerics;
using DragonHoard.Engine;

namespace DragonHoard.Desktop;

/// <summary>
/// A small fixed screen that exercises every kind of drawing: a title in Chinese, an atlas
/// picture, a nine-slice button, a bar and a masked strip. The real-window tests look at its
/// pixels, so moving anything here means updating <see cref="Points"/> too.
/// </summary>
internal static class DemoLayout
{
    /// <summary>Canvas points and colours the window tests check.</summary>
    public static class Points
    {
        public static readonly RectF Title = new(60, 1060, 600, 120);
        public static readonly RectF Picture = new(260, 700, 200, 200);
        public static readonly RectF Bar = new(110, 500, 500, 40);
        public static readonly RectF Button = new(210, 260, 300, 100);
        public static readonly RectF Counter = new(110, 400, 500, 60);
        public static readonly RectF Mask = new(260, 100, 200, 80);
        public static readonly RectF Rich = new(110, 950, 500, 80);
        public static readonly RectF Faded = new(40, 580, 100, 100);
        public static readonly RectF Scaled = new(580, 580, 100, 100);
        public const float FadedAlpha = 0.5f;
        public const float ScaledBy = 0.5f;
        public static readonly Color RichRed = new(1, 0x40 / 255f, 0x40 / 255f, 1);
        public static readonly Color ScaledBlue = new(0, 0, 1, 1);
        public static readonly Color Background = new(0x1B / 255f, 0x2A / 255f, 0x49 / 255f, 1);
        public static readonly Color BarFill = new(0x3C / 255f, 0xC8 / 255f, 0x5A / 255f, 1);
        public static readonly Color BarBack = new(0x20 / 255f, 0x20 / 255f, 0x20 / 255f, 1);
        public static readonly Color Strip = new(0.9f, 0.1f, 0.1f, 1);
        public const float BarStartFill = 0.5f;
    }

    /// <summary>Text the counter shows after <paramref name="clicks"/> presses of the button.</summary>
    public static string CounterText(int clicks) => $"攻击次数：{clicks}";

    public static void Build(Scene scene)
    {
        var root = NewScreen(scene, "Demo");
        Place(root.AddChild("Background"), new RectF(0, 0, 720, 1280)).AddComponent<Image>().Color = Points.Background;

        var title = Place(root.AddChild("Title"), Points.Title).AddComponent<Label>();
        title.Text = "魔龙宝藏";
        title.FontSize = 96;
        title.Bold = true;
        title.Color = new Color(1, 0.85f, 0.3f, 1);

        var picture = Place(root.AddChild("Dragon"), Points.Picture).AddComponent<Image>();
        picture.SpriteName = "dragon";
        picture.PreserveAspect = true;

        var bar = Place(root.AddChild("Health"), Points.Bar).AddComponent<Bar>();
        bar.Fill = Points.BarStartFill;
        bar.Color = Points.BarFill;
        bar.BackgroundColor = Points.BarBack;

        var counter = Place(root.AddChild("Counter"), Points.Counter).AddComponent<Label>();
        counter.Text = CounterText(0);
        counter.FontSize = 40;

        var buttonNode = Place(root.AddChild("Attack"), Points.Button);
        var face = buttonNode.AddComponent<Image>();
        face.SpriteName = "button";
        face.Mode = ImageMode.Sliced;
        var button = buttonNode.AddComponent<Button>();
        var caption = buttonNode.AddChild("Text");
        caption.Stretch();
        var captionLabel = caption.AddComponent<Label>();
        captionLabel.Text = "<b>攻击</b>";
        captionLabel.FontSize = 44;
        int clicks = 0;
        button.AddListener(() =>
        {
            clicks++;
            counter.Text = CounterText(clicks);
            bar.Fill = 1f;
            scene.Log.Info($"demo: attack pressed ({clicks})");
        });

        // Rich text: a coloured run, then an underlined one.
        var rich = Place(root.AddChild("Rich"), Points.Rich).AddComponent<Label>();
        rich.Text = "<color=#FF4040>魔龙</color><u>宝藏</u>";
        rich.FontSize = 48;

        // A group at half opacity over a white square, and a square drawn at half scale.
        var faded = Place(root.AddChild("Faded"), Points.Faded);
        faded.AddComponent<ControlGroup>().Alpha = Points.FadedAlpha;
        var white = faded.AddChild("White");
        white.Stretch();
        white.AddComponent<Image>();
        var scaled = Place(root.AddChild("Scaled"), Points.Scaled);
        scaled.LocalScale = Points.ScaledBy;
        scaled.AddComponent<Image>().Color = Points.ScaledBlue;

        var mask = Place(root.AddChild("Mask"), Points.Mask);
        mask.AddComponent<RectMask>();
        var strip = mask.AddChild("Strip");
        strip.AnchoredPosition = Vector2.Zero;
        strip.SizeDelta = new Vector2(700, 40);
        strip.AddComponent<Image>().Color = Points.Strip;
    }

    /// <summary>A full-canvas root for a test screen, with the item atlas as the scene's pictures (logged if missing).</summary>
    public static Node NewScreen(Scene scene, string name)
    {
        try
        {
            scene.DefaultAtlas = scene.Assets.Load<SpriteAtlas>("Atlas/ItemAtlas");
        }
        catch (AssetException e)
        {
            scene.Log.Error(e.Message);
        }
        var root = scene.Root.AddChild(name);
        root.Stretch();
        root.AddComponent<ControlGroup>();
        return root;
    }

    /// <summary>Puts a node at a canvas rectangle under a full-canvas parent.</summary>
    public static Node Place(Node node, RectF r)
    {
        node.AnchorMin = Vector2.Zero;
        node.AnchorMax = Vector2.Zero;
        node.Pivot = Vector2.Zero;
        node.AnchoredPosition = new Vector2(r.X, r.Y);
        node.SizeDelta = new Vector2(r.Width, r.Height);
        return node;
    }
}
