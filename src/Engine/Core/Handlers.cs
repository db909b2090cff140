namespace Kalorix.Engine;

/// <summary>
/// Raising an event so that one failing handler neither stops the others nor the caller: each
/// handler runs inside its own guard, and a failure is logged as an error naming the raiser, the
/// event and the handler's class.
/// </summary>
public static class Handlers
{
    /// <summary>Calls every handler of <paramref name="handlers"/> with <paramref name="sender"/> and empty arguments.</summary>
    public static void Raise(EventHandler handlers, object sender, string owner, string eventName) =>
        Raise(handlers, h => h(sender, EventArgs.Empty), owner, eventName);

    /// <summary>Calls every handler of <paramref name="handlers"/> through <paramref name="call"/>, each inside its own guard.</summary>
    public static void Raise<T>(T handlers, Action<T> call, string owner, string eventName) where T : Delegate
    {
        if (handlers == null) return;
        foreach (var d in handlers.GetInvocationList())
        {
            try
            {
                call((T)d);
            }
            catch (Exception e)
            {
                Log.Error($"{owner}: a handler of {eventName} ({d.Target?.GetType().Name}) failed: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
            }
        }
    }
}
