/*
 * Checks what remains after items leave the board: bus handlers, in-field flags, queued site fades
 * and the removal events themselves. Each test builds its own BoardHarness, places items by hand,
 * and then empties the board through the board's or the game's own calls. The last two tests
 * listen on the bus to show that each removal carries its own event object, even when one removal
 * sets off another.
 */
using DragonHoard.Game;

namespace DragonHoard.Tests.Battle;

/// <summary>However the board is emptied, every item placed on it ends and leaves the bus as it found it.</summary>
public class BoardEndingTests
{
    public enum Ending { NewGameOnTheSameBoard, BattleScreenClosed, ClearedThenClosed }

    [Theory]
    [InlineData(Ending.NewGameOnTheSameBoard)]
    [InlineData(Ending.BattleScreenClosed)]
    [InlineData(Ending.ClearedThenClosed)]
    public void Every_placed_item_ends_and_its_handlers_leave_the_bus(Ending ending)
    {
        var h = new BoardHarness();
        var bus = EventManager.instance;
        // A local function, so that each call counts the handlers anew.
        int Listening() => bus.HandlerCountOf<E_OnKillDragon>() + bus.HandlerCountOf<E_OnRemoveAttacker>();
        // The baseline is taken before anything is placed, so handlers the game itself keeps do
        // not disturb the comparison.
        int before = Listening();
        // The magic book and the dragon killer listen on the bus while they stand on the board.
        var placed = new[] { h.Put(0, 0, 130), h.Put(1, 0, 131), h.Put(2, 0, 131), h.Put(3, 4, 139) };
        // One book and two dragon killers make three: each placement registers for itself, even of
        // the same kind. The gold brick (139) adds none and is there for the in-field check.
        Assert.Equal(before + 3, Listening());

        switch (ending)
        {
            case Ending.NewGameOnTheSameBoard:
                h.Board.Init();
                break;
            case Ending.BattleScreenClosed:
                h.Game.EndGame();
                break;
            // Here EndGame meets a board that is already empty, so ending must also work when
            // there is nothing left to end.
            case Ending.ClearedThenClosed:
                h.Board.ClearAll();
                h.Game.EndGame();
                break;
        }

        Assert.Equal(before, Listening());
        Assert.All(placed, item => Assert.False(item.isInField));
        Assert.Empty(h.Game.Host.Errors);
    }

    [Fact]
    public void A_game_started_after_one_left_mid_attack_fades_none_of_the_old_sites()
    {
        var h = new BoardHarness(instant: false);
        h.Put(0, 0, 101);
        h.Put(1, 0, 102);
        // Queued by hand to stand for a fade still pending when the player leaves; StartGame must
        // not inherit it.
        h.Battle.waitToDestroy.Enqueue((3, 4));
        h.Game.EndGame();

        h.Game.StartGame();

        Assert.Empty(h.Battle.waitToDestroy);
        Assert.False(h.Battle.Attacking);
    }

    [Fact]
    public void A_removal_heard_inside_another_removal_leaves_the_outer_handler_its_own_item()
    {
        var h = new BoardHarness();
        h.Put(0, 0, 109);
        h.Put(1, 0, 112);
        h.Put(2, 0, 139);
        var heard = new List<string>();
        void OnRemove(E_OnRemoveAttacker e)
        {
            // The id is read again after the nested removal. With one shared event object the
            // outer handler would end with "end 112" instead of "end 109".
            heard.Add("begin " + e.id);
            // The helmet's removal takes the dagger off too, while the helmet's event is still read.
            if (e.id == 109) h.Board.ClearAttacker(1, 0);
            heard.Add("end " + e.id);
        }
        EventManager.instance.RegisterHandler<E_OnRemoveAttacker>(OnRemove);

        h.Board.ClearAttacker(0, 0);
        // A removal after the nested pair shows that the bus still delivers normally.
        h.Board.ClearAttacker(2, 0);

        Assert.Equal(["begin 109", "begin 112", "end 112", "end 109", "begin 139", "end 139"], heard);
    }

    [Fact]
    public void Every_removal_is_an_event_of_its_own_that_keeps_its_item_id()
    {
        var h = new BoardHarness();
        h.Put(0, 0, 109);
        h.Put(1, 0, 112);
        h.Put(2, 0, 139);
        var kept = new List<E_OnRemoveAttacker>();
        EventManager.instance.RegisterHandler<E_OnRemoveAttacker>(kept.Add);

        h.Board.ClearAttacker(0, 0);
        h.Board.ClearAttacker(1, 0);
        h.Board.ClearAttacker(2, 0);

        // The ids are read only after the last removal: a single reused event would give 139 three
        // times.
        Assert.Equal([109, 112, 139], kept.Select(e => e.id));
        Assert.Equal(3, kept.Distinct().Count());
    }
}
