using System.Collections.Concurrent;
using System.Reflection;

namespace Lupine.Engine.Scene;

/// <summary>Synchronous calls by method name on the behaviours of one object.</summary>
internal sealed class Messenger
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo[]> Cache = new();
    private readonly World world;

    public Messenger(World world) => this.world = world;

    public void Send(GameObject? target, string message, object? argument, bool hasArgument)
    {
        if (target is null || target.IsDestroyed || !target.ActiveInHierarchy || string.IsNullOrEmpty(message)) return;
        foreach (var c in target.Components.ToArray())
        {
            if (c is not Behaviour b || b.IsDestroyed) continue;
            var method = Pick(Candidates(b.GetType(), message), argument, hasArgument);
            if (method is null) continue;
            try
            {
                var parameters = method.GetParameters();
                object?[] args = parameters.Length == 0 ? Array.Empty<object?>() : new[] { Convert(argument, parameters[0].ParameterType) };
                method.Invoke(b, args);
            }
            catch (TargetInvocationException e)
            {
                world.ReportCallbackException(e.InnerException ?? e, b, $"message '{message}'");
            }
        }
    }

    private static MethodInfo[] Candidates(Type type, string name) => Cache.GetOrAdd((type, name), static key =>
        key.Item1.GetMethods(BindingFlags.Instance | BindingFlags.Public)
           .Where(m => m.Name == key.Item2 && m.GetParameters().Length <= 1 && !m.IsGenericMethodDefinition)
           .OrderByDescending(m => m.GetParameters().Length)
           .ToArray());

    private static MethodInfo? Pick(MethodInfo[] candidates, object? argument, bool hasArgument)
    {
        foreach (var m in candidates)
        {
            var ps = m.GetParameters();
            if (ps.Length == 0) return m; // a parameterless method also answers a send with an argument
            if (!hasArgument) continue;
            var pt = ps[0].ParameterType;
            if (argument is null ? !pt.IsValueType : pt.IsInstanceOfType(argument) || IsNumeric(pt) && argument is IConvertible && IsNumeric(argument.GetType()))
                return m;
        }
        return null;
    }

    private static bool IsNumeric(Type t) => t == typeof(int) || t == typeof(float) || t == typeof(double) || t == typeof(long) || t == typeof(short) || t == typeof(byte);

    private static object? Convert(object? value, Type to) =>
        value is null || to.IsInstanceOfType(value) ? value : System.Convert.ChangeType(value, to, System.Globalization.CultureInfo.InvariantCulture);
}
