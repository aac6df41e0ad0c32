using System.Reflection;
using System.Reflection.Emit;
using System.Text.RegularExpressions;
using Lupine.Game.Combat;

namespace Lupine.Game.Tests.Combat;

/// <summary>
/// Combat is shared by the wolf levels and the action-RPG hero, so it names neither: a mode hears of a death through
/// <see cref="IDeathListener"/>. The first check reads the built assembly (signatures, locals and every token of
/// every method body, the compiler's iterator and closure classes included), so a fully qualified name or a lambda
/// cannot slip a mode back in. A mode's constant (a stored key) is copied into the IL as a bare value, so the
/// second check reads the sources for the namespaces themselves.
/// </summary>
public class CombatHoldsNoModeTests
{
    private const BindingFlags All = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    private static readonly string[] ModeNamespaces = { "Lupine.Game.Level", "Lupine.Game.Hero" };

    private static readonly Dictionary<short, OpCode> OpCodesByValue = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value);

    private static bool IsMode(Type t) =>
        t.Namespace is { } ns && ModeNamespaces.Any(m => ns == m || ns.StartsWith(m + ".", StringComparison.Ordinal));

    // A type and every type it is built from (generic arguments, element types).
    private static IEnumerable<Type> Parts(Type? t)
    {
        if (t == null) yield break;
        if (t.HasElementType)
        {
            foreach (var p in Parts(t.GetElementType())) yield return p;
            yield break;
        }
        yield return t;
        if (t.IsGenericType && !t.IsGenericTypeDefinition)
            foreach (var a in t.GetGenericArguments())
                foreach (var p in Parts(a)) yield return p;
    }

    private static IEnumerable<(string Where, Type Named)> Mentions(Type type)
    {
        foreach (var t in new[] { type.BaseType }.Concat(type.GetInterfaces()))
            foreach (var p in Parts(t)) yield return (type.FullName!, p);
        foreach (var f in type.GetFields(All))
            foreach (var p in Parts(f.FieldType)) yield return ($"{type.Name}.{f.Name}", p);
        foreach (var pr in type.GetProperties(All))
            foreach (var p in Parts(pr.PropertyType)) yield return ($"{type.Name}.{pr.Name}", p);
        foreach (var m in type.GetMethods(All).Cast<MethodBase>().Concat(type.GetConstructors(All)))
        {
            string where = $"{type.Name}.{m.Name}";
            if (m is MethodInfo mi)
                foreach (var p in Parts(mi.ReturnType)) yield return (where, p);
            foreach (var prm in m.GetParameters())
                foreach (var p in Parts(prm.ParameterType)) yield return (where, p);
            var body = m.GetMethodBody();
            if (body == null) continue;
            foreach (var local in body.LocalVariables)
                foreach (var p in Parts(local.LocalType)) yield return (where, p);
            foreach (var named in TokensOf(m, body.GetILAsByteArray()!))
                foreach (var p in Parts(named)) yield return (where, p);
        }
    }

    // The types a method body's tokens name: the type itself, or the type declaring the member, plus its signature.
    private static IEnumerable<Type> TokensOf(MethodBase method, byte[] il)
    {
        var module = method.Module;
        var typeArgs = method.DeclaringType?.IsGenericType == true ? method.DeclaringType.GetGenericArguments() : null;
        var methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
        int i = 0;
        while (i < il.Length)
        {
            short value = il[i] == 0xFE ? (short)(0xFE00 | il[i + 1]) : il[i];
            var op = OpCodesByValue[value];
            i += op.Size;
            switch (op.OperandType)
            {
                case OperandType.InlineNone: break;
                case OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar: i += 1; break;
                case OperandType.InlineVar: i += 2; break;
                case OperandType.InlineI8 or OperandType.InlineR: i += 8; break;
                case OperandType.InlineSwitch: i += 4 + 4 * BitConverter.ToInt32(il, i); break;
                case OperandType.InlineMethod or OperandType.InlineField or OperandType.InlineType or OperandType.InlineTok:
                {
                    var member = module.ResolveMember(BitConverter.ToInt32(il, i), typeArgs, methodArgs);
                    i += 4;
                    switch (member)
                    {
                        case Type t: yield return t; break;
                        case FieldInfo f:
                            yield return f.DeclaringType!;
                            yield return f.FieldType;
                            break;
                        case MethodBase mb:
                            if (mb.DeclaringType != null) yield return mb.DeclaringType;
                            if (mb is MethodInfo mi) yield return mi.ReturnType;
                            foreach (var p in mb.GetParameters()) yield return p.ParameterType;
                            if (mb.IsGenericMethod)
                                foreach (var a in mb.GetGenericArguments()) yield return a;
                            break;
                    }
                    break;
                }
                default: i += 4; break;
            }
        }
    }

    private static List<Type> CombatTypes() => typeof(StatusC).Assembly.GetTypes()
        .Where(t => t.Namespace == typeof(StatusC).Namespace)
        .ToList();

    [Fact]
    public void Combat_names_no_type_of_either_mode()
    {
        var found = CombatTypes()
            .SelectMany(Mentions)
            .Where(m => IsMode(m.Named))
            .Select(m => $"{m.Where} names {m.Named.FullName}")
            .Distinct()
            .ToList();
        Assert.Empty(found);
    }

    // The check itself must see through the places a reference hides: a proof that it reads them.
    [Fact]
    public void The_check_sees_a_mode_named_in_a_body_in_an_iterator_and_in_a_signature()
    {
        var level = typeof(Lupine.Game.Level.GamePlay);
        var reads = Mentions(typeof(Lupine.Game.Level.Wolf.Attack)).Select(m => m.Named).ToHashSet();
        Assert.Contains(level, reads); // GamePlay.ins in a method body
        Assert.Contains(typeof(Lupine.Game.Level.Wolf.WolfController), reads); // a generic method's argument
        var routine = typeof(Lupine.Game.Level.GamePlay).GetNestedTypes(All).Where(t => t.Name.Contains("ILevelUp", StringComparison.Ordinal));
        Assert.Contains(routine.SelectMany(Mentions), m => m.Named == level); // the iterator's own class
        Assert.Contains(Mentions(typeof(Lupine.Game.Level.LevelHud)), m => m.Named == level); // a field's type
        Assert.Contains(CombatTypes(), t => t.Name.Contains('<')); // combat's compiler-made classes are read too
    }

    private static string CombatSources()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Lupine.sln"))) dir = dir.Parent;
        Assert.NotNull(dir);
        return Path.Combine(dir!.FullName, "src", "Lupine.Game", "Combat");
    }

    // Inside namespace Lupine.Game.Combat, "Level.Wolf.WolfPrefs" and "Hero.X" reach the modes without a using line.
    private static readonly Regex ModeName = new(@"\bLupine\.Game\.(?:Level|Hero)\b|\b(?:Level|Hero)\s*\.\s*[A-Z]", RegexOptions.Compiled);

    // Comments and texts may say "Level." freely; only code counts.
    private static readonly Regex CommentOrText = new(@"//[^\n]*|/\*.*?\*/|@?""(?:[^""\\\n]|\\.)*""", RegexOptions.Compiled | RegexOptions.Singleline);

    [Fact]
    public void No_combat_source_names_a_modes_namespace()
    {
        var files = Directory.GetFiles(CombatSources(), "*.cs", SearchOption.AllDirectories);
        Assert.NotEmpty(files);
        var found = files
            .SelectMany(f => CommentOrText.Replace(File.ReadAllText(f), " ").Split('\n').Select((line, n) => (f, n, line)))
            .Where(l => ModeName.IsMatch(l.line))
            .Select(l => $"{Path.GetFileName(l.f)}:{l.n + 1}: {l.line.Trim()}")
            .ToList();
        Assert.Empty(found);
        Assert.Matches(ModeName, "currentLevel = World.Preferences.GetInt(Level.Wolf.WolfPrefs.Level, 0);");
        Assert.Matches(ModeName, "using Lupine.Game.Level;");
        Assert.DoesNotMatch(ModeName, CommentOrText.Replace("LogLevel.Error; // Level.Wolf \"Level.X\"", " "));
    }
}
