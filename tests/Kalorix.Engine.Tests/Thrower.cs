/*
 * Gives tests a component that fails in one chosen place, so they can see how the runtime copes
 * with an exception there. A test sets NextWhere, adds the component, and Awake copies the choice
 * into Where; each callback then compares its own name with it. The two coroutine choices are
 * started from Start and fail later, outside it.
 */
using System.Collections;

namespace Kalorix.Engine.Tests;

/// <summary>Throws from the callback named by <see cref="Where"/> (set before it is added, for Awake and OnEnable).</summary>
public sealed class Thrower : Component
{
    [ThreadStatic] public static string NextWhere;
    public string Where;
    public int Steps;

    private void Maybe(string callback)
    {
        if (Where == callback) throw new InvalidOperationException("boom in " + callback);
    }

    protected internal override void Awake()
    {
        Where = NextWhere;
        Maybe("Awake");
    }

    protected internal override void OnEnable() => Maybe("OnEnable");

    protected internal override void Start()
    {
        if (Where == "coroutine") StartCoroutine(Failing());
        if (Where == "coroutine condition") StartCoroutine(FailingCondition());
        Maybe("Start");
    }

    protected internal override void Update() => Maybe("Update");
    protected internal override void FixedUpdate() => Maybe("FixedUpdate");
    protected internal override void LateUpdate() => Maybe("LateUpdate");
    protected internal override void OnDisable() => Maybe("OnDisable");
    protected internal override void OnDestroy() => Maybe("OnDestroy");

    private IEnumerator Failing()
    {
        // Steps reaches 2 just before the throw, so a test can tell that the coroutine was resumed
        // after its yield.
        Steps++;
        yield return null;
        Steps++;
        throw new InvalidOperationException("boom in coroutine");
    }

    private IEnumerator FailingCondition()
    {
        yield return new WaitUntil(() => throw new InvalidOperationException("boom in coroutine condition"));
        // Not reached when the condition throws, so Steps stays 0.
        Steps++;
    }
}
