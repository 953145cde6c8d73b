using Engine.Scene;

namespace Purrwick.Core;

/// <summary>A scene component whose subscriptions are released when it is destroyed.</summary>
public abstract class ListeningComponent : Component
{
    private Subscriptions? m_subscriptions;

    /// <summary>This component's bus and UI subscriptions.</summary>
    protected Subscriptions Subscriptions => m_subscriptions ??= new Subscriptions();

    /// <summary>Overrides call the base, which releases the subscriptions.</summary>
    protected override void OnDestroy() => m_subscriptions?.ReleaseAll();
}
