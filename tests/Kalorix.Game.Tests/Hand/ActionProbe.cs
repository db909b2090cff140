using Kalorix.Game;

namespace Kalorix.Game.Tests.Hand;

/// <summary>
/// A board object with an additional action for the hold tests: it counts how often the action
/// was started. Registered as the template of a card for one test.
/// </summary>
public sealed class ActionProbe : Component, IOwnerShip, IAdditionalAction
{
    public static int Started;

    public int ID_Structure { get; set; }
    public bool IsEnemyObject { get; set; }
    public bool WasUsedAdditionalAction { get; set; }

    public void StartAdditionalActionOfObject() => Started++;

    /// <summary>Makes the probe the object of <paramref name="card"/> until disposed.</summary>
    public static IDisposable For(int card)
    {
        Started = 0;
        var before = TemplateRegistry.Find(card);
        TemplateRegistry.Register(card, () =>
        {
            var go = new GameObject("ActionProbe");
            go.SetActive(false);
            go.AddComponent<ActionProbe>();
            return go;
        });
        return new Restore(() => TemplateRegistry.Register(card, before));
    }

    private sealed class Restore : IDisposable
    {
        private Action _undo;
        public Restore(Action undo) => _undo = undo;
        public void Dispose()
        {
            _undo?.Invoke();
            _undo = null;
        }
    }
}
