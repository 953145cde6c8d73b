namespace Purrwick.Core;

/// <summary>The game's message bus over <see cref="SendType"/>.</summary>
public class Send : BaseSend<SendType, Send>
{
    /// <summary>The empty payload, shared by every message that carries nothing.</summary>
    public static readonly object[] NoArgs = Array.Empty<object>();

    public static void RegisterMsg(SendType type, BroadcastCallBack callback) => Instance.BaseRegisterMsg(type, callback);

    public static void UnregisterMsg(SendType type, BroadcastCallBack callback) => Instance.BaseUnregisterMsg(type, callback);

    public static void SendMsg(SendType type, object[] args) => Instance.BaseSendMsg(type, args);
}
