/*
 * Finds by reflection which lifecycle hooks a behaviour class overrides and what rank it carries,
 * so that callers such as the application-event broadcast can skip behaviours with nothing to run.
 * For returns the cached result for a class; on a miss Create asks Overrides about the hook names
 * and folds the answers into one flag mask. Behaviour.Info then keeps that result on the instance.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Platform;

[Flags]
internal enum eHooks
{
    None = 0,
    Awake = 1 << 0,
    OnEnable = 1 << 1,
    Start = 1 << 2,
    FixedUpdate = 1 << 3,
    Update = 1 << 4,
    LateUpdate = 1 << 5,
    OnDisable = 1 << 6,
    OnDestroy = 1 << 7,
    Collision = 1 << 8,
    Trigger = 1 << 9,
    ApplicationEvents = 1 << 10,
}

/// <summary>What a behaviour class overrides, and its rank; found once per class.</summary>
internal sealed class BehaviourInfo
{
    private static readonly ConcurrentDictionary<Type, BehaviourInfo> s_Cache = new();

    private BehaviourInfo(eHooks i_Hooks, int i_Order)
    {
        Hooks = i_Hooks;
        Order = i_Order;
    }

    public eHooks Hooks { get; }

    public int Order { get; }

    /// <summary>
    /// A combined mask matches when at least one of its bits is set; None never matches.
    /// </summary>
    public bool Has(eHooks i_Hook) => (Hooks & i_Hook) != 0;

    /// <summary>
    /// Threads racing on a new type may each run Create, but one result is stored and handed to all
    /// of them.
    /// </summary>
    public static BehaviourInfo For(Type i_Type) => s_Cache.GetOrAdd(i_Type, Create);

    private static BehaviourInfo Create(Type i_Type)
    {
        eHooks hooks = eHooks.None;
        hooks |= Overrides(i_Type, nameof(Behaviour.Awake)) ? eHooks.Awake : 0;
        hooks |= Overrides(i_Type, nameof(Behaviour.OnEnable)) ? eHooks.OnEnable : 0;
        hooks |= Overrides(i_Type, nameof(Behaviour.Start)) ? eHooks.Start : 0;
        hooks |= Overrides(i_Type, nameof(Behaviour.FixedUpdate)) ? eHooks.FixedUpdate : 0;
        hooks |= Overrides(i_Type, nameof(Behaviour.Update)) ? eHooks.Update : 0;
        hooks |= Overrides(i_Type, nameof(Behaviour.LateUpdate)) ? eHooks.LateUpdate : 0;
        hooks |= Overrides(i_Type, nameof(Behaviour.OnDisable)) ? eHooks.OnDisable : 0;
        hooks |= Overrides(i_Type, nameof(Behaviour.OnDestroy)) ? eHooks.OnDestroy : 0;
        // One bit covers three hooks, so it says that some collision hook is overridden, not
        // which; the rest run the empty base methods.
        if (Overrides(i_Type, nameof(Behaviour.OnCollisionEnter)) || Overrides(i_Type, nameof(Behaviour.OnCollisionStay)) || Overrides(i_Type, nameof(Behaviour.OnCollisionExit)))
        {
            hooks |= eHooks.Collision;
        }

        if (Overrides(i_Type, nameof(Behaviour.OnTriggerEnter)) || Overrides(i_Type, nameof(Behaviour.OnTriggerExit)))
        {
            hooks |= eHooks.Trigger;
        }

        if (Overrides(i_Type, nameof(Behaviour.OnApplicationPause)) || Overrides(i_Type, nameof(Behaviour.OnApplicationQuit)))
        {
            hooks |= eHooks.ApplicationEvents;
        }

        int order = 0;
        // Inherited attributes are included, and the first one implementing the interface decides;
        // without one the rank stays 0.
        foreach (object attribute in i_Type.GetCustomAttributes(true))
        {
            if (attribute is IExecutionOrder rank)
            {
                order = rank.Order;
                break;
            }
        }

        return new BehaviourInfo(hooks, order);
    }

    private static bool Overrides(Type i_Type, string i_Name)
    {
        // Stops below Behaviour, whose own empty hooks must not count, yet still finds an override
        // made in an intermediate base class.
        for (Type? t = i_Type; t is not null && t != typeof(Behaviour); t = t.BaseType)
        {
            MethodInfo[] methods = t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            foreach (MethodInfo method in methods)
            {
                // The base definition check rejects methods that only share the name, such as an
                // overload or one declared with new.
                if (method.Name == i_Name && method.GetBaseDefinition().DeclaringType == typeof(Behaviour) && method.DeclaringType != typeof(Behaviour))
                {
                    return true;
                }
            }
        }

        return false;
    }
}
