/*
 * Turns the physics callbacks an object receives into a list of short strings, so a test can
 * compare order and partner names directly. Callbacks append to Entries during dispatch, and
 * Folded reduces the list when the number of stay events does not matter. Entries grows until a
 * test clears it.
 */
using Engine.Physics2D;
using Engine.Scene;

namespace Engine.Tests.Physics2D;

/// <summary>Records the contact and trigger events its object receives, as "enter:other" and so on.</summary>
public sealed class ContactLog : Component, ICollisionHandler2D, ITriggerHandler2D
{
    public List<string> Entries { get; } = new();

    /// <summary>
    /// Runs after the entry has been added, so a handler that destroys its own object still leaves
    /// the enter event in the log.
    /// </summary>
    public Action<Collision2D>? OnEnter { get; set; }

    public void OnCollisionEnter2D(Collision2D collision)
    {
        Entries.Add("enter:" + collision.OtherCollider.SceneObject.Name);
        OnEnter?.Invoke(collision);
    }

    public void OnCollisionStay2D(Collision2D collision) => Entries.Add("stay:" + collision.OtherCollider.SceneObject.Name);

    /// <summary>
    /// Reads the name from the collider itself, not through its SceneObject, because an exit can
    /// arrive after the other object was destroyed.
    /// </summary>
    public void OnCollisionExit2D(Collision2D collision) => Entries.Add("exit:" + collision.OtherCollider.Name);

    public void OnTriggerEnter2D(Collision2D collision) => Entries.Add("trigger-enter:" + collision.OtherCollider.SceneObject.Name);

    public void OnTriggerStay2D(Collision2D collision) => Entries.Add("trigger-stay:" + collision.OtherCollider.SceneObject.Name);

    public void OnTriggerExit2D(Collision2D collision) => Entries.Add("trigger-exit:" + collision.OtherCollider.Name);

    /// <summary>The entries with consecutive repeats folded, e.g. enter, stay, exit.</summary>
    public List<string> Folded()
    {
        // Only neighbours are compared, so enter, stay, stay, exit, enter becomes enter, stay,
        // exit, enter: a contact that begins again stays visible.
        var list = new List<string>();
        foreach (var e in Entries)
        {
            if (list.Count == 0 || list[^1] != e) list.Add(e);
        }

        return list;
    }
}
