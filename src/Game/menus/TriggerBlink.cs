/*
 * Update polls the animator for the trigger; consuming it restarts a timer that takes the group's
 * alpha from 1 to 0 and back.
 */
namespace Kalorix.Game.Menus;

/// <summary>Plays an animation trigger as a blink: the object fades out and comes back over <see cref="Duration"/> seconds of real time.</summary>
public sealed class TriggerBlink : Component
{
    public Animator Animator;
    public string Trigger = "IsOut";
    public float Duration = 0.8f;
    public CanvasGroup Group;

    /// <summary>
    /// Seconds into the running blink; negative means none is running.
    /// </summary>
    private float _elapsed = -1f;

    protected override void Awake()
    {
        Animator ??= GetComponent<Animator>();
        Group ??= GetComponent<CanvasGroup>() ?? AddComponent<CanvasGroup>();
    }

    protected override void OnDisable()
    {
        _elapsed = -1f;
        // A blink cut short by disabling would otherwise leave the object partly faded.
        if (Group != null) Group.Alpha = 1f;
    }

    protected override void Update()
    {
        if (Animator != null && Animator.ConsumeTrigger(Trigger)) _elapsed = 0f;
        if (_elapsed < 0f || Group == null) return;
        _elapsed += Time.UnscaledDeltaTime;
        float half = Duration / 2f;
        // With Duration 0.8, half is 0.4: alpha is 0.5 at 0.2 s, 0 at 0.4 s and 0.5 at 0.6 s.
        Group.Alpha = _elapsed < half ? 1f - _elapsed / half : Mathf.Clamp01((_elapsed - half) / half);
        if (_elapsed >= Duration)
        {
            Group.Alpha = 1f;
            _elapsed = -1f;
        }
    }
}
