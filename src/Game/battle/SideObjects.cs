using System.Collections;

namespace Kalorix.Game.Battle;

/// <summary>What both side controllers do with their object lists: sort them by X and run one object's turn.</summary>
internal static class SideObjects
{
    /// <summary>
    /// Sorts by world X (ascending, or descending), keeping the order of equal positions; empty
    /// entries compare equal to everything and stay where the sort leaves them.
    /// </summary>
    public static void SortByX(List<GameObject> list, bool descending)
    {
        // A stable insertion sort: the lists are short, and empty entries (which compare equal
        // to anything) must not make the sort fail.
        for (int i = 1; i < list.Count; i++)
        {
            var item = list[i];
            int j = i - 1;
            while (j >= 0 && Compare(list[j], item, descending) > 0)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = item;
        }
    }

    private static int Compare(GameObject a, GameObject b, bool descending)
    {
        if (a == null || b == null || a.IsDestroyed || b.IsDestroyed) return 0;
        int c = a.Transform.Position.X.CompareTo(b.Transform.Position.X);
        return descending ? -c : c;
    }

    /// <summary>
    /// Runs an object's turn and waits for it. The task belongs to the object, so it ends if the
    /// object is destroyed while acting.
    /// </summary>
    public static IEnumerator Run(IExecute execute, IEnumerator routine, Component fallbackOwner)
    {
        var owner = execute as Component;
        if (owner == null || owner.IsDestroyed || !owner.GameObject.ActiveInHierarchy) owner = fallbackOwner;
        if (owner == null) yield break;
        yield return owner.StartCoroutine(routine);
    }
}
