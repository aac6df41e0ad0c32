using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Lupine.Engine.Scene;

/// <summary>
/// The one way a name in data becomes a method: button handlers wired in a scene, messages sent to an object and
/// routines started by name all resolve here, so a content check that uses it sees what the running game will call.
/// </summary>
public static class MethodResolver
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo[]> Handlers = new();
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo[]> Routines = new();

    /// <summary>
    /// The public instance method named <paramref name="name"/> that answers a call with the given argument: one
    /// taking the argument (its type, or any number for a number), else one without parameters (it answers a call
    /// with an argument too). Null when none does.
    /// </summary>
    public static MethodInfo? Handler(Type type, string name, object? argument, bool hasArgument)
    {
        if (string.IsNullOrEmpty(name)) return null;
        foreach (var m in HandlersOf(type, name))
        {
            var ps = m.GetParameters();
            if (ps.Length == 0) return m;
            if (!hasArgument) continue;
            var pt = ps[0].ParameterType;
            if (argument is null ? !pt.IsValueType : pt.IsInstanceOfType(argument) || IsNumeric(pt) && argument is IConvertible && IsNumeric(argument.GetType()))
                return m;
        }
        return null;
    }

    /// <summary>Some behaviour of this type answers the message <paramref name="name"/> (sent with or without an argument).</summary>
    public static bool Answers(Type type, string name) => HandlersOf(type, name).Length > 0;

    /// <summary>A routine method (returning an enumerator, public or not, declared here or in a base type) of that name.</summary>
    public static MethodInfo? Routine(Type type, string name, bool hasArgument)
    {
        if (string.IsNullOrEmpty(name)) return null;
        foreach (var m in Routines.GetOrAdd((type, name), static key => FindRoutines(key.Item1, key.Item2)))
        {
            int n = m.GetParameters().Length;
            if (n == 0 || (n == 1 && hasArgument)) return m;
        }
        return null;
    }

    /// <summary>The argument converted to what the handler takes.</summary>
    public static object?[] Arguments(MethodInfo method, object? argument)
    {
        var ps = method.GetParameters();
        if (ps.Length == 0) return Array.Empty<object?>();
        var to = ps[0].ParameterType;
        object? value = argument is null || to.IsInstanceOfType(argument)
            ? argument
            : Convert.ChangeType(argument, to, System.Globalization.CultureInfo.InvariantCulture);
        return new[] { value };
    }

    private static MethodInfo[] HandlersOf(Type type, string name) => Handlers.GetOrAdd((type, name), static key =>
        key.Item1.GetMethods(BindingFlags.Instance | BindingFlags.Public)
           .Where(m => m.Name == key.Item2 && m.GetParameters().Length <= 1 && !m.IsGenericMethodDefinition)
           .OrderByDescending(m => m.GetParameters().Length)
           .ToArray());

    private static MethodInfo[] FindRoutines(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        var list = new List<MethodInfo>();
        for (var t = type; t is not null; t = t.BaseType)
            foreach (var m in t.GetMethods(flags))
                if (m.Name == name && typeof(IEnumerator).IsAssignableFrom(m.ReturnType) && m.GetParameters().Length <= 1) list.Add(m);
        return list.ToArray();
    }

    private static bool IsNumeric(Type t) =>
        t == typeof(int) || t == typeof(float) || t == typeof(double) || t == typeof(long) || t == typeof(short) || t == typeof(byte);
}
