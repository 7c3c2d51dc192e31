/*
 * Checks the dependency rules between the game's folders by reading the compiled assembly through
 * reflection. ReadUses walks the types, their signatures and their method bodies. MemberTokens
 * pulls the metadata tokens out of the IL, and Targets expands what they resolve to into the types
 * reached. The result is one list of Use records, built once on first access and shared by the
 * tests, which filter it by the folder that Folder derives from a namespace.
 * EachFolderIsOneNamespace ties those namespaces to the source tree on disk, which the other tests
 * rely on.
 */
using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.CompilerServices;
using ShopFloor.Engine;
using ShopFloor.Game.Frame;
using ShopFloor.Game.Progression;
using ShopFloor.Game.Shared;
using Xunit;

namespace ShopFloor.Game.Tests;

/// <summary>
/// The folders of the game and the order they stand in, read from the compiled assembly: every
/// signature and every type and member named in a method body counts as a use. A folder uses only
/// the folders below it, and of those only what they make public.
/// </summary>
public class ArchitectureTests
{
    /// <summary>
    /// Lowest first. Shared and Frame stand under every feature; each feature uses only the folders
    /// before it. As the order is total, two folders that use each other always fail here.
    /// </summary>
    static readonly string[] Layering =
        { "Shared", "Frame", "Adverts", "Progression", "Publisher", "Player", "Store", "Assistants", "UI", "Channel", "Rewarded", "Guidance", "Overworld", "Camera", "Autoplay" };

    const string Root = "ShopFloor.Game";
    static readonly Assembly GameAssembly = typeof(GameState).Assembly;
    /// <summary>
    /// Must stay lazy: static fields are initialised in textual order, so an eager call here would
    /// run before OpCodesByValue below is filled. The test runner makes a new instance per case,
    /// and the static field keeps the scan from being repeated.
    /// </summary>
    static readonly Lazy<List<Use>> Uses = new(ReadUses);

    /// <summary>A member of <paramref name="From"/> (for compiler-made closures and state machines, the member they were made for) uses <paramref name="ToType"/>, or its <paramref name="ToMember"/>.</summary>
    sealed record Use(Type From, string Member, Type ToType, MemberInfo? ToMember)
    {
        /// <summary>
        /// The tests also remove duplicates by this text, so repeated calls to one member, or to
        /// its overloads, give a single line.
        /// </summary>
        public override string ToString() =>
            $"{Folder(From)}: {From.Name}.{Member} uses {Folder(ToType)}: {ToType.Name}{(ToMember == null ? "" : "." + ToMember.Name)}";
    }

    public static TheoryData<string> Folders() => new(Layering);

    [Theory]
    [MemberData(nameof(Folders))]
    public void AFolderUsesOnlyTheFoldersBelowIt(string folder)
    {
        int level = Array.IndexOf(Layering, folder);
        // A folder missing from Layering gets index -1 and is not reported here;
        // EachFolderIsOneNamespace catches it. For "Adverts" at level 2, a use of "Player" at 5 is
        // reported and one of "Frame" at 1 is not.
        var upward = Uses.Value
            .Where(u => Folder(u.From) == folder && Array.IndexOf(Layering, Folder(u.ToType)) > level)
            .Select(u => u.ToString()).Distinct().Order().ToList();
        Assert.True(upward.Count == 0, $"{folder} may use only {string.Join(", ", Layering[..level].Prepend("the engine"))}:\n" + string.Join("\n", upward));
    }

    [Fact]
    public void NoFolderUsesWhatAnotherKeepsInternal()
    {
        // ToMember is null when only the type is named, so the member check is skipped then. A
        // public member of an internal type is still reported, through its type.
        var internals = Uses.Value
            .Where(u => Folder(u.From) != Folder(u.ToType) && (!IsPublic(u.ToType) || u.ToMember != null && !IsPublic(u.ToMember)))
            .Select(u => u.ToString()).Distinct().Order().ToList();
        Assert.True(internals.Count == 0, "Uses of another folder's internals:\n" + string.Join("\n", internals));
    }

    /// <summary>The namespace is the folder: src/Game/Store holds ShopFloor.Game.Store and nothing else does.</summary>
    [Fact]
    public void EachFolderIsOneNamespace()
    {
        // The parent of the data folder is taken as the root that holds src/Game.
        var source = Path.Combine(Path.GetDirectoryName(DataFolder.Locate())!, "src", "Game");
        var folders = Directory.GetDirectories(source).Select(Path.GetFileName).Where(d => d is not ("bin" or "obj")).Order().ToList();
        // Compared as sorted lists, so a new directory without a place in Layering fails, and so
        // does an entry without a directory.
        Assert.Equal(Layering.Order(), folders);
        var wrong = new List<string>();
        // Contains compares whole lines, so the file-scoped declaration must match exactly. Files
        // in deeper subdirectories must also carry the top folder's namespace.
        foreach (var folder in folders)
            foreach (var file in Directory.GetFiles(Path.Combine(source, folder!), "*.cs", SearchOption.AllDirectories))
                if (!File.ReadLines(file).Contains($"namespace {Root}.{folder};")) wrong.Add(Path.GetRelativePath(source, file));
        // Nested types report the namespace of their outer type, so they pass or fail along with
        // it.
        foreach (var type in GameAssembly.GetTypes())
            if (!IsCompilerMade(type) && !Layering.Any(f => type.Namespace == $"{Root}.{f}")) wrong.Add($"{type.FullName} is outside the folder namespaces");
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }

    /// <summary>The reader finds uses inside iterators and lambdas and puts them on the member that wrote them.</summary>
    [Fact]
    public void UsesInsideIteratorsAndLambdasCountForTheirMember()
    {
        // The compiler moves an iterator's body into MoveNext of a nested class, so this holds
        // only if both Outermost and MemberName map the use back.
        Assert.Contains(Uses.Value, u => u.From == typeof(FlyObject) && u.Member == "Arc" && u.ToMember?.Name == "get_JumpHeight");
        Assert.Contains(Uses.Value, u => u.From == typeof(UpgradeMenuBase<>) && u.Member == "OnAwake" && u.ToMember?.Name == "SetActiveCategory");
    }

    /// <summary>
    /// Gives the namespace part right after Root, or null for types of other assemblies and for
    /// those directly in Root. Callers use null to mean "not part of any folder".
    /// </summary>
    static string? Folder(Type type)
    {
        if (type.Assembly != GameAssembly || type.Namespace is not { } ns || !ns.StartsWith(Root + ".", StringComparison.Ordinal)) return null;
        // The search starts behind the dot that follows Root; -1 means the folder is the last
        // part, so the rest of the string is taken.
        int end = ns.IndexOf('.', Root.Length + 1);
        return end < 0 ? ns[(Root.Length + 1)..] : ns[(Root.Length + 1)..end];
    }

    /// <summary>
    /// Judged by the outermost type, so a closure nested in a written class does not count as
    /// compiler-made and stays subject to the namespace check.
    /// </summary>
    static bool IsCompilerMade(Type type)
    {
        type = Outermost(type);
        return type.Name.StartsWith('<') || type.IsDefined(typeof(CompilerGeneratedAttribute), false);
    }

    /// <summary>
    /// IsVisible also asks that the enclosing types be public, which IsPublic on the type alone
    /// would not.
    /// </summary>
    static bool IsPublic(Type type) => type.IsVisible;

    /// <summary>
    /// Protected members count as public; internal ones count as internal, in both combinations
    /// with protected. Private members fall through as public, which does no harm, as code in
    /// another folder cannot name them.
    /// </summary>
    static bool IsPublic(MemberInfo member) => member switch
    {
        MethodBase m => !(m.IsAssembly || m.IsFamilyAndAssembly || m.IsFamilyOrAssembly),
        FieldInfo f => !(f.IsAssembly || f.IsFamilyAndAssembly || f.IsFamilyOrAssembly),
        _ => true,
    };

    /// <summary>
    /// Closures and state machines are nested in the type that wrote them, so climbing to the top
    /// credits their uses to it. Written nested types are credited to their outer type in the same
    /// way.
    /// </summary>
    static Type Outermost(Type type)
    {
        while (type.DeclaringType != null) type = type.DeclaringType;
        return type;
    }

    /// <summary>The member a compiler-made one stands for: "Arc" for anything of the state machine &lt;Arc&gt;d__12, "OnAwake" for the lambda &lt;OnAwake&gt;b__0.</summary>
    static string MemberName(Type declaring, MemberInfo member)
    {
        // The declaring type is tried first because a state machine's methods have plain names
        // such as MoveNext.
        foreach (var name in new[] { declaring.Name, member.Name })
        {
            int close = name.IndexOf('>');
            // Requiring close above 1 rejects the empty brackets of closure classes such as <>c,
            // so the lambda's own name is tried next. In <Arc>d__12 the bracket closes at 4, and
            // [1..4] is "Arc".
            if (name.StartsWith('<') && close > 1) return name[1..close];
        }
        return member.Name;
    }

    static List<Use> ReadUses()
    {
        // DeclaredOnly leaves inherited members to the type that declares them; otherwise each
        // derived type would be charged with its base's uses.
        const BindingFlags declared = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        var uses = new List<Use>();
        foreach (var type in GameAssembly.GetTypes())
        {
            var owner = Outermost(type);
            if (Folder(owner) == null) continue;
            // Accepts null because interfaces have no base type, and drops targets without a
            // folder, such as engine and library types.
            void Add(string member, MemberInfo? used)
            {
                if (used == null) return;
                foreach (var (toType, toMember) in Targets(used))
                    if (Folder(toType) != null) uses.Add(new Use(owner, member, toType, toMember));
            }

            Add("(base)", type.BaseType);
            foreach (var i in type.GetInterfaces()) Add("(interfaces)", i);
            foreach (var f in type.GetFields(declared)) Add(MemberName(type, f), f.FieldType);
            foreach (var p in type.GetProperties(declared)) Add(MemberName(type, p), p.PropertyType);
            foreach (var e in type.GetEvents(declared)) Add(MemberName(type, e), e.EventHandlerType);
            // Property and event accessors are among the methods, and field initialisers are
            // compiled into constructors, so both are covered here.
            foreach (var method in type.GetMethods(declared).Cast<MethodBase>().Concat(type.GetConstructors(declared)))
            {
                var name = MemberName(type, method);
                if (method is MethodInfo info) Add(name, info.ReturnType);
                foreach (var p in method.GetParameters()) Add(name, p.ParameterType);
                var body = method.GetMethodBody();
                // Abstract methods have no body; their signature has already been recorded.
                if (body == null) continue;
                foreach (var local in body.LocalVariables) Add(name, local.LocalType);
                // Only typed catch clauses are asked, as CatchType throws for finally and filter
                // clauses.
                foreach (var clause in body.ExceptionHandlingClauses)
                    if (clause.Flags == ExceptionHandlingClauseOptions.Clause) Add(name, clause.CatchType);
                // Tokens in generic code may refer to the type parameters of the type or method,
                // and ResolveMember needs these arguments to resolve them.
                var typeArgs = type.IsGenericType ? type.GetGenericArguments() : null;
                var methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
                foreach (int token in MemberTokens(body.GetILAsByteArray()!))
                    Add(name, type.Module.ResolveMember(token, typeArgs, methodArgs));
            }
        }
        return uses;
    }

    /// <summary>The types a use reaches: a member's declaring type, and every type argument and element type along the way.</summary>
    static IEnumerable<(Type Type, MemberInfo? Member)> Targets(MemberInfo used)
    {
        // The order of the cases matters: the plain Type case would otherwise swallow arrays and
        // constructed generics. Rack[] yields Rack; List<Rack> yields List<> and Rack.
        switch (used)
        {
            case Type type when type.IsGenericParameter:
                yield break;
            case Type type when type.HasElementType:
                foreach (var t in Targets(type.GetElementType()!)) yield return t;
                break;
            case Type type when type.IsConstructedGenericType:
                yield return (type.GetGenericTypeDefinition(), null);
                foreach (var argument in type.GetGenericArguments())
                    foreach (var t in Targets(argument)) yield return t;
                break;
            case Type type:
                yield return (type, null);
                break;
            default:
                var declaring = used.DeclaringType!;
                // Recorded under the generic definition, so that it matches the types GetTypes
                // returns, such as UpgradeMenuBase<>.
                yield return (declaring.IsConstructedGenericType ? declaring.GetGenericTypeDefinition() : declaring, used);
                foreach (var t in Targets(declaring)) if (t.Type != declaring) yield return t;
                // Without this, GetComponent<Rack>() would count only as a use of the engine and
                // Rack would be missed.
                if (used is MethodInfo { IsGenericMethod: true } generic)
                    foreach (var argument in generic.GetGenericArguments())
                        foreach (var t in Targets(argument)) yield return t;
                break;
        }
    }

    /// <summary>
    /// Keyed by the signed 16-bit value, so two-byte opcodes have negative keys: 0xFE01 is -511.
    /// </summary>
    static readonly Dictionary<short, OpCode> OpCodesByValue = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value);

    /// <summary>The metadata tokens of the fields, methods and types an IL body names.</summary>
    static IEnumerable<int> MemberTokens(byte[] il)
    {
        // Each pass must advance by exactly the opcode and its operand; one wrong size would make
        // the rest of the body be read as wrong instructions.
        for (int i = 0; i < il.Length;)
        {
            bool twoBytes = il[i] == 0xFE;
            short value = twoBytes ? unchecked((short)(0xFE00 | il[i + 1])) : il[i];
            i += twoBytes ? 2 : 1;
            switch (OpCodesByValue[value].OperandType)
            {
                case OperandType.InlineField or OperandType.InlineMethod or OperandType.InlineType or OperandType.InlineTok:
                    yield return BitConverter.ToInt32(il, i);
                    i += 4;
                    break;
                case OperandType.InlineNone: break;
                case OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar: i += 1; break;
                case OperandType.InlineVar: i += 2; break;
                case OperandType.InlineI8 or OperandType.InlineR: i += 8; break;
                // A switch holds a four-byte count followed by that many four-byte targets: three
                // targets take 16 bytes.
                case OperandType.InlineSwitch: i += 4 + 4 * BitConverter.ToInt32(il, i); break;
                // The remaining operand kinds, such as long branches, strings and 32-bit
                // constants, take four bytes.
                default: i += 4; break;
            }
        }
    }
}
