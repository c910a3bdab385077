using System.Numerics;
using Hearth;

namespace BearDuel;

public partial class GameBoard
{
    /// <summary>
    /// The second half of a refused swap's swing: both pieces back to where they were. One per swing under way,
    /// kept for the next swing once its callback has run.
    /// </summary>
    private sealed class BadSwapReturn
    {
        private static readonly Spares<BadSwapReturn> spare = new(static () => new BadSwapReturn());
        private readonly Action run;
        private GameBoard? board;
        private Tile? a;
        private Tile? b;
        private Vector3 pa;
        private Vector3 pb;

        private BadSwapReturn() => run = Run;

        /// <summary>Makes the swing-backs a board needs before play: one swing is under way at a time, two is room enough.</summary>
        public static void Prepare() => spare.FillTo(2);

        public static Action Rent(GameBoard board, Tile a, Tile b, Vector3 pa, Vector3 pb)
        {
            var r = spare.Take();
            (r.board, r.a, r.b, r.pa, r.pb) = (board, a, b, pa, pb);
            return r.run;
        }

        private void Run()
        {
            var (gb, ta, tb) = (board!, a!, b!);
            (board, a, b) = (null, null, null);
            spare.Return(this);
            ta.SetDrawOrder(0);
            BoardMotion.MoveTo(tb, pb, BadSwapDuration, 0f, null);
            BoardMotion.MoveTo(ta, pa, BadSwapDuration, 0f, static b => ((GameBoard)b).OnBadSwapComplete(), gb);
        }
    }
}
