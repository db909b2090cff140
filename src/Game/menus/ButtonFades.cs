using System.Collections;

namespace Kalorix.Game.Menus;

/// <summary>
/// Fades a control: setting <see cref="Hide"/> takes every image on its object and every text
/// below it to opacity 0 (hidden) or 1 over <see cref="DuringTime"/> seconds of game time.
/// </summary>
public sealed class ButtonFades : Component
{
    public float DuringTime = 0.3f;

    private bool _hide;
    private Coroutine _fading;

    public bool Hide
    {
        get => _hide;
        set
        {
            _hide = value;
            if (!IsActiveAndEnabled) return;
            if (_fading != null) StopCoroutine(_fading);
            _fading = StartCoroutine(Fading(value ? 0f : 1f));
        }
    }

    private IEnumerator Fading(float target)
    {
        var images = GameObject.Components.OfType<Image>().ToList();
        var texts = GetComponentsInChildren<Text>(includeInactive: true);
        var graphics = images.Cast<Graphic>().Concat(texts).ToList();
        var from = graphics.Select(g => g.Color.A).ToList();
        for (float t = 0f; t < DuringTime; t += Time.DeltaTime)
        {
            float k = DuringTime <= 0f ? 1f : t / DuringTime;
            for (int i = 0; i < graphics.Count; i++)
                if (!graphics[i].IsDestroyed) graphics[i].Color = graphics[i].Color.WithAlpha(Mathf.Lerp(from[i], target, k));
            yield return null;
        }
        foreach (var g in graphics)
            if (!g.IsDestroyed) g.Color = g.Color.WithAlpha(target);
        _fading = null;
    }
}
