/*
 * Forwards the customer-named methods to the generic ones, so an override of a generic method also
 * changes its customer-named counterpart.
 */
using ZKCharacterBehavior;

namespace Interaction;

/// <summary>
/// The customers' interaction point: <see cref="GeneralInteractionPointBase{TView,TMain}.maxUserCount"/> caps the
/// reservations, and a customer that holds one may always use the point.
/// </summary>
public class InteractionPointBase : GeneralInteractionPointBase<CustomerView, CustomerMainStatus>
{
    public HashSet<CustomerView> registeredCustomers => registeredCharacter;

    /// <summary>
    /// Ignores isRegister and maxRegisterCount: with maxUserCount at 2 and two reservations, both
    /// questions get false.
    /// </summary>
    public override bool IsAvailable(bool isRegister) => maxUserCount < 0 || registeredCharacter.Count < maxUserCount;

    public override bool TryUseCharacter(CustomerView view)
    {
        // A holder skips the availability test, because at a cap of 1 its own reservation already
        // makes the point unavailable; a customer without one goes to the base method, which
        // refuses it.
        if (!registeredCharacter.Contains(view)) return base.TryUseCharacter(view);
        currentUsers.Add(view);
        return true;
    }

    public bool IsAvailable() => IsAvailable(true);

    public virtual bool RegisterCustomer(CustomerView customer) => RegisterCharacter(customer);

    public virtual void UnregisterCustomer(CustomerView customer) => UnregisterCharacter(customer);

    public virtual bool UseCustomer(CustomerView customer) => TryUseCharacter(customer);

    public virtual void UnuseCustomer(CustomerView customer) => UnuseCharacter(customer);

    public int GetRegCustomerCount() => GetRegCharacterCount();

    public int GetUseCustomerCount() => GetUseCharacterCount();
}
