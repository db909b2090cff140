namespace Kalorix.Engine;

/// <summary>A scene load in progress; a coroutine may yield it or poll <see cref="IsDone"/> each frame.</summary>
public sealed class AsyncOperation : IYieldInstruction
{
    public bool IsDone { get; internal set; }
    public float Progress => IsDone ? 1f : 0.5f;
    public bool KeepWaiting => !IsDone;
    internal SceneDefinition Definition;
    internal int FramesToWait;
}
