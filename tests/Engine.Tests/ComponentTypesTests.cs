using System.Reflection;
using System.Reflection.Emit;
using Xunit;

namespace ShopFloor.Engine.Tests;

public class ComponentTypesTests
{
    /// <summary>An assembly made here, with one component of the given short name in each namespace.</summary>
    static Assembly ComponentsNamed(string name, params string[] namespaces)
    {
        var assembly = AssemblyBuilder.DefineDynamicAssembly(new AssemblyName("Components" + Guid.NewGuid().ToString("N")), AssemblyBuilderAccess.Run);
        var module = assembly.DefineDynamicModule("Components");
        foreach (var ns in namespaces)
            module.DefineType($"{ns}.{name}", TypeAttributes.Public | TypeAttributes.Sealed, typeof(Component)).CreateType();
        return assembly;
    }

    /// <summary>Data files name components by their short name, so two of one name in different namespaces are an error, not a guess.</summary>
    [Fact]
    public void TwoComponentsOfOneShortNameStopTheRegistrationNamingBoth()
    {
        var error = Assert.Throws<InvalidOperationException>(() => ComponentTypes.Register(ComponentsNamed("Twin", "First", "Second")));
        Assert.Contains("First.Twin", error.Message);
        Assert.Contains("Second.Twin", error.Message);
        Assert.Null(ComponentTypes.Find("Twin"));

        ComponentTypes.Register(typeof(Tunable).Assembly);
        error = Assert.Throws<InvalidOperationException>(() => ComponentTypes.Register(ComponentsNamed("Tunable", "Elsewhere")));
        Assert.Contains("Elsewhere.Tunable", error.Message);
        Assert.Equal(typeof(Tunable), ComponentTypes.Find("Tunable"));
    }
}
