namespace Kalorix.Engine.Tests.UI;

/// <summary>Asks the event system in every Update, as board input code does, and keeps the answers.</summary>
public sealed class OverControlProbe : Component
{
    public int FingerId;
    public readonly List<bool> OverControl = new();
    public readonly List<bool> OverGameObject = new();

    protected internal override void Update()
    {
        var es = EventSystem.Current;
        OverControl.Add(es.IsPointerOverControl(FingerId));
        OverGameObject.Add(es.IsPointerOverGameObject());
    }
}
