namespace Kalorix.Desktop;

/// <summary>Writes the input it sees to the log (touches as they begin and end, keys, typed text, the wheel, the screen size) and clicks when the mouse goes down.</summary>
public sealed class DemoProbe : Component
{
    private static readonly AudioClip Click = new("click", 0.1f);
    private AudioSource _effects;

    protected override void Awake() => _effects = AddComponent<AudioSource>();

    private (int, int) _screen;

    protected override void Update()
    {
        var size = (Screen.Width, Screen.Height);
        if (size != _screen) Log.Info($"DemoProbe: screen {size.Item1}x{size.Item2}");
        _screen = size;
        for (int i = 0; i < Input.TouchCount; i++)
        {
            var t = Input.GetTouch(i);
            if (t.Phase == TouchPhase.Began && t.FingerId == 0) _effects.PlayOneShot(Click);
            if (t.Phase is TouchPhase.Began or TouchPhase.Ended || (t.Phase == TouchPhase.Moved && t.FingerId == 0))
                Log.Info($"DemoProbe: touch {t.FingerId} {t.Phase} at {t.Position.X:0},{t.Position.Y:0}");
        }
        foreach (KeyCode k in Enum.GetValues<KeyCode>())
            if (k != KeyCode.None && Input.GetKeyDown(k)) Log.Info($"DemoProbe: key {k} down");
        var typed = Runtime.Current.Input.TypedCharacters;
        if (typed.Count > 0) Log.Info($"DemoProbe: typed \"{string.Concat(typed)}\"");
        if (Input.ScrollDelta != 0) Log.Info($"DemoProbe: wheel {Input.ScrollDelta:0.##}");
    }
}
