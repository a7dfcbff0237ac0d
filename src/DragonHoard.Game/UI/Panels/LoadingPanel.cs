/*
 * Moves the bar as loading progress events arrive, from Enter until Exit; both must name the same
 * method, or the handler would stay registered after closing.
 */
using DragonHoard.Engine;

namespace DragonHoard.Game;

/// <summary>Shows the start-up loading progress as a bar.</summary>
public sealed class LoadingPanel : BasePanel
{
    public Bar scrollBar = null!;

    public override void Enter()
    {
        base.Enter();
        EventManager.instance.RegisterHandler<E_OnLoadingProgress>(onProgress);
    }

    public override void Exit() => EventManager.instance.RemoveHandler<E_OnLoadingProgress>(onProgress);

    public void onProgress(E_OnLoadingProgress e) => scrollBar.Fill = e.percent;
}
