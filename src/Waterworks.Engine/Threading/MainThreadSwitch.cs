using System.Runtime.CompilerServices;

namespace Waterworks.Engine.Threading;

/// <summary>The awaitable of <see cref="MainThreadQueue.SwitchTo"/>; a value, so switching allocates only the continuation.</summary>
public readonly struct MainThreadSwitch(MainThreadQueue queue) : INotifyCompletion
{
    public MainThreadSwitch GetAwaiter() => this;

    public bool IsCompleted => queue.IsMainThread;

    public void OnCompleted(Action continuation) => queue.Post(continuation);

    public void GetResult()
    {
    }
}
