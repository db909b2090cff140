namespace Kalorix.Engine;

/// <summary>Something a coroutine can wait on: it resumes on the first frame where KeepWaiting is false.</summary>
public interface IYieldInstruction
{
    bool KeepWaiting { get; }
}
