/*
 * Enforces the dependency rules with two readers, reflection over the built assemblies and regular
 * expressions over the source. TypesUsedBy and MethodsCalledBy gather what a type touches; both go
 * through Bodies and MembersNamedIn, which resolves the metadata tokens that Tokens picks out of
 * the raw IL. Each rule then filters that set and collects every breach in a list, so one failing
 * run names them all.
 */
using System.Reflection;
using System.Reflection.Emit;
using System.Text.RegularExpressions;

namespace SchoolBus.Tests;

/// <summary>
/// The game's folders point one way: the builders in scenes/ use everything, nothing else uses them, and the
/// ground floor (ground/: the style kit and the gameplay context) uses the engine alone. Read from the compiled
/// game (every signature and every method body) and from its source tree (a constant is copied into the code
/// that reads it, so only the source shows it). And behaviours reach a controller the one way written down on
/// <see cref="Singleton"/>.
/// </summary>
public class LayeringTests
{
    const string ScenesNs = "SchoolBus.Game.Scenes", GroundNs = "SchoolBus.Game.Ground";
    static readonly Assembly Game = typeof(Ui).Assembly;

    /// <summary>
    /// The dot in the prefix keeps a sibling namespace that merely begins with the same letters
    /// from counting as builders.
    /// </summary>
    static bool InScenes(Type t) => t.Namespace != null && (t.Namespace == ScenesNs || t.Namespace.StartsWith(ScenesNs + "."));
    static bool InGround(Type t) => t.Namespace == GroundNs;
    /// <summary>
    /// A type without a namespace passes only if it comes from outside the game's assembly; the
    /// others must belong to the runtime libraries or the platform.
    /// </summary>
    static bool IsEngineOrSystem(Type t) => t.Namespace == null && t.Assembly != Game
        || t.Namespace != null && (t.Namespace == "System" || t.Namespace.StartsWith("System.") || t.Namespace.StartsWith("Microsoft.")
            || t.Namespace.StartsWith("SchoolBus.Platform"));

    [Fact]
    public void Nothing_outside_the_builders_uses_a_builder_type()
    {
        var faults = new List<string>();
        // GetTypes also returns nested types, and a nested type reports the namespace of its outer
        // type, so helpers inside a builder count as builders.
        foreach (var t in Game.GetTypes().Where(t => !InScenes(t)))
            foreach (var used in TypesUsedBy(t).Where(InScenes))
                faults.Add($"{t.FullName} uses {used.FullName}");
        Assert.True(faults.Count == 0, string.Join("\n", faults.Distinct()));
    }

    [Fact]
    public void The_ground_floor_uses_the_engine_alone()
    {
        var ground = Game.GetTypes().Where(InGround).ToList();
        // These two guard against an empty list, for instance after a renamed namespace, with
        // which the loop below would pass without checking anything.
        Assert.Contains(typeof(Ui), ground);
        Assert.Contains(typeof(GamePlayContext), ground);
        var faults = new List<string>();
        // Two tests by origin: a type of the game must be in the ground namespace, or have no
        // namespace at all; a type from elsewhere must be engine or system.
        foreach (var t in ground)
            foreach (var used in TypesUsedBy(t).Where(u => u.Assembly == Game ? !InGround(u) && u.Namespace != null : !IsEngineOrSystem(u)))
                faults.Add($"{t.FullName} uses {used.FullName}");
        Assert.True(faults.Count == 0, string.Join("\n", faults.Distinct()));
    }

    [Fact]
    public void Each_folder_holds_its_own_namespace_and_only_builders_name_the_builders()
    {
        var root = GameSource();
        // Nested types and names with an angle bracket are left out because source outside cannot
        // name them plainly. The arity suffix is cut, so Foo`1 is looked up as Foo.
        var sceneTypes = Game.GetTypes().Where(t => InScenes(t) && !t.IsNested && !t.Name.Contains('<')).Select(t => t.Name.Split('`')[0]).ToHashSet();
        var faults = new List<string>();
        foreach (var file in Directory.GetFiles(root, "*.cs", SearchOption.AllDirectories))
        {
            var rel = Path.GetRelativePath(root, file).Replace('\\', '/');
            if (rel.StartsWith("bin/") || rel.StartsWith("obj/")) continue;
            var text = File.ReadAllText(file);
            // A file without a namespace line gives an empty string, which counts as outside both
            // folders' namespaces.
            var ns = Regex.Match(text, @"^namespace ([\w.]+)", RegexOptions.Multiline).Groups[1].Value;
            bool scenesFile = rel.StartsWith("scenes/"), groundFile = rel.StartsWith("ground/");
            bool scenesNs = ns == ScenesNs || ns.StartsWith(ScenesNs + ".");
            // Inequality of two truths catches both directions: a file in scenes/ with a foreign
            // namespace, and a file elsewhere that claims the builders' one.
            if (scenesFile != scenesNs) faults.Add($"{rel} declares namespace {ns}");
            if (groundFile != (ns == GroundNs)) faults.Add($"{rel} declares namespace {ns}");
            if (scenesFile) continue;
            // Comments and strings may name a builder; code may not.
            var code = Regex.Replace(text, @"//[^\n]*|""(\\.|[^""\\\n])*""", "");
            // The leftmost match wins in the stripping above, so an address in a string goes as a
            // whole string before its slashes can pass for a comment.
            if (Regex.IsMatch(code, @"\bGame\.Scenes\b")) faults.Add($"{rel} names the builders' namespace");
            // Compares bare words, not resolved symbols: any capitalised identifier equal to a
            // builder's name is a fault, even if it means something else.
            foreach (Match m in Regex.Matches(code, @"\b[A-Z]\w*\b"))
                if (sceneTypes.Contains(m.Value)) faults.Add($"{rel} names {m.Value}");
            // The ground floor's imports are held to the same rule as its compiled types, so an
            // import that nothing uses is reported as well.
            if (groundFile)
                foreach (Match u in Regex.Matches(code, @"^using ([\w.]+);", RegexOptions.Multiline))
                    if (!u.Groups[1].Value.StartsWith("System") && !u.Groups[1].Value.StartsWith("SchoolBus.Platform"))
                        faults.Add($"{rel} imports {u.Groups[1].Value}");
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults.Distinct()));
    }

    [Fact]
    public void Behaviours_reach_controllers_through_Instance_not_by_search_or_name()
    {
        var faults = new List<string>();
        foreach (var t in Game.GetTypes().Where(t => !InScenes(t)))
            foreach (var m in MethodsCalledBy(t))
            {
                // Three ways round Instance are looked for: searching the scene by type, finding
                // an object by name, and asking Service or State for a component. Those last two
                // stay allowed for types that are not components. In the conditions, "is A or B"
                // is one pattern, so the owner test before it applies to both names.
                var owner = m.DeclaringType;
                string where = $"{t.FullName} calls {owner?.Name}.{m.Name}";
                if (owner == typeof(GameEngine) && m.Name is "FindObjectOfType" or "FindObjectsOfType"
                    || owner == typeof(Behaviour) && m.Name is "FindObjectOfType" or "FindObjectsOfType")
                    faults.Add(where);
                // The autoplay bot presses a screen's buttons by name, as a player would.
                else if (owner == typeof(GameEngine) && m.Name is "Find" or "FindAny" && t.Namespace != "SchoolBus.Game.Autoplay")
                    faults.Add(where);
                else if (m.IsGenericMethod && (owner == typeof(GameEngine) && m.Name == "Service" || owner == typeof(Singleton) && m.Name == "State")
                    && typeof(Component).IsAssignableFrom(m.GetGenericArguments()[0]))
                    faults.Add($"{where}<{m.GetGenericArguments()[0].Name}>");
            }
        Assert.True(faults.Count == 0, string.Join("\n", faults.Distinct()));
    }

    /// <summary>A controller, as <see cref="Singleton"/> names one: a component reached through a static
    /// <c>Instance</c> (or <c>instance</c>).</summary>
    static bool IsController(Type t) => typeof(Component).IsAssignableFrom(t)
        && (t.GetProperty("Instance", BindingFlags.Public | BindingFlags.Static) ?? t.GetProperty("instance", BindingFlags.Public | BindingFlags.Static)
            ?? (MemberInfo)t.GetField("Instance", BindingFlags.Public | BindingFlags.Static) ?? t.GetField("instance", BindingFlags.Public | BindingFlags.Static)) != null;

    /// <summary>
    /// Matches by name and declaring type alone; the caller also demands a generic method, since it
    /// reads the sought type from the first type argument.
    /// </summary>
    static bool IsSceneSearch(MethodBase m) => (m.DeclaringType == typeof(GameEngine) || m.DeclaringType == typeof(Behaviour))
        && m.Name is "FindObjectOfType" or "FindObjectsOfType";

    /// <summary>The builders, the shell (the window's drawing and the benchmark's route) and the engine's own
    /// code never search the scene for a controller either: it has its <c>Instance</c>, or its engine's
    /// singleton where the code holds the engine. Searching for what is no controller (cameras, particle
    /// effects) stays the engine's and the renderer's business.</summary>
    [Fact]
    public void Nothing_searches_the_scene_for_a_controller()
    {
        var faults = new List<string>();
        // One type from each assembly stands for the whole: the game, the shell and the engine.
        // Builders are not filtered out here, unlike in the test above. The "is var" pattern below
        // always matches and only gives the type argument a name.
        foreach (var asm in new[] { Game, typeof(GameRunner).Assembly, typeof(GameEngine).Assembly })
            foreach (var t in asm.GetTypes())
                foreach (var m in MethodsCalledBy(t).Where(m => IsSceneSearch(m) && m.IsGenericMethod))
                    if (m.GetGenericArguments()[0] is var sought && IsController(sought))
                        faults.Add($"{t.FullName} searches for {sought.Name}");
        Assert.True(faults.Count == 0, string.Join("\n", faults.Distinct()));
    }

    [Fact]
    public void A_controller_is_known_by_its_Instance()
    {
        // Cases on both sides, so that a rule grown too wide or too narrow is noticed: the last
        // two are searched for legitimately and must not count.
        Assert.True(IsController(typeof(MissionUI)));
        Assert.True(IsController(typeof(RoadNetwork)));
        Assert.True(IsController(typeof(TavroAdsEventListener)));
        Assert.False(IsController(typeof(Camera)));
        Assert.False(IsController(typeof(ParticleEffect)));
    }

    static string GameSource()
    {
        // Climbs from the test's output folder until a parent holds the game's project file.
        // Throwing when none does keeps the source test from passing over an empty set of files.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            var src = Path.Combine(d.FullName, "src", "SchoolBus.Game");
            if (File.Exists(Path.Combine(src, "SchoolBus.Game.csproj"))) return src;
        }
        throw new DirectoryNotFoundException("the game's source was not found above " + AppContext.BaseDirectory);
    }

    // ---- What a type uses: its signatures and the members its method bodies name.

    const BindingFlags All = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    /// <summary>
    /// Keyed by the signed 16-bit value, as OpCode.Value gives it; two-byte codes are therefore
    /// negative, and Tokens must build its key the same way.
    /// </summary>
    static readonly Dictionary<short, OpCode> OpCodesByValue = typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!).ToDictionary(o => o.Value);

    /// <summary>
    /// Only members declared on the type itself, so an inherited method is charged to the type that
    /// declares it. Property and event accessors come with GetMethods, static constructors with
    /// GetConstructors.
    /// </summary>
    static IEnumerable<MethodBase> Bodies(Type t) => t.GetMethods(All).Cast<MethodBase>().Concat(t.GetConstructors(All));

    /// <summary>Every type, field and method named in the body of <paramref name="m"/>.</summary>
    static IEnumerable<MemberInfo> MembersNamedIn(Type t, MethodBase m)
    {
        // Abstract and interface methods without a body have no IL and yield nothing.
        var il = m.GetMethodBody()?.GetILAsByteArray();
        if (il == null) yield break;
        // A token inside generic code may refer to type parameters, which can be resolved only
        // with the arguments of the enclosing type and method.
        var typeArgs = t.IsGenericType ? t.GetGenericArguments() : null;
        var methodArgs = m.IsGenericMethod ? m.GetGenericArguments() : null;
        foreach (var token in Tokens(il))
        {
            MemberInfo member;
            // A token that cannot be resolved to a member raises an ArgumentException and is
            // passed over, so one such token does not end the scan.
            try { member = t.Module.ResolveMember(token, typeArgs, methodArgs); }
            catch (ArgumentException) { continue; }
            if (member != null) yield return member;
        }
    }

    /// <summary>
    /// Constructors are kept along with methods, as both derive from MethodBase; fields and types
    /// drop out.
    /// </summary>
    static IEnumerable<MethodBase> MethodsCalledBy(Type t) => Bodies(t).SelectMany(m => MembersNamedIn(t, m)).OfType<MethodBase>();

    static HashSet<Type> TypesUsedBy(Type t)
    {
        var found = new HashSet<Type>();
        // Reduces a type to its plain parts before storing it. Arrays, references and pointers are
        // peeled off, and a constructed generic is split: List<Bus[]> adds Bus and then the open
        // List<>. Without this, a forbidden type could hide inside a collection, and the namespace
        // filters would see only the wrapper.
        void Add(Type x)
        {
            if (x == null) return;
            while (x.HasElementType) x = x.GetElementType()!;
            if (x.IsGenericParameter) return;
            if (x.IsGenericType && !x.IsGenericTypeDefinition)
            {
                foreach (var a in x.GetGenericArguments()) Add(a);
                x = x.GetGenericTypeDefinition();
            }
            found.Add(x);
        }
        // A named member brings in more than its owner: field type, return type, parameters and
        // type arguments count as used, even if the body never names them.
        void AddMember(MemberInfo m)
        {
            switch (m)
            {
                case Type x: Add(x); break;
                case FieldInfo f: Add(f.DeclaringType); Add(f.FieldType); break;
                case MethodBase mb:
                    Add(mb.DeclaringType);
                    if (mb is MethodInfo mi) { Add(mi.ReturnType); if (mi.IsGenericMethod) foreach (var a in mi.GetGenericArguments()) Add(a); }
                    foreach (var p in mb.GetParameters()) Add(p.ParameterType);
                    break;
            }
        }
        // Null for interfaces and for object, which Add ignores.
        Add(t.BaseType);
        foreach (var i in t.GetInterfaces()) Add(i);
        foreach (var f in t.GetFields(All)) Add(f.FieldType);
        foreach (var p in t.GetProperties(All)) Add(p.PropertyType);
        foreach (var ev in t.GetEvents(All)) Add(ev.EventHandlerType);
        foreach (var m in Bodies(t))
        {
            AddMember(m);
            // Locals are read separately, since a variable's type need not appear as a token in
            // the code. A method without a body falls back to an empty list.
            foreach (var l in m.GetMethodBody()?.LocalVariables ?? (IList<LocalVariableInfo>)Array.Empty<LocalVariableInfo>()) Add(l.LocalType);
            foreach (var member in MembersNamedIn(t, m)) AddMember(member);
        }
        return found;
    }

    /// <summary>The metadata tokens a method body names (types, fields, methods).</summary>
    static IEnumerable<int> Tokens(byte[] il)
    {
        int i = 0;
        while (i < il.Length)
        {
            // The byte 0xFE announces a two-byte code. FE 01 becomes 0xFE01, which as a short is
            // -511, the key under which the table holds it.
            short value = il[i] == 0xFE ? (short)(0xFE00 | il[i + 1]) : il[i];
            i += il[i] == 0xFE ? 2 : 1;
            var op = OpCodesByValue[value];
            // Every operand must be skipped by its exact size; one wrong length and the following
            // bytes would be read as instructions.
            switch (op.OperandType)
            {
                case OperandType.InlineNone: break;
                case OperandType.ShortInlineBrTarget: case OperandType.ShortInlineI: case OperandType.ShortInlineVar: i += 1; break;
                case OperandType.InlineVar: i += 2; break;
                case OperandType.InlineI8: case OperandType.InlineR: i += 8; break;
                // A switch holds a four-byte count and then four bytes per target: with 3 targets,
                // 4 + 12 = 16 bytes.
                case OperandType.InlineSwitch: i += 4 + 4 * BitConverter.ToInt32(il, i); break;
                case OperandType.InlineField: case OperandType.InlineMethod: case OperandType.InlineTok: case OperandType.InlineType:
                    yield return BitConverter.ToInt32(il, i); i += 4; break;
                // The remaining kinds take four bytes, among them long branches, 32-bit numbers
                // and string tokens; they name no member, so nothing is yielded.
                default: i += 4; break;
            }
        }
    }
}
