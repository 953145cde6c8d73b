namespace Engine.Sprites;

/// <summary>
/// Pixel arrays of pictures that are gone, kept by length for the next picture of that size, so
/// pictures that come and go (text) do not each allocate a large array. Bounded in bytes.
/// </summary>
public sealed class PixelPool
{
    private readonly Dictionary<int, Stack<byte[]>> _spare = new();
    private long _bytes;

    public PixelPool(long byteBudget) => ByteBudget = byteBudget;

    public long ByteBudget { get; }

    /// <summary>A cleared array of exactly <paramref name="length"/> bytes.</summary>
    public byte[] Rent(int length)
    {
        if (!_spare.TryGetValue(length, out var stack) || !stack.TryPop(out var array)) return new byte[length];
        _bytes -= length;
        Array.Clear(array);
        return array;
    }

    /// <summary>Keeps an array no picture uses any more, while the pool has room.</summary>
    public void Return(byte[] array)
    {
        if (array.Length == 0 || _bytes + array.Length > ByteBudget) return;
        if (!_spare.TryGetValue(array.Length, out var stack)) _spare[array.Length] = stack = new Stack<byte[]>();
        stack.Push(array);
        _bytes += array.Length;
    }
}
