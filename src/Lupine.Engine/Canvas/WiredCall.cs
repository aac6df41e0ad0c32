using System.Reflection;
using Lupine.Engine.Scene;
using Lupine.Engine.Services;

namespace Lupine.Engine.Canvas;

/// <summary>Calls a wired handler by name (resolved as messages are, <see cref="MethodResolver"/>); a missing one is logged, not thrown.</summary>
internal static class WiredCall
{
    public static void Invoke(Behaviour target, string method, object? argument, GameLog log)
    {
        var m = MethodResolver.Handler(target.GetType(), method, argument, hasArgument: argument is not null);
        if (m is null)
        {
            log.Error($"Button handler {target.GetType().Name}.{method} not found");
            return;
        }
        try
        {
            m.Invoke(target, MethodResolver.Arguments(m, argument));
        }
        catch (TargetInvocationException e)
        {
            target.World.ReportCallbackException(e.InnerException ?? e, target, $"button handler {method}");
        }
    }
}
