/*
 * Routes each message synchronously to the handlers registered under its enum value. Registering
 * and unregistering edit the lists in broadcastTable, while sending walks a pooled snapshot, so a
 * handler may do either, or send again, during a broadcast. A handler that throws is logged and
 * the next one still runs.
 */
using System.Buffers;
using Engine.Logging;

namespace Purrwick.Core;

/// <summary>
/// A synchronous message bus over any message enumeration: one handler list per type, a handler
/// (target and method) at most once per type, broadcasts over a copy of the list in registration order.
/// </summary>
public class BaseSend<TEnum, TSend> : Singleton<TSend>
    where TEnum : struct, Enum
    where TSend : BaseSend<TEnum, TSend>, new()
{
    public readonly Dictionary<TEnum, List<BroadcastCallBack>> broadcastTable = new();

    public void BaseRegisterMsg(TEnum type, BroadcastCallBack callback)
    {
        if (!broadcastTable.TryGetValue(type, out var list))
        {
            list = new List<BroadcastCallBack>();
            broadcastTable[type] = list;
        }

        if (!list.Contains(callback)) list.Add(callback);
    }

    public void BaseUnregisterMsg(TEnum type, BroadcastCallBack callback)
    {
        // Delegates match by target and method, so a fresh delegate over the same method removes
        // the registered one.
        if (broadcastTable.TryGetValue(type, out var list)) list.Remove(callback);
    }

    public void BaseSendMsg(TEnum type, object[] args)
    {
        if (!broadcastTable.TryGetValue(type, out var list) || list.Count == 0) return;
        var count = list.Count;
        // The rented array can be longer than asked for, so the loop goes by count, not
        // copy.Length. A handler unregistered mid-broadcast is still called this once.
        var copy = ArrayPool<BroadcastCallBack>.Shared.Rent(count);
        list.CopyTo(copy);
        try
        {
            for (var i = 0; i < count; i++)
            {
                var callback = copy[i];
                if (callback is null) continue;
                try
                {
                    callback(args);
                }
                catch (Exception e)
                {
                    Log.Error(string.Format("[Send] Broadcast callback failed. Type: {0}, Callback: {1}.{2}",
                        type, callback.Method.DeclaringType?.Name, callback.Method.Name));
                    Log.Exception(e, "Send." + type);
                }
            }
        }
        finally
        {
            // The pool outlives the broadcast; uncleared, the array would keep handler targets
            // reachable.
            Array.Clear(copy, 0, count);
            ArrayPool<BroadcastCallBack>.Shared.Return(copy);
        }
    }
}
