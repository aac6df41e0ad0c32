using System.Collections;
using System.Numerics;
using Lupine.Engine.Gui;
using Lupine.Engine.Physics;
using Lupine.Engine.Services;
using Lupine.Engine.Timing;

namespace Lupine.Engine.Scene;

/// <summary>
/// Base of every game behaviour. Public fields are scene data; private fields are working state.
/// <para>One frame (<see cref="World.Frame"/>) calls the callbacks in this order:</para>
/// <list type="number">
/// <item>clock: real frame time capped at 0.333 s, frame time = real × time scale (the scale as it stood when the frame began);</item>
/// <item>input sample: edges, held states, pointer and wheel are latched for the whole frame;</item>
/// <item>pointer phase: the press goes to the immediate GUI, a canvas widget or the world, and canvas widgets get
///   their pointer input (clicks, enter/exit, on-screen buttons); then the edges are latched for physics and the axes advance;</item>
/// <item>start flush: <see cref="Started"/> of every due behaviour, in creation order;</item>
/// <item>physics steps while the accumulator holds a fixed step (0.02 s): start flush, <see cref="PhysicsStep"/>,
///   the physics update with <see cref="TriggerBegan"/> / <see cref="TriggerEnded"/>, then a destruction flush;</item>
/// <item>start flush;</item>
/// <item><see cref="Frame"/>;</item>
/// <item>routine resumption (in the order the routines began their waits) and due delayed calls;</item>
/// <item>animation update;</item>
/// <item>start flush, then <see cref="AfterFrame"/>;</item>
/// <item>destruction flush;</item>
/// <item>render (desktop only);</item>
/// <item><see cref="OnGui"/> of every behaviour, in creation order, windows above the rest;</item>
/// <item>end-of-frame routine waits resume;</item>
/// <item>destruction flush;</item>
/// <item>scene change, if one was requested.</item>
/// </list>
/// <para><see cref="Created"/> runs once when the behaviour first belongs to an object that is active in hierarchy
/// (inside a spawn or add call, or for a whole loaded scene before any of its start steps), even when disabled.
/// <see cref="Started"/> runs once, in a start flush, only while enabled and active; it never runs once destruction is pending.</para>
/// </summary>
public abstract class Behaviour : Component
{
    internal bool created;
    internal bool started;
    internal bool enabledNotified;
    internal FrameSteps overrides = FrameSteps.All;

    public bool HasStarted => started;

    // Shortcuts to the running game, so behaviours read like the game's own code.
    protected GameTime Time => World.Time;
    protected GameRandom Random => World.Random;
    protected GameLog Log => World.Log;

    protected internal virtual void Created() { }
    protected internal virtual void BecameEnabled() { }
    protected internal virtual void Started() { }
    protected internal virtual void PhysicsStep() { }
    protected internal virtual void Frame() { }
    protected internal virtual void AfterFrame() { }
    protected internal virtual void OnGui(GuiContext gui) { }
    protected internal virtual void TriggerBegan(Collider other) { }
    protected internal virtual void TriggerEnded(Collider other) { }
    protected internal virtual void MoverHit(MoverHitInfo hit) { }
    protected internal virtual void BecameDisabled() { }
    protected internal virtual void Destroyed() { }

    /// <summary>Runs the routine synchronously up to its first wait, then resumes it between frames.</summary>
    public Routine? StartRoutine(IEnumerator routine) => World.Routines.Start(this, routine);

    /// <summary>Starts a routine by the name of a method of this behaviour that returns <see cref="IEnumerator"/>.</summary>
    public Routine? StartRoutine(string methodName, object? argument = null) => World.Routines.StartByName(this, methodName, argument);

    /// <summary>Stops this behaviour's routines at once, without their remaining steps.</summary>
    public void StopAllRoutines() => World.Routines.StopAll(this);

    public void StopRoutine(Routine? routine) => World.Routines.Stop(routine);

    /// <summary>Calls <paramref name="action"/> after <paramref name="seconds"/> of game time; cancelled with this behaviour.</summary>
    public void Invoke(Action action, float seconds) => World.Routines.Start(this, DelayedCall(action, seconds), allowInactive: true);

    private static IEnumerator DelayedCall(Action action, float seconds)
    {
        yield return new WaitForSeconds(seconds);
        action();
    }

    public GameObject Spawn(GameObject template) => World.Spawn(template);
    public GameObject Spawn(GameObject template, Vector3 position, Quaternion rotation) => World.Spawn(template, position, rotation);
    public void Destroy(GameObject? obj, float delay = 0) => World.Destroy(obj, delay);
    public void Destroy(Component? component) => World.Destroy(component);
}
