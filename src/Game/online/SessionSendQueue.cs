using System.Diagnostics;
using System.Globalization;

namespace Kalorix.Game.Online;

/// <summary>
/// The one ordered queue of an online match's sends: moves, actions, the board check, the turn
/// hand-over and a give-up leave one request at a time, in the order they happened, so that a
/// turn change can never overtake a move. Each send carries "clientSeq" (rising per player); a
/// send whose answer was lost in transport (no answer, a time-out, a server error) is sent again
/// with the same number, which the server answers like the first; a send the server refuses is
/// logged and dropped. The player's token travels with every send and is never logged.
/// </summary>
public sealed class SessionSendQueue
{
    /// <summary>Seconds (wall clock) between two tries of a send whose answer was lost.</summary>
    public const double RetrySeconds = 1.0;

    private sealed class Entry
    {
        public string Url;
        public List<KeyValuePair<string, string>> Fields;
        public string What;
        public Action<string, bool> Done;
        public int Attempts;
    }

    private readonly Queue<Entry> _queue = new();
    private Entry _current;
    private WebRequest _request;
    private double _retryAt;
    private int _nextClientSeq = 1;
    private readonly Stopwatch _clock = Stopwatch.StartNew();

    /// <summary>Wall-clock seconds since the head of the queue last got an answer (0 while it works).</summary>
    public double FailingSeconds => _failingSince < 0 ? 0 : _clock.Elapsed.TotalSeconds - _failingSince;
    private double _failingSince = -1;

    /// <summary>Nothing queued or in flight.</summary>
    public bool IsEmpty => _current == null && _queue.Count == 0;

    public int Count => _queue.Count + (_current != null ? 1 : 0);

    /// <summary>Sends that were refused and dropped.</summary>
    public int Refused { get; private set; }

    /// <summary>
    /// Queues a send to <paramref name="url"/> with the fields given (the queue adds "clientSeq").
    /// <paramref name="done"/> gets the answer and whether it was accepted; it is called once.
    /// </summary>
    public void Enqueue(string url, IEnumerable<KeyValuePair<string, string>> fields, string what, Action<string, bool> done = null)
    {
        var list = fields.ToList();
        list.Add(new KeyValuePair<string, string>("clientSeq", _nextClientSeq.ToString(CultureInfo.InvariantCulture)));
        _nextClientSeq++;
        _queue.Enqueue(new Entry { Url = url, Fields = list, What = what, Done = done });
    }

    /// <summary>Forgets everything queued (a new match starts over with clientSeq 1).</summary>
    public void Clear()
    {
        _queue.Clear();
        _current = null;
        _request = null;
        _nextClientSeq = 1;
        _failingSince = -1;
    }

    /// <summary>Advances the queue; call once a frame.</summary>
    public void Step()
    {
        double now = _clock.Elapsed.TotalSeconds;
        if (_current == null)
        {
            if (_queue.Count == 0) return;
            _current = _queue.Dequeue();
            _retryAt = now;
        }
        if (_request == null)
        {
            // A try again waits for the wall clock; a replay takes it in the frame it was taken.
            if (_current.Attempts > 0 && !OutsideDecision("send again", now >= _retryAt)) return;
            _current.Attempts++;
            _request = WebRequest.Post(_current.Url, _current.Fields);
            return;
        }
        if (!_request.IsDone) return;

        var r = _request;
        _request = null;
        var entry = _current;
        if (r.Error == null)
        {
            _failingSince = -1;
            _current = null;
            Log.Info("OSC: Wysłano na serwer aktualizacje: " + entry.What + " :: " + OneLine(r.Text));
            entry.Done?.Invoke(r.Text, true);
            return;
        }
        if (IsTransportLoss(r.ResponseCode))
        {
            if (_failingSince < 0) _failingSince = now;
            _retryAt = now + RetrySeconds;
            Log.Warning($"OSC: send of {entry.What} lost ({r.Error}); try {entry.Attempts + 1} follows");
            return;
        }
        _failingSince = -1;
        _current = null;
        Refused++;
        Log.Warning($"OSC: the server refused {entry.What} ({r.Error}); dropped");
        entry.Done?.Invoke("", false);
    }

    private static bool OutsideDecision(string what, bool now) => Runtime.Current?.Web.OutsideDecision(what, now) ?? now;

    /// <summary>No answer, a time-out, a server fault or too many requests: the same send may be tried again.</summary>
    public static bool IsTransportLoss(int status) => status == 0 || status == 408 || status == 429 || status >= 500;

    private static string OneLine(string s) => (s ?? "").Replace("\r", "").Replace('\n', ' ').Trim();
}
