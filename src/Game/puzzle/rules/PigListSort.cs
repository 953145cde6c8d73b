/*
 * Sorts a list in place by introsort, so where equal items end up follows from the exact swaps
 * made here. Sort passes the whole range to IntroSort, which partitions large ranges around a
 * median of three, finishes ranges of up to 16 items directly, and turns to HeapSort once its
 * depth budget is spent. Changing the threshold, the budget or a comparison can reorder ties.
 */
namespace Plankfall;

/// <summary>
/// The list sort the generated levels depend on: an unstable introspective sort whose tie order
/// is part of every layout, so it is followed step by step.
/// </summary>
public static class PigListSort
{
    private const int INSERTION_SORT_THRESHOLD = 16;

    public static void Sort<T>(List<T> list, Comparison<T> cmp)
    {
        var n = list.Count;
        if (n < 2)
        {
            return;
        }

        // The budget is twice the bit length of n: 17 items need five bits, giving 10 partition
        // levels.
        IntroSort(list, 0, n - 1, 2 * BitLength(n), cmp);
    }

    private static int BitLength(int n)
    {
        var bits = 0;
        while (n > 0)
        {
            bits++;
            n >>= 1;
        }

        return bits;
    }

    private static void IntroSort<T>(List<T> list, int lo, int hi, int depth, Comparison<T> cmp)
    {
        while (hi > lo)
        {
            var size = hi - lo + 1;
            if (size <= INSERTION_SORT_THRESHOLD)
            {
                if (size == 2)
                {
                    SwapIfGreater(list, lo, hi, cmp);
                }
                else if (size == 3)
                {
                    SwapIfGreater(list, lo, hi - 1, cmp);
                    SwapIfGreater(list, lo, hi, cmp);
                    SwapIfGreater(list, hi - 1, hi, cmp);
                }
                else
                {
                    InsertionSort(list, lo, hi, cmp);
                }

                return;
            }

            if (depth == 0)
            {
                HeapSort(list, lo, hi, cmp);
                return;
            }

            depth--;
            var p = Partition(list, lo, hi, cmp);
            // Recurses into the right part and loops on the left; the pivot at p is already in its
            // final place.
            IntroSort(list, p + 1, hi, depth, cmp);
            hi = p - 1;
        }
    }

    private static void SwapIfGreater<T>(List<T> list, int i, int j, Comparison<T> cmp)
    {
        if (cmp(list[i], list[j]) > 0)
        {
            Swap(list, i, j);
        }
    }

    private static void Swap<T>(List<T> list, int i, int j) => (list[i], list[j]) = (list[j], list[i]);

    private static int Partition<T>(List<T> list, int lo, int hi, Comparison<T> cmp)
    {
        var mid = lo + (hi - lo) / 2;
        SwapIfGreater(list, lo, mid, cmp);
        SwapIfGreater(list, lo, hi, cmp);
        SwapIfGreater(list, mid, hi, cmp);
        var pivot = list[mid];
        // Parks the pivot at hi - 1. With list[lo] no greater than it, both scans below stop
        // inside the range without bounds checks, given a consistent cmp.
        Swap(list, mid, hi - 1);
        var l = lo;
        var r = hi - 1;
        while (l < r)
        {
            // Strict comparison stops on items equal to the pivot too, so ties can be swapped
            // across it.
            while (cmp(list[++l], pivot) < 0)
            {
            }

            while (cmp(pivot, list[--r]) < 0)
            {
            }

            if (l >= r)
            {
                break;
            }

            Swap(list, l, r);
        }

        Swap(list, l, hi - 1);
        return l;
    }

    private static void InsertionSort<T>(List<T> list, int lo, int hi, Comparison<T> cmp)
    {
        for (var i = lo; i < hi; i++)
        {
            var t = list[i + 1];
            var j = i;
            // Strict less-than stops at an equal item, so this step alone keeps ties in order.
            while (j >= lo && cmp(t, list[j]) < 0)
            {
                list[j + 1] = list[j];
                j--;
            }

            list[j + 1] = t;
        }
    }

    private static void HeapSort<T>(List<T> list, int lo, int hi, Comparison<T> cmp)
    {
        var m = hi - lo + 1;
        // Heap positions count from 1, so position k sits at lo + k - 1; starting at m / 2 skips
        // the leaves.
        for (var k = m / 2; k >= 1; k--)
        {
            SiftDown(list, lo, k, m, cmp);
        }

        for (var k = m; k > 1; k--)
        {
            Swap(list, lo, lo + k - 1);
            SiftDown(list, lo, 1, k - 1, cmp);
        }
    }

    private static void SiftDown<T>(List<T> list, int lo, int k, int m, Comparison<T> cmp)
    {
        var d = list[lo + k - 1];
        // Larger children move up into the hole while d is held aside, then d is written once.
        while (k <= m / 2)
        {
            var c = 2 * k;
            if (c < m && cmp(list[lo + c - 1], list[lo + c]) < 0)
            {
                c++;
            }

            if (!(cmp(d, list[lo + c - 1]) < 0))
            {
                break;
            }

            list[lo + k - 1] = list[lo + c - 1];
            k = c;
        }

        list[lo + k - 1] = d;
    }
}
