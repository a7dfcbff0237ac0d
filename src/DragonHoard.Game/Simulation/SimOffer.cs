namespace DragonHoard.Game.Simulation;

/// <summary>
/// What both headless reward screens do on entering: draw three offers, let the policy re-draw
/// once while refreshes last, apply its pick, close and announce the pick.
/// </summary>
internal static class SimOffer
{
    public static void Run<T>(Func<T> draw, Func<T[], bool> wantsRefresh, Func<T[], T> pick, Action<T> choose)
    {
        T[] offers = [draw(), draw(), draw()];
        if (wantsRefresh(offers) && BattleManager.instance.RefreshRewardCount > 0)
        {
            offers = [draw(), draw(), draw()];
            BattleManager.instance.RefreshRewardCount -= 1;
            EventManager.instance.Dispatch(new E_OnRefreshedReward());
        }
        choose(pick(offers));
        UIManager.instance.Pop();
        EventManager.instance.Dispatch(new E_OnPickReward());
    }
}
