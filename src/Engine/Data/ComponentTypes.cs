using System.Reflection;

namespace ShopFloor.Engine;

/// <summary>Component types by their simple name, as data files write them, and the data checks of the same assemblies.</summary>
public static class ComponentTypes
{
    static readonly Dictionary<string, Type> ByName = new();
    static readonly HashSet<Assembly> Scanned = new();
    static readonly List<Type> DataCheckTypes = new();

    public static void Register(Assembly assembly)
    {
        lock (ByName)
        {
            if (!Scanned.Add(assembly)) return;
            foreach (var t in TypesOf(assembly))
            {
                if (t.IsAbstract || t.IsGenericTypeDefinition) continue;
                if (typeof(IDataCheck).IsAssignableFrom(t)) DataCheckTypes.Add(t);
                if (!typeof(Component).IsAssignableFrom(t)) continue;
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
        RegisterLoaded();
        lock (ByName) return ByName.TryGetValue(name, out var found) ? found : null;
    }

    /// <summary>The data checks of the registered assemblies.</summary>
    internal static List<IDataCheck> DataChecks()
    {
        Type[] types;
        lock (ByName) types = DataCheckTypes.OrderBy(t => t.FullName, StringComparer.Ordinal).ToArray();
        var checks = new List<IDataCheck>(types.Length);
        foreach (var t in types) checks.Add((IDataCheck)Activator.CreateInstance(t)!);
        return checks;
    }

    static Type[] TypesOf(Assembly assembly)
    {
        try { return assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { return e.Types.Where(t => t != null).ToArray()!; }
    }

    static void RegisterLoaded()
    {
        foreach (var a in AppDomain.CurrentDomain.GetAssemblies())
            if (References(a)) Register(a);
    }

    static bool References(Assembly a)
    {
        if (a == typeof(Component).Assembly) return true;
        foreach (var r in a.GetReferencedAssemblies())
            if (r.Name == typeof(Component).Assembly.GetName().Name) return true;
        return false;
    }
}
