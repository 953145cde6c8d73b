namespace Purrwick.Core;

/// <summary>Base of the plain-object singletons: a manager lists its bus subscriptions in InitMsg and releases them in ClearMsg.</summary>
public abstract class ISingleton
{
    private Subscriptions? m_subscriptions;

    /// <summary>This manager's bus subscriptions; ClearMsg calls <see cref="Subscriptions.ReleaseAll"/>.</summary>
    protected Subscriptions Subscriptions => m_subscriptions ??= new Subscriptions();
}
