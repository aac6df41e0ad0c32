using System.Reflection;
using Lupine.Engine.Scene;
using Lupine.Engine.Services;

namespace Lupine.Engine.Canvas;

/// <summary>Calls a public method by name with zero or one argument; a missing method is logged, not thrown.</summary>
internal static class WiredCall
{
    public static void Invoke(Behaviour target, string method, object? argument, GameLog log)
    {
        var candidates = target.GetType().GetMethods(BindingFlags.Instance | BindingFlags.Public)
            .Where(m => m.Name == method && m.GetParameters().Length == (argument is null ? 0 : 1)).ToArray();
        var m = candidates.FirstOrDefault();
        if (m is null)
        {
            log.Error($"Button handler {target.GetType().Name}.{method} not found");
            return;
        }
        var args = argument is null ? Array.Empty<object?>() : new[] { Convert.ChangeType(argument, m.GetParameters()[0].ParameterType, System.Globalization.CultureInfo.InvariantCulture) };
        try
        {
            m.Invoke(target, args);
        }
        catch (TargetInvocationException e)
        {
            target.World.ReportCallbackException(e.InnerException ?? e, target, $"button handler {method}");
        }
    }
}
