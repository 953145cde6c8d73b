using Engine.Time;

namespace Engine.Rendering;

/// <summary>
/// The instanced draws asked for in the current frame. Tools submit them each frame; the window host draws
/// <see cref="ForFrame"/> of the frame it draws, and without a window (headless) the list is the record of
/// what would have been drawn. A submit in a new frame starts a new list.
/// </summary>
public sealed class InstancedDraws
{
    private readonly List<InstancedDraw> _draws = new();
    private int _frame = -1;

    public static InstancedDraws Current => Runtime.Current.Service(_ => new InstancedDraws());

    /// <summary>Every draw submitted since the world started.</summary>
    public long Submitted { get; private set; }

    /// <summary>The frame the list belongs to.</summary>
    public int Frame => _frame;

    public void Submit(InstancedDraw draw)
    {
        var frame = FrameTime.FrameCount;
        if (frame != _frame)
        {
            _draws.Clear();
            _frame = frame;
        }

        _draws.Add(draw);
        Submitted++;
    }

    /// <summary>The draws submitted in that frame; none when the list belongs to another.</summary>
    public IReadOnlyList<InstancedDraw> ForFrame(int frame) => frame == _frame ? _draws : Array.Empty<InstancedDraw>();
}
