using DragonHoard.Game;

namespace DragonHoard.Tests.TestSupport;

/// <summary>
/// Panels that write every notification they get into <see cref="Journal"/> as "Name.Call".
/// Their class names are unusual on purpose: layouts find components by simple class name.
/// </summary>
public abstract class ProbePanel : BasePanel
{
    [ThreadStatic] private static List<string>? s_journal;

    public static List<string> Journal => s_journal ??= new List<string>();

    private string Tag => GetType().Name;

    public override void Enter()
    {
        base.Enter();
        Journal.Add(Tag + ".Enter");
    }

    public override void Exit()
    {
        base.Exit();
        Journal.Add(Tag + ".Exit");
    }

    public override void Enable()
    {
        base.Enable();
        Journal.Add(Tag + ".Enable");
    }

    public override void Disable()
    {
        base.Disable();
        Journal.Add(Tag + ".Disable");
    }
}

public sealed class ProbePanelA : ProbePanel;

public sealed class ProbePanelB : ProbePanel;

public sealed class ProbePanelC : ProbePanel;
