namespace Cortado.Engine;

internal static class ListRemoval
{
    /// <summary>
    /// Takes the one entry that is this very object out, by identity instead of the objects' own
    /// Equals, looking first where it is likely to be: a subtree is torn down last child first,
    /// so a child leaving its parent looks from the end; a scene's roots go first root first.
    /// </summary>
    public static bool RemoveSame<T>(this List<T> list, T item, bool fromEnd) where T : class
    {
        int n = list.Count;
        for (int k = 0; k < n; k++)
        {
            int i = fromEnd ? n - 1 - k : k;
            if (!ReferenceEquals(list[i], item)) continue;
            list.RemoveAt(i);
            return true;
        }
        return false;
    }
}
