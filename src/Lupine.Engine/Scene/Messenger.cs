/*
 * Delivers a named message by reflection to the behaviours of one active object, using the handler
 * MethodResolver picks for each; an exception thrown by a handler is reported to the World and the
 * remaining behaviours still get the message.
 */
namespace Lupine.Engine.Scene;

/// <summary>Synchronous calls by method name on the behaviours of one object; names resolve through <see cref="MethodResolver"/>.</summary>
internal sealed class Messenger
{
    private readonly World world;

    public Messenger(World world) => this.world = world;

    public void Send(GameObject? target, string message, object? argument, bool hasArgument)
    {
        if (target is null || target.IsDestroyed || !target.ActiveInHierarchy || string.IsNullOrEmpty(message)) return;
        // Loops over a copy, because a handler may add or remove components on this same object.
        foreach (var c in target.Components.ToArray())
        {
            // Tested at each step, since an earlier handler may have destroyed this behaviour.
            if (c is not Behaviour b || b.IsDestroyed) continue;
            var method = MethodResolver.Handler(b.GetType(), message, argument, hasArgument);
            if (method is null) continue;
            try
            {
                method.Invoke(b, MethodResolver.Arguments(method, argument));
            }
            catch (System.Reflection.TargetInvocationException e)
            {
                world.ReportCallbackException(e.InnerException ?? e, b, $"message '{message}'");
            }
        }
    }
}
