using System.Reflection;

namespace ShopFloor.Engine;

/// <summary>Component types by their simple name, as data files write them, whatever namespace they are in.</summary>
public static class ComponentTypes
{
    static readonly Dictionary<string, Type> ByName = new();
    static readonly HashSet<Assembly> Scanned = new();

    /// <summary>Adds the assembly's components. Two of one short name, in any namespaces, stop it: a data file could not tell them apart.</summary>
    public static void Register(Assembly assembly)
    {
        lock (ByName)
        {
            if (Scanned.Contains(assembly)) return;
            Type[] types;
            try { types = assembly.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t != null).ToArray()!; }
            var found = new Dictionary<string, Type>();
            foreach (var t in types)
            {
                if (t.IsAbstract || t.IsGenericTypeDefinition || !typeof(Component).IsAssignableFrom(t)) continue;
                if ((found.TryGetValue(t.Name, out var existing) || ByName.TryGetValue(t.Name, out existing)) && existing != t)
                    throw new InvalidOperationException($"Two component types are named '{t.Name}': {existing.FullName} and {t.FullName}; data files name components by their short name, so one of them needs another name.");
                found[t.Name] = t;
            }
            foreach (var (name, t) in found) ByName[name] = t;
            Scanned.Add(assembly);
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

    // Assemblies made at run time hold no component a data file could name.
    static bool References(Assembly a)
    {
        if (a.IsDynamic) return false;
        if (a == typeof(Component).Assembly) return true;
        foreach (var r in a.GetReferencedAssemblies())
            if (r.Name == typeof(Component).Assembly.GetName().Name) return true;
        return false;
    }
}
