/*
 * Keeps a character's id and name as plain values that the view's passes overwrite: set-up writes
 * -1 and "Default", clearing writes 0 and an empty name, so SetCustomerData has to come after
 * set-up for its values to last.
 */
namespace ZKCharacterBehavior;

/// <summary>The character's id and name.</summary>
public class CharacterDataComponent<TMain> : CharacterComponentBase<TMain> where TMain : struct, Enum
{
    public int CustomerID;
    public string CustomerName = string.Empty;

    public CharacterDataComponent(CharacterViewBase<TMain> view) : base(view)
    {
    }

    public override void SetData() => SetCustomerData(-1, "Default");

    public override void ClearData() => SetCustomerData(0, string.Empty);

    public void SetCustomerData(int id, string name)
    {
        CustomerID = id;
        CustomerName = name;
    }

    public int GetCustomerId() => CustomerID;

    public string GetCustomerName() => CustomerName;
}
