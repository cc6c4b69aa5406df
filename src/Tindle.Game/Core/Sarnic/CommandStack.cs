namespace Tindle.Game.Sarnic;

/// <summary>A step of work that may take several updates to finish and can be undone.</summary>
public interface ICommand
{
    bool IsDone { get; set; }

    void Execute();

    void Undo();
}

/// <summary>Pending commands run one at a time, head first; finished ones stack up for undo.</summary>
public class CommandStack
{
    private readonly Queue<ICommand> commandQueue = new();
    private readonly Stack<ICommand> oldCommandStack = new();
    private ICommand? currentCommand;

    public int CommandCount => commandQueue.Count;

    public int OldCommandCount => oldCommandStack.Count;

    /// <summary>The command executed last.</summary>
    public ICommand? CurrentCommand => currentCommand;

    public void PushCommand(ICommand command) => commandQueue.Enqueue(command);

    /// <summary>Executes the head command; once it reports done it leaves the queue for the undo stack.</summary>
    public void ManualUpdate()
    {
        if (commandQueue.Count == 0)
        {
            return;
        }

        currentCommand = commandQueue.Peek();
        currentCommand.Execute();
        if (currentCommand.IsDone)
        {
            oldCommandStack.Push(commandQueue.Dequeue());
        }
    }

    /// <summary>Undoes the last finished command; there must be one.</summary>
    public void UndoLastCommand() => oldCommandStack.Pop().Undo();

    public void Clear()
    {
        commandQueue.Clear();
        oldCommandStack.Clear();
    }
}
