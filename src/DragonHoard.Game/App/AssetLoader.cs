using System.Collections;
using System.Runtime.CompilerServices;
using DragonHoard.Engine;

namespace DragonHoard.Game;

/// <summary>Loads every asset of the game by path, one at a time, announcing the progress.</summary>
public sealed class AssetLoader : Component
{
    public const string AgreeRuleKey = "AgreeRule";

    public const string SettingsNotSavedTip = "另一个游戏正在运行，本次的设置不会保存";

    public const string ConsentText =
        "个人信息保护指引\r\n感谢您信任并选择我们游戏!我们非常重视您的个人信息和隐私保护为了保障您的个人权益，在您进入游戏前，请务必审核阅读<b><color=#FF0000><u><link=\"privacy_policy\">《隐私条约》</link></u></color></b>\r\n内的所有条款。\r\n您点击“同意”的行为即表示您已阅读完毕并同意《用户协议》和《隐私政策》的全部内容。";

    /// <summary>One asset to load and what to do with it.</summary>
    public sealed class LoadTask
    {
        public string path = "";
        public string name = "";
        public AssetKind kind;
        public Action<string, object>? loadFinished;
    }

    public readonly Queue<LoadTask> taskQueue = new();

    public readonly List<string> panelPathes =
    [
        "BattlePanel", "RewardPanel", "StartGamePanel", "BackpackPanel", "MonsterRewardPanel",
        "SettlementPanel", "SettingPanel", "DialogPanel", "RulePanel",
    ];

    public readonly List<string> soundsPath = ["MainBGM", "BtnClick_1", "GainReward", "BattleBGM"];

    public readonly Dictionary<string, SoundClip> sounds = new();
    public string Rules = "";

    private bool _queued;
    private Coroutine? _run;

    public static AssetLoader instance
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining | MethodImplOptions.AggressiveOptimization)]
        get => GameContext.Current.Loader ?? GameContext.NotCreated<AssetLoader>();
    }

    public static bool HasInstance => GameContext.Find()?.Loader != null;

    /// <summary>True while the loading run is going.</summary>
    public bool IsLoading => _run is { IsRunning: true };

    protected override void Awake() => GameContext.Of(Scene).Register(this);

    protected override void Start() => QueueAll();

    /// <summary>Queues the sixteen tasks once; the run counts the queue at its first step.</summary>
    private void QueueAll()
    {
        if (_queued) return;
        _queued = true;
        LoadTable();
        LoadSound();
        LoadPanel();
        LoadItems();
        LoadRule();
    }

    public void StartLoad()
    {
        // The game manager may start before this loader: the queue must be full before the run counts it.
        QueueAll();
        _run = StartCoroutine(IE_LoadAssets());
    }

    public void LoadTable() => TableManager.Instance.Init((path, callBack) =>
        Enqueue(path, "", AssetKind.Text, (_, asset) =>
        {
            callBack?.Invoke((string)asset);
            // Without one item every card and every offer would be blank.
            if (Table_items.getMap().Count == 0) StartupAssets.Fail(Scene, path, "the item table holds no item");
        }));

    public void LoadSound()
    {
        foreach (var name in soundsPath)
            Enqueue("Sounds/" + name, name, AssetKind.Sound, (n, asset) => sounds[n] = (SoundClip)asset);
    }

    public void LoadPanel()
    {
        foreach (var name in panelPathes)
            Enqueue("Prefabs/" + name, name, AssetKind.Template, (n, asset) => UIManager.instance.panels.TryAdd(n, (LayoutTemplate)asset));
    }

    public void LoadItems() =>
        Enqueue("Atlas/ItemAtlas", "ItemAtlas", AssetKind.Atlas, (_, asset) => GameManager.instance.SetItemAtlas((SpriteAtlas)asset));

    public void LoadRule() => Enqueue("Rules", "", AssetKind.Text, (_, asset) => Rules = (string)asset);

    private void Enqueue(string path, string name, AssetKind kind, Action<string, object> loadFinished) =>
        taskQueue.Enqueue(new LoadTask { path = path, name = name, kind = kind, loadFinished = loadFinished });

    private IEnumerator IE_LoadAssets()
    {
        int total = taskQueue.Count;
        while (taskQueue.Count > 0)
        {
            var task = taskQueue.Dequeue();
            var asset = StartupAssets.Load(Scene, task.path, task.kind);
            if (asset != null && task.kind == AssetKind.Template) asset = CheckPanel(task, (LayoutTemplate)asset);
            // A fault is on screen now; the game cannot go on without this asset.
            if (asset == null) yield break;
            // One asset per frame, as an asynchronous load completes in the next frame.
            yield return null;
            task.loadFinished?.Invoke(task.name, asset);
            if (StartupFault.Message != null) yield break;
            EventManager.instance.Dispatch(new E_OnLoadingProgress((total - taskQueue.Count) / (float)total));
        }
        OnFinish();
    }

    /// <summary>
    /// A panel layout must carry the panel component of its name, and the templates it names
    /// (the rules line) must load, or the panel would fail only when it is shown.
    /// </summary>
    private LayoutTemplate? CheckPanel(LoadTask task, LayoutTemplate template)
    {
        bool ok = template.Root.Components.Any(c => typeof(BasePanel).IsAssignableFrom(c.Type) && c.Type.Name == task.name);
        if (!ok)
        {
            StartupAssets.Fail(Scene, task.path, $"layout root carries no {task.name} component");
            return null;
        }
        foreach (var path in NamedTemplates(template.Root))
            if (StartupAssets.LoadTemplate(Scene, path) == null) return null;
        return template;
    }

    private static IEnumerable<string> NamedTemplates(NodeLayout node)
    {
        foreach (var c in node.Components)
            foreach (var f in c.Fields)
                if (f.TemplatePath is { } path)
                    yield return path;
        foreach (var child in node.Children)
            foreach (var path in NamedTemplates(child))
                yield return path;
    }

    public void OnFinish()
    {
        if (Scene.Store.HasKey(AgreeRuleKey))
        {
            EnterMainPanel();
            return;
        }
        UIManager.instance.Push("DialogPanel", panel =>
        {
            var dialog = (DialogPanel)panel;
            dialog.SetText(ConsentText);
            dialog.SetCheck(() =>
            {
                AudioManager.instance.PlayButtonClickAudio(1);
                EnterMainPanel();
                Scene.Store.SetInt(AgreeRuleKey, 1);
            });
            dialog.SetCancel(GameManager.instance.Exit);
            // Refusing ends the game; Esc asks first.
            dialog.SetEscape(QuitQuestion.Ask);
            // The notice asks the player to press "同意"; the shared dialog's buttons say so here.
            SetButtonText(dialog.Btn_Check, "同意");
            SetButtonText(dialog.Btn_Cancel, "拒绝");
            // The label must catch the click for its link to open the rules.
            dialog.Tmp_MainText.RaycastTarget = true;
            var link = dialog.Tmp_MainText.Node.AddComponent<RuleTest>();
            link.tmp = dialog.Tmp_MainText;
        });
    }

    private static void SetButtonText(Button button, string text)
    {
        var label = button.Node.GetComponentInChildren<Label>(includeInactive: true);
        if (label != null) label.Text = text;
    }

    public void EnterMainPanel()
    {
        UIManager.instance.PopAll();
        UIManager.instance.Push("StartGamePanel", GameManager.instance.MainCanvas, _ => AudioManager.instance.PlayBGM());
        // Another instance owns the settings folder: what this one changes is lost at exit.
        if (Scene.Store.InUseElsewhere) GameManager.Tip(SettingsNotSavedTip);
    }
}
