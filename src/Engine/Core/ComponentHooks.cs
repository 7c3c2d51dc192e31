/*
 * Finds by reflection which optional callbacks a component type overrides, so that the world can
 * pass over components whose inherited callback is empty; GameObject stores the answer on a
 * component as it attaches it, before the world's Activate reads it.
 */
using System.Reflection;

namespace ShopFloor.Engine;

/// <summary>Which per-frame methods a component type overrides, found once per type.</summary>
internal sealed class ComponentHooks
{
    static readonly Dictionary<Type, ComponentHooks> Cache = new();

    public bool Update, FixedUpdate, LateUpdate, Triggers, Pause, Quit;

    public static ComponentHooks For(Type type)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(type, out var hooks)) return hooks;
            hooks = new ComponentHooks
            {
                Update = Overrides(type, nameof(Component.Update)),
                FixedUpdate = Overrides(type, nameof(Component.FixedUpdate)),
                LateUpdate = Overrides(type, nameof(Component.LateUpdate)),
                Triggers = Overrides(type, nameof(Component.OnTriggerEnter)) || Overrides(type, nameof(Component.OnTriggerExit)),
                Pause = Overrides(type, nameof(Component.OnApplicationPause)),
                Quit = Overrides(type, nameof(Component.OnApplicationQuit)),
            };
            Cache[type] = hooks;
            return hooks;
        }
    }

    static bool Overrides(Type type, string method)
    {
        // Reflection returns the most derived version, so a type that overrides nothing yields the
        // one declared in Component, while an override in an intermediate base class still counts.
        var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        return m != null && m.DeclaringType != typeof(Component);
    }
}
