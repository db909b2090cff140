namespace Kalorix.Engine;

/// <summary>An engine service stepped by the runtime every frame (the UI event system, say).</summary>
public interface IRuntimeSystem
{
    /// <summary>Called after the physics steps, before any component's Update.</summary>
    void EarlyUpdate();

    /// <summary>Called after LateUpdate, before the end-of-frame destroys.</summary>
    void LateFrame();
}
