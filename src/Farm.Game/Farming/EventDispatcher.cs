using Farm.Engine.Scene;
using Farm.Game.Core;

namespace Farm.Game.Farming;

/// <summary>The app events trees post and hives listen to.</summary>
public enum EventID
{
    OnBeeFlyTree = 0,
}

/// <summary>
/// A table from event to callbacks. Trees post the bee call with their position; hives register for it.
/// Created on first use as its own object of the farm screen.
/// </summary>
public sealed class EventDispatcher : GameBehaviour
{
    public const string ObjectName = "Singleton - EventDispatcher";

    private readonly Dictionary<EventID, List<Action<object?>>> listeners = new();

    /// <summary>The dispatcher of the given world, made when first asked for.</summary>
    public static EventDispatcher Of(World world)
    {
        if (world.TryGet<EventDispatcher>() is { } d) return d;
        var go = world.CreateObject(ObjectName);
        return world.Register(go.AddComponent<EventDispatcher>());
    }

    public void RegisterListener(EventID id, Action<object?> callback)
    {
        if (!listeners.TryGetValue(id, out var list)) listeners[id] = list = new List<Action<object?>>();
        if (!list.Contains(callback)) list.Add(callback);
    }

    public void RemoveListener(EventID id, Action<object?> callback)
    {
        if (listeners.TryGetValue(id, out var list)) list.Remove(callback);
    }

    /// <summary>Calls every callback registered for the event. A callback whose component has been removed,
    /// or whose object is switched off (a hive lifted to be moved), is passed over, so one that is gone
    /// cannot break the poster's own timer.</summary>
    public void PostEvent(EventID id, object? param = null)
    {
        if (!listeners.TryGetValue(id, out var list) || list.Count == 0) return;
        // A callback may add or remove listeners: the ones there at the post are called, from a kept copy
        // (a post inside a callback takes a copy of its own).
        var calls = spare ?? new Action<object?>[Math.Max(4, list.Count)];
        spare = null;
        if (calls.Length < list.Count) calls = new Action<object?>[list.Count * 2];
        int n = list.Count;
        list.CopyTo(calls);
        try
        {
            for (int i = 0; i < n; i++)
            {
                var callback = calls[i];
                if (callback.Target is Component c && !Listening(c)) continue;
                callback(param);
            }
        }
        finally
        {
            Array.Clear(calls, 0, n);
            spare = calls;
        }
    }

    private Action<object?>[]? spare;

    /// <summary>How many callbacks an event has.</summary>
    public int ListenerCount(EventID id) => listeners.TryGetValue(id, out var list) ? list.Count : 0;

    private static bool Listening(Component c) => c.IsActiveAndEnabled && !c.GameObject.IsDestroying;
}
