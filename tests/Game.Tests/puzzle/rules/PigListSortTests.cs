using Plankfall;

namespace Game.Tests.Puzzle;

public class PigListSortTests
{
    public static IEnumerable<object[]> Cases()
    {
        foreach (int size in new[] { 0, 1, 2, 3, 4, 16, 17, 33, 100, 1000 })
        {
            foreach (int distinct in new[] { 1, 3, 50 })
            {
                yield return new object[] { size, distinct };
            }
        }
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Tie_order_equals_the_list_sort(int size, int distinct)
    {
        Random random = new(size * 31 + distinct);
        List<(int key, int id)> items = new();
        for (int i = 0; i < size; i++)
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
        int n = 3000;
        List<(int key, int id)> items = new();
        for (int i = 0; i < n; i++)
        {
            int key = pattern switch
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
}
