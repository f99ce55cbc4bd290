namespace Hexarchy;

/// <summary>
/// The reach of a tactical move: every territory connected to the source through a chain of neighbours that all
/// belong to the mover. The order is that of a depth-first, pre-order walk over the neighbour lists in list order,
/// so the source itself appears when it is reached back from one of its own neighbours.
/// </summary>
public static class FortifyReach
{
    /// <summary>
    /// Walks from <paramref name="startNeighbors"/> (the source's neighbour list) and returns the visited territories
    /// in discovery order. Iterative, so a long chain of territories cannot exhaust the stack.
    /// </summary>
    public static List<T> find<T>(IEnumerable<T> startNeighbors, Func<T, bool> isOwn, Func<T, IEnumerable<T>> neighborsOf)
        where T : notnull
    {
        var found = new List<T>();
        var seen = new HashSet<T>();
        var stack = new Stack<IEnumerator<T>>();
        stack.Push(startNeighbors.GetEnumerator());
        while (stack.Count > 0)
        {
            var top = stack.Peek();
            if (!top.MoveNext())
            {
                top.Dispose();
                stack.Pop();
                continue;
            }
            var n = top.Current;
            if (!isOwn(n) || !seen.Add(n)) continue;
            found.Add(n);
            // descend before going on with the next neighbour, as the recursive walk does
            stack.Push(neighborsOf(n).GetEnumerator());
        }
        return found;
    }
}
