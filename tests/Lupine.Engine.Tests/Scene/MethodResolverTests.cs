/*
 * Checks how a method is picked by name from a behaviour type, for handlers and for routines.
 * Target supplies the signatures and its bodies stay empty, because the tests resolve methods
 * without calling them. An unsuitable name or argument gives null, not an exception.
 */
using System.Collections;
using Lupine.Engine.Scene;

namespace Lupine.Engine.Tests.Scene;

public class MethodResolverTests
{
    public sealed class Target : Behaviour
    {
        public void Close(int window) { }
        public void Ping() { }
        public void Named(string name) { }
        /// <summary>
        /// Private on purpose, to show that routine lookup is not limited to public methods.
        /// </summary>
        private IEnumerator Fade() { yield break; }
        public IEnumerator Wait(float seconds) { yield break; }
    }

    [Theory]
    [InlineData("Close", 3, true, "Close(Int32)")]
    [InlineData("Close", 3f, true, "Close(Int32)")]     // any number for a number
    [InlineData("Close", null, false, null)]            // needs its argument
    [InlineData("Ping", 7, true, "Ping()")]             // a parameterless handler answers a call with an argument
    [InlineData("Named", "x", true, "Named(String)")]
    [InlineData("Named", 5, true, null)]
    [InlineData("Missing", null, false, null)]
    [InlineData("", null, false, null)]
    public void Handlers_resolve_as_wired_calls_and_messages_call_them(string name, object? argument, bool hasArgument, string? expected)
    {
        var m = MethodResolver.Handler(typeof(Target), name, argument, hasArgument);
        // Turns the result into text such as Close(Int32), so that a row can name the expected
        // signature. A number offered to Named gives null, as it is not converted to a string.
        Assert.Equal(expected, m == null ? null : $"{m.Name}({string.Join(",", m.GetParameters().Select(p => p.ParameterType.Name))})");
    }

    [Theory]
    [InlineData("Fade", false, true)]   // private routines start by name too
    [InlineData("Wait", true, true)]
    [InlineData("Wait", false, false)]
    [InlineData("Ping", false, false)]  // not a routine
    public void Routines_resolve_by_name(string name, bool hasArgument, bool found)
    {
        // Wait needs its argument: it is found when one is supplied and not found without.
        Assert.Equal(found, MethodResolver.Routine(typeof(Target), name, hasArgument) != null);
    }
}
