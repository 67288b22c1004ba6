namespace Cortado.Engine;

internal static class ListRemoval
{
    /// <summary>
    /// Takes the one entry that is this very object out, looking from the end: a subtree torn
    /// down goes last child first, and the lists of nodes and components waiting to start are
    /// long, so a search from the front with the objects' own Equals went through nearly all of
    /// each list for every node and component of a scene unloaded.
    /// </summary>
    public static bool RemoveSame<T>(this List<T> list, T item) where T : class
    {
        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (!ReferenceEquals(list[i], item)) continue;
            list.RemoveAt(i);
            return true;
        }
        return false;
    }
}
