using System.Reflection;

namespace ShopFloor.Engine;

/// <summary>Component types by their simple name, as data files write them, whatever namespace they
/// are in, and the asset types and data checks of the same assemblies.</summary>
public static class ComponentTypes
{
    static readonly Dictionary<string, Type> ByName = new();
    static readonly HashSet<Assembly> Scanned = new();
    static readonly List<Type> DataCheckTypes = new();
    static readonly List<Type> AssetTypes = new();

    /// <summary>Adds the assembly's components. Two of one short name, in any namespaces, stop it: a data file could not tell them apart.</summary>
    public static void Register(Assembly assembly)
    {
        lock (ByName)
        {
            if (Scanned.Contains(assembly)) return;
            var found = new Dictionary<string, Type>();
            var checks = new List<Type>();
            var assets = new List<Type>();
            foreach (var t in TypesOf(assembly))
            {
                if (t.IsAbstract || t.IsGenericTypeDefinition) continue;
                if (typeof(IDataCheck).IsAssignableFrom(t)) checks.Add(t);
                // The loader makes assets with no arguments; raw text is read otherwise.
                if (typeof(Asset).IsAssignableFrom(t) && t.GetConstructor(Type.EmptyTypes) != null) assets.Add(t);
                if (!typeof(Component).IsAssignableFrom(t)) continue;
                if ((found.TryGetValue(t.Name, out var existing) || ByName.TryGetValue(t.Name, out existing)) && existing != t)
                    throw new InvalidOperationException($"Two component types are named '{t.Name}': {existing.FullName} and {t.FullName}; data files name components by their short name, so one of them needs another name.");
                found[t.Name] = t;
            }
            foreach (var (name, t) in found) ByName[name] = t;
            DataCheckTypes.AddRange(checks);
            AssetTypes.AddRange(assets);
            Scanned.Add(assembly);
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

    /// <summary>Every component and asset type that data files can fill, the engine's own included, by name.</summary>
    public static List<Type> DataTypes()
    {
        Register(typeof(Component).Assembly);
        lock (ByName)
        {
            var types = new List<Type>(ByName.Values);
            types.AddRange(AssetTypes);
            types.Sort((a, b) => string.CompareOrdinal(a.Name, b.Name));
            return types;
        }
    }

    /// <summary>The assemblies whose types data files name, the engine's own included.</summary>
    internal static List<Assembly> Assemblies()
    {
        Register(typeof(Component).Assembly);
        lock (ByName) return new List<Assembly>(Scanned);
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
