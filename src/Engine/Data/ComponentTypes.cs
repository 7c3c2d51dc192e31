using System.Reflection;

namespace ShopFloor.Engine;

/// <summary>Component types by their simple name, as data files write them.</summary>
public static class ComponentTypes
{
    static readonly Dictionary<string, Type> ByName = new();
    static readonly HashSet<Assembly> Scanned = new();

    public static void Register(Assembly assembly)
    {
        lock (ByName)
        {
            if (!Scanned.Add(assembly)) return;
            Type[] types;
            try { types = assembly.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t != null).ToArray()!; }
            foreach (var t in types)
            {
                if (t.IsAbstract || t.IsGenericTypeDefinition || !typeof(Component).IsAssignableFrom(t)) continue;
                if (ByName.TryGetValue(t.Name, out var existing) && existing != t)
                    Log.Error($"Two component types are named '{t.Name}': {existing.FullName} and {t.FullName}; data files cannot tell them apart.");
                ByName[t.Name] = t;
            }
        }
    }

    public static Type? Find(string name)
    {
        lock (ByName)
        {
            if (ByName.TryGetValue(name, out var t)) return t;
        }
        foreach (var a in AppDomain.CurrentDomain.GetAssemblies())
            if (References(a)) Register(a);
        lock (ByName) return ByName.TryGetValue(name, out var found) ? found : null;
    }

    static bool References(Assembly a)
    {
        if (a == typeof(Component).Assembly) return true;
        foreach (var r in a.GetReferencedAssemblies())
            if (r.Name == typeof(Component).Assembly.GetName().Name) return true;
        return false;
    }
}
