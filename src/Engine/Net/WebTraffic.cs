using System.Collections.Concurrent;

namespace Kalorix.Engine;

/// <summary>
/// The web requests of one runtime. A reply arrives on a background thread at any time, but the
/// game sees it only at the start of the next frame (<see cref="HandOver"/>, called by
/// <see cref="Runtime.Step"/>): which frame a reply became visible in is then a fact a replay can
/// keep. Requests are numbered in the order the game asks them. With a <see cref="Playback"/> set
/// nothing goes to the network: each request is answered by the playback instead.
/// </summary>
public sealed class WebTraffic
{
    private readonly ConcurrentQueue<WebRequest> _arrived = new();
    private int _asked;

    /// <summary>Requests asked so far in this runtime (the next one's <see cref="WebRequest.Number"/>).</summary>
    public int AskedCount => _asked;

    /// <summary>Raised on the game's thread as a request is asked (before anything is sent).</summary>
    public event Action<WebRequest> Asked;

    /// <summary>Raised at a frame's start for each reply that became visible then, in arrival order.</summary>
    public event Action<WebRequest> HandedOver;

    /// <summary>Raised when a decision that rests on something outside the game came out true (see <see cref="OutsideDecision"/>).</summary>
    public event Action<string> Decided;

    /// <summary>Answers the requests in place of the network (a replay); null to use the network.</summary>
    public IWebPlayback Playback { get; set; }

    /// <summary>
    /// A decision about the traffic that rests on something outside the game, which no replay can
    /// have again: the wall clock (a lost send may be tried again now; the server counts as gone)
    /// or the machine (it has no network). <paramref name="now"/> is what the outside says. A true decision is told to <see cref="Decided"/>; under a playback the
    /// playback decides, as the recorded run did.
    /// </summary>
    public bool OutsideDecision(string what, bool now)
    {
        if (Playback is { } playback) return playback.Decide(what);
        if (now && Decided is { } handlers)
        {
            try { handlers(what); }
            catch (Exception e) { Log.Error($"WebTraffic: a listener failed: {e.GetType().Name}: {e.Message}"); }
        }
        return now;
    }

    internal void Ask(WebRequest request)
    {
        request.Number = _asked++;
        Raise(Asked, request);
    }

    internal void Arrive(WebRequest request) => _arrived.Enqueue(request);

    /// <summary>
    /// Makes the replies that arrived since the last call visible. The runtime calls it at the
    /// start of every frame; a host may call it outside the frame loop (the window is closing).
    /// </summary>
    public void HandOver()
    {
        var playback = Playback;
        if (playback != null)
        {
            try { playback.FrameStart(); }
            catch (Exception e) { Log.Error($"WebTraffic: the playback failed: {e.GetType().Name}: {e.Message}"); }
            return;
        }
        while (_arrived.TryDequeue(out var request))
        {
            request.Show();
            Raise(HandedOver, request);
        }
    }

    private static void Raise(Action<WebRequest> handlers, WebRequest request)
    {
        if (handlers == null) return;
        try { handlers(request); }
        catch (Exception e) { Log.Error($"WebTraffic: a listener failed: {e.GetType().Name}: {e.Message}"); }
    }
}

/// <summary>What answers a runtime's requests in place of the network (a replay playing recorded replies).</summary>
public interface IWebPlayback
{
    /// <summary>The game asked <paramref name="request"/> (it has its <see cref="WebRequest.Number"/>); nothing is sent.</summary>
    void Asked(WebRequest request);

    /// <summary>A frame starts: the replies due now are given with <see cref="WebRequest.Answer"/>.</summary>
    void FrameStart();

    /// <summary>A decision that rested on something outside the game (<see cref="WebTraffic.OutsideDecision"/>): true when the recorded run took it in this frame.</summary>
    bool Decide(string what);
}
