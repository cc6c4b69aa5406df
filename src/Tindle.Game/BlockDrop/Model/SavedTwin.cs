namespace Tindle.Game.BlockDrop.Model;

/// <summary>
/// A piece of the simulator's board (a slot, a twin, the board's own lists) that saves its state when the
/// simulator takes hold of a board, and puts that state back before the next simulation of the same board.
/// </summary>
public interface ISavedTwin
{
    /// <summary>Back to the state saved when the board was taken hold of.</summary>
    void Restore();
}

/// <summary>
/// A saved piece's note of its first change in a simulation: the piece reports itself to the simulator once per
/// simulation, and only while the board it was saved with is held, so the next simulation puts back what changed
/// and nothing else.
/// </summary>
internal struct TwinChange
{
    private int _savedIn;
    private int _changedIn;

    public void Saved()
    {
        _savedIn = BoardSimulator.HeldBoardNumber;
        _changedIn = 0;
    }

    public void Note(ISavedTwin piece)
    {
        if (_savedIn != 0 && _savedIn == BoardSimulator.HeldBoardNumber && _changedIn != BoardSimulator.SimulationNumber)
        {
            _changedIn = BoardSimulator.SimulationNumber;
            BoardSimulator.Changed(piece);
        }
    }
}
