using Plankfall;

namespace Game.Tests.Puzzle.Rules;

public class PigListSortTests
{
    public static IEnumerable<object[]> Cases()
    {
        foreach (var size in new[] { 0, 1, 2, 3, 4, 16, 17, 33, 100, 1000 })
        {
            foreach (var distinct in new[] { 1, 3, 50 })
            {
                yield return new object[] { size, distinct };
            }
        }
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Tie_order_equals_the_list_sort(int size, int distinct)
    {
        var random = new Random(size * 31 + distinct);
        List<(int key, int id)> items = new();
        for (var i = 0; i < size; i++)
        {
            items.Add((random.Next(0, distinct), i));
        }

        Comparison<(int key, int id)> largerFirst = (x, y) => y.key < x.key ? -1 : y.key > x.key ? 1 : 0;
        List<(int key, int id)> mine = new(items);
        List<(int key, int id)> expected = new(items);
        PigListSort.Sort(mine, largerFirst);
        expected.Sort(largerFirst);

        Assert.Equal(expected, mine);
    }

    [Theory]
    [InlineData("sorted")]
    [InlineData("reversed")]
    [InlineData("organ")]
    [InlineData("sawtooth")]
    public void Structured_inputs_sort_like_the_list_sort(string pattern)
    {
        var n = 3000;
        List<(int key, int id)> items = new();
        for (var i = 0; i < n; i++)
        {
            var key = pattern switch
            {
                "sorted" => i,
                "reversed" => n - i,
                "organ" => i < n / 2 ? i : n - i,
                _ => i % 37,
            };
            items.Add((key, i));
        }

        Comparison<(int key, int id)> byKeyMod = (x, y) => (x.key % 11).CompareTo(y.key % 11);
        List<(int key, int id)> mine = new(items);
        List<(int key, int id)> expected = new(items);
        PigListSort.Sort(mine, byKeyMod);
        expected.Sort(byKeyMod);

        Assert.Equal(expected, mine);
    }

    /// <summary>
    /// A comparison that fixes values only as it is asked (the classic quicksort adversary) drives every
    /// partition to its worst case, so the sort runs out of depth and finishes by heap sort; both sorts
    /// must ask the same questions in the same order and end in the same order.
    /// </summary>
    [Fact]
    public void A_worst_case_input_takes_the_heap_sort_branch_like_the_list_sort()
    {
        const int n = 2000;
        (List<int> order, List<(int, int)> asked) Run(Action<List<int>, Comparison<int>> sort)
        {
            int gas = n, solid = 0, candidate = -1;
            var value = Enumerable.Repeat(gas, n).ToArray();
            List<(int, int)> asked = new();
            int Compare(int x, int y)
            {
                asked.Add((x, y));
                if (value[x] == gas && value[y] == gas)
                {
                    value[x == candidate ? x : y] = solid++;
                }

                if (value[x] == gas) candidate = x;
                else if (value[y] == gas) candidate = y;
                return value[x].CompareTo(value[y]);
            }

            var ids = Enumerable.Range(0, n).ToList();
            sort(ids, Compare);
            return (ids, asked);
        }

        var mine = Run((list, cmp) => PigListSort.Sort(list, cmp));
        var expected = Run((list, cmp) => list.Sort(cmp));

        Assert.Equal(expected.asked.Count, mine.asked.Count);
        Assert.Equal(expected.asked, mine.asked);
        Assert.Equal(expected.order, mine.order);

        // Without the heap sort the adversary would cost on the order of n * n / 2 comparisons.
        Assert.InRange(mine.asked.Count, n, n * n / 8);
    }
}
