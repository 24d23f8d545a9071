namespace CabinService.Desktop.Rendering;

/// <summary>
/// Insertion sort for the renderer's short per-frame lists: stable (equal keys keep their
/// hierarchy order) and allocation-free, where List.Sort makes a delegate on every call.
/// Lists come out nearly sorted from one frame to the next, which this sort likes.
/// </summary>
internal static class StableSort
{
    public static void Sort<T, TComparer>(List<T> list, TComparer comparer) where TComparer : IComparer<T>
    {
        for (int i = 1; i < list.Count; i++)
        {
            var item = list[i];
            int j = i - 1;
            while (j >= 0 && comparer.Compare(list[j], item) > 0)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = item;
        }
    }
}
