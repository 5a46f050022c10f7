/*
 * Collects edges between the game's folders from two readings that share one graph. Read makes the
 * graph and runs ReadAssembly, ReadSources or both; each turns what it finds into folder names
 * with FolderOf and passes pairs to Add, which fills Folders and Edges. ReadAssembly gets its
 * types from TypesUsedBy and credits nested types to their outermost type, while ReadSources
 * matches namespace names in the text once comments are gone.
 */
using System.Text.RegularExpressions;
using Mono.Cecil.Cil;
using Mono.Cecil;
using Quorvelix.Game.Data;

namespace Quorvelix.Game.Tests.Architecture;

/// <summary>
/// Which folder of the game uses which, read two ways: from the compiled assembly (every type a type touches in
/// its signatures, attributes and method bodies, however the source spelled it) and from the source text (every
/// <c>Quorvelix.Game.X</c> it names, which also catches constants the compiler folds into literals).
/// </summary>
public sealed partial class FolderGraph
{
    private const string GamePrefix = "Quorvelix.Game";

    private readonly Dictionary<string, SortedDictionary<string, SortedSet<string>>> _edges = new(StringComparer.Ordinal);

    /// <summary>Folder → used folder → one or more examples ("Type → Type" or "file: name").</summary>
    public IReadOnlyDictionary<string, SortedDictionary<string, SortedSet<string>>> Edges => _edges;

    /// <summary>Every folder seen (the root namespace is "").</summary>
    public SortedSet<string> Folders { get; } = new(StringComparer.Ordinal);

    /// <summary>Reads the assembly, the sources under <paramref name="sourceRoot"/>, or both (a null skips one).</summary>
    public static FolderGraph Read(string? assemblyPath, string? sourceRoot)
    {
        var graph = new FolderGraph();
        if (assemblyPath is not null)
            graph.ReadAssembly(assemblyPath);
        if (sourceRoot is not null)
            graph.ReadSources(sourceRoot);
        return graph;
    }

    /// <summary>The folder a namespace of the game lives in: "Quorvelix.Game.Play" → "play", the root → "".</summary>
    public static string? FolderOf(string? ns)
    {
        // The dot in the prefix test keeps out longer names such as Quorvelix.GameKit, which only
        // begin the same way.
        if (ns is null || !(ns == GamePrefix || ns.StartsWith(GamePrefix + ".", StringComparison.Ordinal)))
            return null;
        if (ns == GamePrefix)
            return string.Empty;
        var rest = ns[(GamePrefix.Length + 1)..];
        if (rest.StartsWith("Tests", StringComparison.Ordinal))
            return null;
        var dot = rest.IndexOf('.', StringComparison.Ordinal);
        return (dot < 0 ? rest : rest[..dot]).ToLowerInvariant();
    }

    /// <summary>
    /// Records both folders even when they are the same, so a folder with no dependencies still
    /// appears in Folders but gets no edge to itself.
    /// </summary>
    private void Add(string from, string to, string example)
    {
        Folders.Add(from);
        Folders.Add(to);
        if (from == to)
            return;
        if (!_edges.TryGetValue(from, out var targets))
            _edges[from] = targets = new SortedDictionary<string, SortedSet<string>>(StringComparer.Ordinal);
        if (!targets.TryGetValue(to, out var examples))
            targets[to] = examples = new SortedSet<string>(StringComparer.Ordinal);
        // Keeps the first three different examples met, in sorted order; later ones are dropped,
        // though the edge itself stands.
        if (examples.Count < 3)
            examples.Add(example);
    }

    private void ReadAssembly(string assemblyPath)
    {
        using var module = ModuleDefinition.ReadModule(assemblyPath);
        foreach (var type in module.GetTypes())
        {
            // Metadata gives a nested type an empty namespace, so the folder comes from the
            // outermost type. This also places closures and iterator classes in their owner's
            // folder.
            var from = FolderOf(Outermost(type).Namespace);
            if (from is null)
                continue;
            Folders.Add(from);
            foreach (var used in TypesUsedBy(type))
            {
                var to = FolderOf(Outermost(used).Namespace);
                if (to is not null && IsGameType(used, module))
                    Add(from, to, $"{Outermost(type).FullName} → {used.FullName}");
            }
        }
    }

    /// <summary>A type of the game assembly, seen from the game itself or from another assembly that uses it.</summary>
    private static bool IsGameType(TypeReference type, ModuleDefinition module) =>
        type.Scope == module || type.Module == module && type is TypeDefinition
        || type.Scope is AssemblyNameReference { Name: GamePrefix };

    private void ReadSources(string sourceRoot)
    {
        foreach (var file in Directory.EnumerateFiles(sourceRoot, "*.cs", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(sourceRoot, file).Replace('\\', '/');
            // Skips build output directly under the root; a bin or obj folder deeper down is read.
            if (relative.StartsWith("bin/", StringComparison.Ordinal) || relative.StartsWith("obj/", StringComparison.Ordinal))
                continue;
            var slash = relative.IndexOf('/', StringComparison.Ordinal);
            // The folder comes from the path, not the namespace line: data/UpwardByImport.cs gives
            // "data", and a file in the root itself gives "".
            var from = slash < 0 ? string.Empty : relative[..slash].ToLowerInvariant();
            foreach (Match match in NamespaceMention().Matches(StripComments(File.ReadAllText(file))))
            {
                // A file's own namespace line matches too; where it names the file's own folder,
                // Add makes no edge.
                var to = FolderOf(match.Value);
                if (to is not null)
                    Add(from, to, $"{relative}: {match.Value}");
            }
        }
    }

    /// <summary>
    /// A space takes the comment's place, so the words on either side do not join into one name.
    /// </summary>
    private static string StripComments(string source) => Comment().Replace(source, " ");

    private static TypeReference Outermost(TypeReference type)
    {
        while (type.DeclaringType is not null)
            type = type.DeclaringType;
        return type;
    }

    /// <summary>
    /// Lists the types named by one type's declaration and members. Nested types are not descended
    /// into, because GetTypes hands them over separately; repeats are left in, as the sets in Add
    /// absorb them.
    /// </summary>
    private static IEnumerable<TypeReference> TypesUsedBy(TypeDefinition type)
    {
        var found = new List<TypeReference>();
        // Takes compound types apart down to plain ones: Dictionary<string, Foo[]> yields
        // Dictionary, string and Foo.
        void AddType(TypeReference? t)
        {
            switch (t)
            {
                // An interface has no base type, and a finally block has no catch type.
                case null:
                    return;
                // Must come before TypeSpecification, its base class, whose case would lose the
                // type arguments.
                case GenericInstanceType generic:
                    AddType(generic.ElementType);
                    foreach (var argument in generic.GenericArguments)
                        AddType(argument);
                    return;
                case TypeSpecification spec:
                    AddType(spec.ElementType);
                    return;
                case GenericParameter:
                    return;
                default:
                    found.Add(t);
                    return;
            }
        }
        // Counts the signature as well as the owner, so a call ties the caller to the method's
        // parameter and return types.
        void AddMember(MemberReference member)
        {
            switch (member)
            {
                case TypeReference t:
                    AddType(t);
                    break;
                case MethodReference m:
                    AddType(m.DeclaringType);
                    AddType(m.ReturnType);
                    foreach (var p in m.Parameters)
                        AddType(p.ParameterType);
                    if (m is GenericInstanceMethod gm)
                        foreach (var a in gm.GenericArguments)
                            AddType(a);
                    break;
                case FieldReference f:
                    AddType(f.DeclaringType);
                    AddType(f.FieldType);
                    break;
            }
        }
        void AddAttributes(ICustomAttributeProvider provider)
        {
            if (!provider.HasCustomAttributes)
                return;
            foreach (var attribute in provider.CustomAttributes)
            {
                AddType(attribute.AttributeType);
                // A typeof given to an attribute's constructor is stored as a type reference;
                // other values are passed over.
                foreach (var argument in attribute.ConstructorArguments)
                    if (argument.Value is TypeReference typeArgument)
                        AddType(typeArgument);
            }
        }

        AddType(type.BaseType);
        AddAttributes(type);
        foreach (var i in type.Interfaces)
            AddType(i.InterfaceType);
        foreach (var gp in type.GenericParameters)
            foreach (var c in gp.Constraints)
                AddType(c.ConstraintType);
        foreach (var field in type.Fields)
        {
            AddType(field.FieldType);
            AddAttributes(field);
        }
        foreach (var property in type.Properties)
        {
            AddType(property.PropertyType);
            AddAttributes(property);
        }
        foreach (var e in type.Events)
            AddType(e.EventType);
        foreach (var method in type.Methods)
        {
            AddAttributes(method);
            AddType(method.ReturnType);
            foreach (var p in method.Parameters)
                AddType(p.ParameterType);
            // An explicit interface implementation names the interface's method here.
            foreach (var o in method.Overrides)
                AddMember(o);
            if (!method.HasBody)
                continue;
            foreach (var v in method.Body.Variables)
                AddType(v.VariableType);
            foreach (var instruction in method.Body.Instructions)
            {
                // Calls, field accesses, casts and typeof carry the member they name as the
                // operand.
                if (instruction.Operand is MemberReference member)
                    AddMember(member);
                else if (instruction.Operand is CallSite site)
                {
                    // A call through a function pointer has a signature but no member.
                    AddType(site.ReturnType);
                    foreach (var p in site.Parameters)
                        AddType(p.ParameterType);
                }
            }
            foreach (var handler in method.Body.ExceptionHandlers)
                AddType(handler.CatchType);
        }
        return found;
    }

    /// <summary>
    /// Takes at most one segment after the prefix, so Quorvelix.Game.Scenes.SceneControl matches as
    /// Quorvelix.Game.Scenes.
    /// </summary>
    [GeneratedRegex(@"\bQuorvelix\.Game(\.[A-Z][A-Za-z0-9]*)?\b")]
    private static partial Regex NamespaceMention();

    /// <summary>
    /// Singleline lets the dot cross line ends, which block comments need; the line form stops at
    /// the newline by its own character class, and the lazy star ends a block at its first closing
    /// mark.
    /// </summary>
    [GeneratedRegex(@"//[^\n]*|/\*.*?\*/", RegexOptions.Singleline)]
    private static partial Regex Comment();
}
