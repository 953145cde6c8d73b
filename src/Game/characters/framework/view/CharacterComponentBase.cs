namespace ZKCharacterBehavior;

/// <summary>
/// One part of a character view. The view drives its parts in fixed orders (set-up and clear, frame,
/// late frame); a part that has something to do on a paused frame says so in <see cref="PausedUpdate"/>.
/// </summary>
public abstract class CharacterComponentBase<TMain> where TMain : struct, Enum
{
    public readonly CharacterViewBase<TMain> unitView;

    protected CharacterComponentBase(CharacterViewBase<TMain> view) => unitView = view;

    public virtual void SetData()
    {
    }

    public virtual void ClearData()
    {
    }

    public virtual void Update()
    {
    }

    public virtual void FixedUpdate()
    {
    }

    public virtual void LateUpdate()
    {
    }

    /// <summary>What the part does in place of <see cref="Update"/> while the game is paused; nothing by default.</summary>
    public virtual void PausedUpdate()
    {
    }
}
