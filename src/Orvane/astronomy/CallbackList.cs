using System.Buffers;

namespace Orvane.Astronomy;

/// <summary>
/// A multicast list of parameterless callbacks, used like a delegate field (<c>+=</c>, <c>-=</c>, assignment
/// of a single callback) but changed in place: the sky subscribes some 26,000 objects, and a delegate
/// would copy its whole invocation list on every subscription.
/// </summary>
/// <remarks>
/// Raising calls the callbacks subscribed when it starts, in subscription order; one added meanwhile
/// waits for the next raise, one removed meanwhile is still called this time, as with a delegate.
/// </remarks>
public sealed class CallbackList
{
    readonly List<Action> callbacks = new();

    public static CallbackList operator +(CallbackList? list, Action? callback)
    {
        list ??= new CallbackList();
        if (callback is not null) list.callbacks.Add(callback);
        return list;
    }

    /// <summary>Removes the last subscription equal to <paramref name="callback"/>, as a delegate does.</summary>
    public static CallbackList? operator -(CallbackList? list, Action? callback)
    {
        if (list is null || callback is null) return list;
        var all = list.callbacks;
        for (var i = all.Count - 1; i >= 0; i--)
        {
            if (all[i] != callback) continue;
            all.RemoveAt(i);
            break;
        }
        return list;
    }

    /// <summary>Makes room for <paramref name="additional"/> more subscriptions.</summary>
    public void EnsureCapacity(int additional) => callbacks.EnsureCapacity(callbacks.Count + Math.Max(0, additional));

    public static implicit operator CallbackList?(Action? callback) => callback is null ? null : new CallbackList() + callback;

    /// <summary>Calls every callback in subscription order; a failing one is handed to <paramref name="failed"/> and the rest still run.</summary>
    public void Raise(Action<Action, Exception> failed)
    {
        var n = callbacks.Count;
        if (n == 0) return;
        var snapshot = ArrayPool<Action>.Shared.Rent(n);
        callbacks.CopyTo(snapshot);
        try
        {
            for (var i = 0; i < n; i++)
            {
                try { snapshot[i](); }
                catch (Exception ex) { failed(snapshot[i], ex); }
            }
        }
        finally
        {
            ArrayPool<Action>.Shared.Return(snapshot, clearArray: true);
        }
    }
}
