namespace Kalorix.Game.Battle;

/// <summary>The battle clock: adds every frame's time to <see cref="DataManager.TimeOfLevel"/>.</summary>
public sealed class TimeManager : Component
{
    protected override void Update()
    {
        var data = DataManager.Instance;
        if (data != null) data.TimeOfLevel += Time.DeltaTime;
    }
}
