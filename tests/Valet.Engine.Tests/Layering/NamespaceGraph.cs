/*
 * Turns a compiled assembly into a directed graph of namespaces and finds the cycles in it. Read
 * opens the file and runs a Walker over each type definition; the Walker decodes signatures and
 * method bodies into flat lists of type names, and hands those under the root to Add as edges. The
 * Walker keeps the place it is walking in two fields, so that place must be set before a use is
 * recorded. Once Read returns, the graph holds only strings, and the queries work on those alone.
 */
using System.Collections.Immutable;
using System.Reflection;
using System.Reflection.Emit;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;
using System.Text;

namespace Valet.Engine.Tests.Layering;

/// <summary>
/// Which namespace of an assembly uses which, read from its compiled metadata: base types, interfaces, generic
/// constraints, attributes, the signatures of fields, methods, properties and events, method locals, and every token
/// a method body names (calls, field loads and stores, object creation, casts, typeof, generic instantiations). A use
/// needs no <c>using</c> line to count: calling a getter of a type in another namespace is a use of that namespace.
/// Code the compiler makes for lambdas and iterators counts for the type that wrote it. Only namespaces under the
/// given root are nodes; a node is named by what follows the root ("Physics" for "Valet.Engine.Physics").
/// </summary>
public sealed class NamespaceGraph
{
    /// <summary>
    /// Maps an opcode's value to the kind of operand that follows it, which is how WalkBody knows
    /// how many bytes to step over. The keys are signed shorts, so two-byte opcodes have negative
    /// keys: 0xFE01 is stored as -511.
    /// </summary>
    private static readonly Dictionary<short, OperandType> Operands = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(op => op.Value, op => op.OperandType);

    // from -> to -> the first use seen, as "Type.Member uses Target"
    private readonly SortedDictionary<string, SortedDictionary<string, string>> edges = new(StringComparer.Ordinal);

    private NamespaceGraph() { }

    /// <summary>
    /// Includes namespaces that use nothing: WalkAll and Add enter them as keys with an empty inner
    /// map.
    /// </summary>
    public IEnumerable<string> Nodes => edges.Keys;

    /// <summary>
    /// An unknown node gives an empty collection, not an exception.
    /// </summary>
    public IReadOnlyCollection<string> Uses(string node) =>
        edges.TryGetValue(node, out var to) ? to.Keys : [];

    /// <summary>One use that makes the edge, or null when <paramref name="from"/> does not use <paramref name="to"/>.</summary>
    public string? Evidence(string from, string to) =>
        edges.TryGetValue(from, out var uses) ? uses.GetValueOrDefault(to) : null;

    public static NamespaceGraph Read(string assemblyPath, string rootNamespace)
    {
        using var stream = File.OpenRead(assemblyPath);
        using var pe = new PEReader(stream);
        var reader = pe.GetMetadataReader();
        var graph = new NamespaceGraph();
        // The walk must finish before the stream and the PE reader are disposed, because the
        // metadata reader reads from their memory.
        new Walker(graph, pe, reader, rootNamespace).WalkAll();
        return graph;
    }

    /// <summary>The sets of namespaces that reach each other (strongly connected, two or more), each sorted, largest first.</summary>
    public IReadOnlyList<IReadOnlyList<string>> Cycles()
    {
        // Tarjan's algorithm. index is the order of first visit, and low is the smallest index a
        // node is known to reach among nodes still on the stack. For A -> B -> A: A gets 0 and B
        // gets 1, B sees A on the stack and drops to low 0, A keeps low 0 and so closes the set,
        // popping B and then A.
        var index = new Dictionary<string, int>();
        var low = new Dictionary<string, int>();
        var stack = new Stack<string>();
        var onStack = new HashSet<string>();
        var found = new List<IReadOnlyList<string>>();
        var next = 0;

        void Visit(string node)
        {
            index[node] = low[node] = next++;
            stack.Push(node);
            onStack.Add(node);
            foreach (var to in Uses(node))
            {
                if (!index.TryGetValue(to, out var seen))
                {
                    Visit(to);
                    // Must come after the recursive visit, since low[to] is only final then.
                    low[node] = Math.Min(low[node], low[to]);
                }
                else if (onStack.Contains(to))
                {
                    // A visited node that has left the stack belongs to a finished set and is
                    // passed over. Counting it would merge namespaces that are joined by a one-way
                    // use only.
                    low[node] = Math.Min(low[node], seen);
                }
            }
            // A lower low means this node can reach one visited earlier that is still open. It
            // stays on the stack until that earlier node closes the set.
            if (low[node] != index[node])
                return;
            var set = new List<string>();
            string member;
            do
            {
                member = stack.Pop();
                onStack.Remove(member);
                set.Add(member);
            }
            while (member != node);
            // A set of one is not a cycle, as Add lets no namespace point at itself.
            if (set.Count > 1)
                found.Add([.. set.Order(StringComparer.Ordinal)]);
        }

        // One start may not reach the whole graph, so each node still unvisited starts its own
        // search.
        foreach (var node in Nodes.ToArray())
        {
            if (!index.ContainsKey(node))
                Visit(node);
        }
        // No namespace is in two sets, so the first names differ and the order is the same on
        // every run.
        return [.. found.OrderByDescending(s => s.Count).ThenBy(s => s[0], StringComparer.Ordinal)];
    }

    /// <summary>One line per namespace: what it uses.</summary>
    public string Describe()
    {
        // Max throws on an empty sequence of ints; the default of 0 lets an empty graph give an
        // empty text.
        var width = Nodes.Select(n => n.Length).DefaultIfEmpty(0).Max();
        var text = new StringBuilder();
        foreach (var (from, to) in edges)
            text.Append(from.PadRight(width)).Append(" -> ").AppendJoin(", ", to.Keys).AppendLine();
        return text.ToString();
    }

    /// <summary>Each cycle with the uses inside it, one example per edge.</summary>
    public string DescribeCycles()
    {
        var text = new StringBuilder();
        foreach (var set in Cycles())
        {
            text.Append("cycle: ").AppendJoin(", ", set).AppendLine();
            foreach (var from in set)
            {
                foreach (var to in set)
                {
                    // Tries each ordered pair in the set. Pairs without a direct edge, a node with
                    // itself among them, give null and print nothing.
                    if (Evidence(from, to) is { } use)
                        text.Append("  ").Append(from).Append(" -> ").Append(to).Append(": ").AppendLine(use);
                }
            }
        }
        return text.ToString();
    }

    private void Add(string from, string to, string evidence)
    {
        // A use inside one namespace is no edge. Cycles and DescribeCycles both rely on there
        // being no self-edges.
        if (from == to)
            return;
        if (!edges.TryGetValue(from, out var uses))
            edges.Add(from, uses = new SortedDictionary<string, string>(StringComparer.Ordinal));
        // Keeps the first evidence for an edge; later uses of the same target change nothing.
        uses.TryAdd(to, evidence);
        // Makes the target a node too, so that each edge ends at a key of the map.
        if (!edges.ContainsKey(to))
            edges.Add(to, new SortedDictionary<string, string>(StringComparer.Ordinal));
    }

    /// <summary>A type as a namespace and a display name.</summary>
    private readonly record struct TypeName(string Namespace, string Name);

    /// <summary>
    /// Walks the metadata and is also the provider that the signature decoder calls back. The
    /// provider's answer for a type is the flat list of named types in it, with its shape thrown
    /// away: a Dictionary&lt;string, Foo[]&gt; gives Dictionary and Foo, since string is a
    /// primitive and the array adds nothing. The context argument is not used and is passed as
    /// null.
    /// </summary>
    private sealed class Walker(NamespaceGraph graph, PEReader pe, MetadataReader reader, string root)
        : ISignatureTypeProvider<ImmutableArray<TypeName>, object?>
    {
        private static readonly ImmutableArray<TypeName> None = [];

        // What is being walked now: the node and "Type.Member", for the evidence.
        private string fromNode = "";
        private string fromWhere = "";

        public void WalkAll()
        {
            // TypeDefinitions lists nested types as well, so there is no need to recurse into
            // them.
            foreach (var handle in reader.TypeDefinitions)
            {
                var type = reader.GetTypeDefinition(handle);
                // Nested types, including those made for lambdas and iterators, have no namespace
                // of their own in metadata. Going by the outermost type keeps their uses from
                // being lost.
                var owner = Outermost(handle);
                if (Node(owner.Namespace) is not { } node)
                    continue;
                // Enters the namespace even if its types use nothing else under the root. TryAdd,
                // because many types share a namespace and the edges already found must stay.
                graph.edges.TryAdd(node, new SortedDictionary<string, string>(StringComparer.Ordinal));
                fromNode = node;
                WalkType(type, owner);
            }
        }

        private void WalkType(TypeDefinition type, TypeName owner)
        {
            // Names only the outermost and the innermost type, however deep the nesting: C inside
            // B inside N.A is shown as "N.A+C".
            At(type.IsNested ? $"{owner.Name}+{reader.GetString(type.Name)}" : owner.Name);
            UseType(type.BaseType);
            foreach (var i in type.GetInterfaceImplementations())
                UseType(reader.GetInterfaceImplementation(i).Interface);
            UseConstraints(type.GetGenericParameters());
            UseAttributes(type.GetCustomAttributes());
            // Kept aside because each call of At below overwrites fromWhere, and member names are
            // built on the type's name.
            var where = fromWhere;

            foreach (var f in type.GetFields())
            {
                var field = reader.GetFieldDefinition(f);
                At($"{where}.{reader.GetString(field.Name)}");
                Use(field.DecodeSignature(this, null));
                UseAttributes(field.GetCustomAttributes());
            }
            foreach (var p in type.GetProperties())
            {
                var property = reader.GetPropertyDefinition(p);
                At($"{where}.{reader.GetString(property.Name)}");
                // A property's signature is decoded like a method's: the return type is the
                // property's type and the parameters are those of an indexer.
                Use(property.DecodeSignature(this, null));
                UseAttributes(property.GetCustomAttributes());
            }
            foreach (var e in type.GetEvents())
            {
                var ev = reader.GetEventDefinition(e);
                At($"{where}.{reader.GetString(ev.Name)}");
                UseType(ev.Type);
            }
            foreach (var m in type.GetMethods())
            {
                var method = reader.GetMethodDefinition(m);
                At($"{where}.{reader.GetString(method.Name)}");
                Use(method.DecodeSignature(this, null));
                UseConstraints(method.GetGenericParameters());
                UseAttributes(method.GetCustomAttributes());
                // An address of 0 means there is no IL to read, as for abstract and extern
                // methods.
                if (method.RelativeVirtualAddress != 0)
                    WalkBody(pe.GetMethodBody(method.RelativeVirtualAddress));
            }
        }

        private void WalkBody(MethodBodyBlock body)
        {
            // The handle is nil when a method has no locals.
            if (!body.LocalSignature.IsNil)
                Use(reader.GetStandaloneSignature(body.LocalSignature).DecodeLocalSignature(this, null));
            var il = body.GetILReader();
            // Each pass must consume one opcode and its whole operand. One byte too few or too
            // many, and operand bytes would be read as opcodes from there on. Opcodes without an
            // operand match no case below and need no step.
            while (il.RemainingBytes > 0)
            {
                short code = il.ReadByte();
                // 0xFE starts a two-byte opcode. For ceq, the bytes FE 01 give 0xFE01, which
                // becomes -511 as a short, the key in Operands. The value is too large for a
                // positive short, hence the unchecked cast.
                if (code == 0xFE)
                    code = unchecked((short)(0xFE00 | il.ReadByte()));
                switch (Operands[code])
                {
                    case OperandType.InlineMethod:
                    case OperandType.InlineField:
                    case OperandType.InlineType:
                    case OperandType.InlineTok:
                        // These four operands are metadata tokens that name a type or a member.
                        // Reading the token also moves past its four bytes.
                        UseToken(MetadataTokens.EntityHandle(il.ReadInt32()));
                        break;
                    case OperandType.InlineSwitch:
                    {
                        // The operand is a count followed by that many four-byte jump offsets: 3
                        // targets take 4 + 12 = 16 bytes.
                        var targets = il.ReadInt32();
                        il.Offset += 4 * targets;
                        break;
                    }
                    case OperandType.InlineI8:
                    case OperandType.InlineR:
                        il.Offset += 8;
                        break;
                    case OperandType.InlineBrTarget:
                    case OperandType.InlineI:
                    case OperandType.InlineSig:
                    case OperandType.InlineString:
                    // Four bytes despite the name: the short form of a real operand is a float,
                    // the long form a double.
                    case OperandType.ShortInlineR:
                        il.Offset += 4;
                        break;
                    // A two-byte index of a local or argument; the short form below has one byte.
                    case OperandType.InlineVar:
                        il.Offset += 2;
                        break;
                    case OperandType.ShortInlineBrTarget:
                    case OperandType.ShortInlineI:
                    case OperandType.ShortInlineVar:
                        il.Offset += 1;
                        break;
                }
            }
        }

        /// <summary>
        /// Records the type that declares the member as well as the types in its signature. A call
        /// to a getter therefore counts both the getter's owner and the type it returns.
        /// </summary>
        private void UseToken(EntityHandle handle)
        {
            switch (handle.Kind)
            {
                case HandleKind.TypeDefinition:
                case HandleKind.TypeReference:
                case HandleKind.TypeSpecification:
                    UseType(handle);
                    break;
                case HandleKind.MethodDefinition:
                {
                    var method = reader.GetMethodDefinition((MethodDefinitionHandle)handle);
                    UseType(method.GetDeclaringType());
                    Use(method.DecodeSignature(this, null));
                    break;
                }
                case HandleKind.FieldDefinition:
                {
                    var field = reader.GetFieldDefinition((FieldDefinitionHandle)handle);
                    UseType(field.GetDeclaringType());
                    Use(field.DecodeSignature(this, null));
                    break;
                }
                case HandleKind.MemberReference:
                {
                    var member = reader.GetMemberReference((MemberReferenceHandle)handle);
                    // The parent of a member reference can also be a method or a module, which
                    // name no type to record.
                    if (member.Parent.Kind is HandleKind.TypeDefinition or HandleKind.TypeReference or HandleKind.TypeSpecification)
                        UseType(member.Parent);
                    if (member.GetKind() == MemberReferenceKind.Method)
                        Use(member.DecodeMethodSignature(this, null));
                    else
                        Use(member.DecodeFieldSignature(this, null));
                    break;
                }
                case HandleKind.MethodSpecification:
                {
                    var spec = reader.GetMethodSpecification((MethodSpecificationHandle)handle);
                    // The generic method itself is a definition or a member reference, so this
                    // goes one level down. The type arguments are held only in the specification
                    // and are added after it.
                    UseToken(spec.Method);
                    foreach (var argument in spec.DecodeSignature(this, null))
                        Use(argument);
                    break;
                }
            }
        }

        private void UseConstraints(GenericParameterHandleCollection parameters)
        {
            foreach (var p in parameters)
            {
                foreach (var c in reader.GetGenericParameter(p).GetConstraints())
                    UseType(reader.GetGenericParameterConstraint(c).Type);
            }
        }

        private void UseAttributes(CustomAttributeHandleCollection attributes)
        {
            // Metadata ties an attribute to its constructor, so UseToken yields the attribute's
            // type and the types of the constructor's parameters.
            foreach (var a in attributes)
                UseToken(reader.GetCustomAttribute(a).Constructor);
        }

        private void UseType(EntityHandle handle)
        {
            // A type without a base, such as an interface, has a nil handle here.
            if (!handle.IsNil)
                Use(Decode(handle));
        }

        private void Use(MethodSignature<ImmutableArray<TypeName>> signature)
        {
            Use(signature.ReturnType);
            foreach (var p in signature.ParameterTypes)
                Use(p);
        }

        private void Use(ImmutableArray<ImmutableArray<TypeName>> types)
        {
            foreach (var t in types)
                Use(t);
        }

        /// <summary>
        /// The other overloads all end here. Types outside the root, such as those of the base
        /// library, get no node and are dropped.
        /// </summary>
        private void Use(ImmutableArray<TypeName> types)
        {
            foreach (var t in types)
            {
                if (Node(t.Namespace) is { } to)
                    graph.Add(fromNode, to, $"{fromWhere} uses {t.Name}");
            }
        }

        private void At(string where) => fromWhere = where;

        private string? Node(string ns)
        {
            if (ns == root)
                return "(root)";
            // The dot is part of the prefix, so with the root "Valet.Engine" a namespace
            // "Valet.EngineTools" is not taken in. "Valet.Engine.Physics" becomes "Physics", and
            // null means outside the root.
            return ns.StartsWith(root + ".", StringComparison.Ordinal) ? ns[(root.Length + 1)..] : null;
        }

        private ImmutableArray<TypeName> Decode(EntityHandle handle) => handle.Kind switch
        {
            HandleKind.TypeDefinition => GetTypeFromDefinition(reader, (TypeDefinitionHandle)handle, 0),
            HandleKind.TypeReference => GetTypeFromReference(reader, (TypeReferenceHandle)handle, 0),
            HandleKind.TypeSpecification => GetTypeFromSpecification(reader, null, (TypeSpecificationHandle)handle, 0),
            _ => None,
        };

        private TypeName Outermost(TypeDefinitionHandle handle)
        {
            var type = reader.GetTypeDefinition(handle);
            var name = reader.GetString(type.Name);
            // Only the outermost type carries the namespace, so climb to it before reading that.
            while (type.IsNested)
            {
                type = reader.GetTypeDefinition(type.GetDeclaringType());
                name = reader.GetString(type.Name);
            }
            var ns = reader.GetString(type.Namespace);
            return new TypeName(ns, ns.Length == 0 ? name : $"{ns}.{name}");
        }

        public ImmutableArray<TypeName> GetTypeFromDefinition(MetadataReader r, TypeDefinitionHandle handle, byte rawTypeKind) =>
            [Outermost(handle)];

        public ImmutableArray<TypeName> GetTypeFromReference(MetadataReader r, TypeReferenceHandle handle, byte rawTypeKind)
        {
            var type = r.GetTypeReference(handle);
            var name = r.GetString(type.Name);
            // The scope of a nested type's reference is the reference of the type around it. The
            // climb ends at the one scoped to an assembly or module, which gives the same naming
            // as Outermost.
            while (type.ResolutionScope.Kind == HandleKind.TypeReference)
            {
                type = r.GetTypeReference((TypeReferenceHandle)type.ResolutionScope);
                name = r.GetString(type.Name);
            }
            var ns = r.GetString(type.Namespace);
            return [new TypeName(ns, ns.Length == 0 ? name : $"{ns}.{name}")];
        }

        public ImmutableArray<TypeName> GetTypeFromSpecification(MetadataReader r, object? context, TypeSpecificationHandle handle, byte rawTypeKind) =>
            r.GetTypeSpecification(handle).DecodeSignature(this, context);

        /// <summary>
        /// The generic type and its arguments all count, at any depth, because each argument
        /// arrives already flattened.
        /// </summary>
        public ImmutableArray<TypeName> GetGenericInstantiation(ImmutableArray<TypeName> genericType, ImmutableArray<ImmutableArray<TypeName>> typeArguments) =>
            genericType.AddRange(typeArguments.SelectMany(a => a));

        public ImmutableArray<TypeName> GetFunctionPointerType(MethodSignature<ImmutableArray<TypeName>> signature) =>
            signature.ReturnType.AddRange(signature.ParameterTypes.SelectMany(p => p));

        /// <summary>
        /// Custom modifiers are types named in the signature, so they count as uses too.
        /// </summary>
        public ImmutableArray<TypeName> GetModifiedType(ImmutableArray<TypeName> modifier, ImmutableArray<TypeName> unmodifiedType, bool isRequired) =>
            unmodifiedType.AddRange(modifier);

        /// <summary>
        /// Arrays, references, pinned locals and pointers add no named type of their own, so the
        /// element's list passes through.
        /// </summary>
        public ImmutableArray<TypeName> GetArrayType(ImmutableArray<TypeName> elementType, ArrayShape shape) => elementType;

        public ImmutableArray<TypeName> GetByReferenceType(ImmutableArray<TypeName> elementType) => elementType;

        public ImmutableArray<TypeName> GetPinnedType(ImmutableArray<TypeName> elementType) => elementType;

        public ImmutableArray<TypeName> GetPointerType(ImmutableArray<TypeName> elementType) => elementType;

        public ImmutableArray<TypeName> GetSZArrayType(ImmutableArray<TypeName> elementType) => elementType;

        /// <summary>
        /// A type parameter names no type. What is put in for it is counted where the instantiation
        /// is written.
        /// </summary>
        public ImmutableArray<TypeName> GetGenericMethodParameter(object? context, int index) => None;

        public ImmutableArray<TypeName> GetGenericTypeParameter(object? context, int index) => None;

        public ImmutableArray<TypeName> GetPrimitiveType(PrimitiveTypeCode typeCode) => None;
    }
}
