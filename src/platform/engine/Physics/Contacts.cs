/*
 * Delivers trigger and solid-contact events to the handler components on the receiving collider's
 * object. A trigger event goes out twice through Each, first to the trigger's object and then to
 * the other collider's, with each side given the opposite collider; a collision goes to one
 * receiver per call. Handlers are gathered into a list kept per thread and event kind, then called
 * in turn, and an exception from one is logged so that the rest still run.
 */
using Quillon.Engine.Logging;
using Quillon.Engine.Objects;

namespace Quillon.Engine.Physics;

/// <summary>Hands contact and trigger callbacks to the enabled components of the objects involved.</summary>
internal static class Contacts
{
    /// <summary>
    /// A ThreadStatic initializer would run on one thread only, so these lists are created on first
    /// use with ??= instead.
    /// </summary>
    [ThreadStatic] private static List<ITriggerEnterHandler>? enters;
    [ThreadStatic] private static List<ITriggerStayHandler>? stays;
    [ThreadStatic] private static List<ITriggerExitHandler>? leaves;
    [ThreadStatic] private static List<ICollisionEnterHandler>? collisions;

    public static void TriggerEnter(Collider trigger, Collider other)
    {
        Each(trigger, other, enters ??= new(), static (h, c) => h.OnTriggerEnter(c));
        Each(other, trigger, enters, static (h, c) => h.OnTriggerEnter(c));
    }

    public static void TriggerStay(Collider trigger, Collider other)
    {
        Each(trigger, other, stays ??= new(), static (h, c) => h.OnTriggerStay(c));
        Each(other, trigger, stays, static (h, c) => h.OnTriggerStay(c));
    }

    public static void TriggerExit(Collider trigger, Collider other)
    {
        Each(trigger, other, leaves ??= new(), static (h, c) => h.OnTriggerExit(c));
        Each(other, trigger, leaves, static (h, c) => h.OnTriggerExit(c));
    }

    public static void Collision(Collider receiver, Collision collision)
    {
        var list = collisions ??= new();
        if (receiver.IsDestroyed) return;
        list.Clear();
        receiver.GameObject.GetComponents(list);
        for (var i = 0; i < list.Count; i++)
        {
            if (!Live(list[i])) continue;
            try
            {
                list[i].OnCollisionEnter(collision);
            }
            catch (Exception e)
            {
                Log.Exception(e, receiver);
            }
        }
    }

    private static void Each<T>(Collider receiver, Collider other, List<T> list, Action<T, Collider> call) where T : class
    {
        // The first call of a trigger pair may run a handler that destroys this receiver, so the
        // test is made on each call, before its object is touched.
        if (receiver.IsDestroyed) return;
        list.Clear();
        receiver.GameObject.GetComponents(list);
        for (var i = 0; i < list.Count; i++)
        {
            // Tested just before the call, because an earlier handler in the list may have
            // disabled this one.
            if (!Live(list[i])) continue;
            try
            {
                call(list[i], other);
            }
            catch (Exception e)
            {
                Log.Exception(e, receiver);
            }
        }
    }

    /// <summary>
    /// A handler that isn't a Behaviour has no enabled state, so it passes.
    /// </summary>
    private static bool Live(object handler) => handler is not Behaviour b || b.IsActiveAndEnabled;
}
