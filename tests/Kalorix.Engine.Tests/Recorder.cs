/*
 * Turns a component's lifecycle into text in the test journal, so that tests can compare the order
 * of calls as one string. A test sets the hooks to act from inside Start or Update.
 */
namespace Kalorix.Engine.Tests;

/// <summary>Writes every lifecycle call to the journal as "{object}.{callback}"; optional hooks run after the note.</summary>
public class Recorder : Component
{
    /// <summary>
    /// Null unless a test sets it; it has to be set before the component's Start runs to have an
    /// effect.
    /// </summary>
    public Action<Recorder> DuringStart;
    public Action<Recorder> DuringUpdate;

    private void Note(string what) => TestWorld.Note(Name + "." + what);

    protected internal override void Awake() => Note("Awake");
    protected internal override void OnEnable() => Note("OnEnable");

    protected internal override void Start()
    {
        Note("Start");
        DuringStart?.Invoke(this);
    }

    protected internal override void FixedUpdate() => Note("FixedUpdate");

    protected internal override void Update()
    {
        Note("Update");
        DuringUpdate?.Invoke(this);
    }

    protected internal override void LateUpdate() => Note("LateUpdate");
    protected internal override void OnDisable() => Note("OnDisable");
    protected internal override void OnDestroy() => Note("OnDestroy");
}
