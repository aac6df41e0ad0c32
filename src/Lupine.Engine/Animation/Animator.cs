using Lupine.Engine.Scene;

namespace Lupine.Engine.Animation;

/// <summary>
/// A state-machine animator driven by named parameters and state names. It switches state at once on
/// <see cref="Play"/> and takes at most one transition per frame in the animation phase.
/// </summary>
public sealed class Animator : Component
{
    private const int MaxHistoryKept = 256;
    private readonly Dictionary<string, (AnimatorParameterType Type, float Value)> parameters = new(StringComparer.Ordinal);
    private readonly List<(string State, long Frame)> history = new();
    private readonly HashSet<string> warnedMissing = new(StringComparer.Ordinal);
    private AnimatorController? controller;
    private AnimatorState? current;
    private string? lastTrigger;

    internal int registryIndex = -1;

    /// <summary>The state machine; setting it enters its default state with the declared parameter defaults.</summary>
    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            controller = value;
            parameters.Clear();
            if (value != null)
                foreach (var p in value.Parameters)
                    parameters[p.Name] = (p.Type, p.Type == AnimatorParameterType.Trigger ? 0f : p.Default);
            lastTrigger = null;
            PreviousState = null;
            TransitionDuration = 0;
            Enter(value?.Entry, 0);
        }
    }

    /// <summary>Multiplies the speed of every state.</summary>
    public float Speed { get; set; } = 1f;

    public void SetBool(string name, bool value) => parameters[name] = (AnimatorParameterType.Bool, value ? 1f : 0f);
    public void SetFloat(string name, float value) => parameters[name] = (AnimatorParameterType.Float, value);
    public void SetInteger(string name, int value) => parameters[name] = (AnimatorParameterType.Int, value);

    /// <summary>Sets a trigger; it stays set until a transition uses it or it is reset.</summary>
    public void SetTrigger(string name)
    {
        parameters[name] = (AnimatorParameterType.Trigger, 1f);
        lastTrigger = name;
    }

    public void ResetTrigger(string name)
    {
        if (parameters.TryGetValue(name, out var p) && p.Type == AnimatorParameterType.Trigger) parameters[name] = (p.Type, 0f);
        if (lastTrigger == name) lastTrigger = null;
    }

    public bool GetBool(string name) => Value(name) != 0f;
    public float GetFloat(string name) => Value(name);
    public int GetInteger(string name) => (int)Value(name);
    public bool IsTriggerSet(string name) => parameters.TryGetValue(name, out var p) && p.Type == AnimatorParameterType.Trigger && p.Value != 0f;

    public bool HasState(string name) => controller?.Find(name) != null;

    /// <summary>Switches to the state at once, from its start; a missing state is logged and ignored.</summary>
    public void Play(string stateName)
    {
        var state = controller?.Find(stateName);
        if (state == null)
        {
            if (GameObject != null && warnedMissing.Add(stateName))
                World.Log.Warning($"Animator on '{Name}' has no state named '{stateName}'");
            return;
        }
        PreviousState = null;
        TransitionDuration = 0;
        Enter(state, GameObject?.World.Time.FrameCount ?? 0);
    }

    public string CurrentState => current?.Name ?? "";

    public AnimationClip? CurrentClip => current?.Clip;

    /// <summary>Seconds spent in the current state (scaled by its speed).</summary>
    public float CurrentStateTime { get; private set; }

    /// <summary>Time in the current state over its clip length; it passes 1 as a loop goes round.</summary>
    public float CurrentNormalizedTime => current is { Length: > 0 } s ? CurrentStateTime / s.Length : 0f;

    /// <summary>The state left by the last transition while its blend lasts, for the renderer; null otherwise.</summary>
    public string? PreviousState { get; private set; }

    public float TransitionDuration { get; private set; }
    public float TransitionElapsed { get; private set; }
    public bool IsInTransition => PreviousState != null;

    /// <summary>
    /// Length in seconds of the clip of the state just requested on the base layer: after <see cref="Play"/> the
    /// played state's clip; after <see cref="SetTrigger"/> the clip of the state the trigger's transition from the
    /// current state leads to (it is taken in the next animation phase); otherwise the current state's clip.
    /// Callers time their waits by it right after the request, so it must not report the state being left.
    /// </summary>
    public float CurrentClipLength
    {
        get
        {
            if (lastTrigger != null && IsTriggerSet(lastTrigger) && TransitionUsing(lastTrigger) is { } t
                && controller!.Find(t.To) is { } target)
                return target.Length;
            return current?.Length ?? 0f;
        }
    }

    /// <summary>Every state entered, with the frame, oldest first (bounded).</summary>
    public IReadOnlyList<(string State, long Frame)> StateHistory => history;

    internal void Advance(float dt)
    {
        if (current == null) return;
        CurrentStateTime += dt * Speed * current.Speed;
        if (PreviousState != null)
        {
            TransitionElapsed += dt;
            if (TransitionElapsed >= TransitionDuration) PreviousState = null;
        }
        var taken = FindTransition();
        if (taken == null) return;
        var target = controller!.Find(taken.To);
        if (target == null)
        {
            if (warnedMissing.Add(taken.To))
                World.Log.Warning($"Animator on '{Name}': a transition leads to missing state '{taken.To}'");
            return;
        }
        var used = taken.Conditions;
        for (int i = 0; i < used.Count; i++)
            if (parameters.TryGetValue(used[i].Parameter, out var p) && p.Type == AnimatorParameterType.Trigger)
                parameters[used[i].Parameter] = (p.Type, 0f);
        string left = current.Name;
        Enter(target, World.Time.FrameCount);
        if (taken.Duration > 0)
        {
            PreviousState = left;
            TransitionDuration = taken.Duration;
            TransitionElapsed = 0;
        }
    }

    protected internal override void OnLive() => World.Animation.Register(this);

    protected internal override void OnUnlive() => World.Animation.Unregister(this);

    private void Enter(AnimatorState? state, long frame)
    {
        current = state;
        CurrentStateTime = 0;
        lastTrigger = null;
        if (state == null) return;
        if (history.Count >= MaxHistoryKept) history.RemoveRange(0, MaxHistoryKept / 2);
        history.Add((state.Name, frame));
    }

    private float Value(string name) => parameters.TryGetValue(name, out var p) ? p.Value : 0f;

    /// <summary>Any-state transitions first, then the current state's, in the order they were declared.</summary>
    private AnimatorTransition? FindTransition()
    {
        var list = controller!.Transitions;
        for (int pass = 0; pass < 2; pass++)
        {
            foreach (var t in list)
            {
                if (pass == 0 ? t.From != null : t.From != current!.Name) continue;
                if (pass == 0 && t.To == current!.Name && !t.CanTransitionToSelf) continue;
                if (t.EffectiveExitTime is { } exit && CurrentNormalizedTime < exit) continue;
                if (ConditionsHold(t, assumeTrigger: null)) return t;
            }
        }
        return null;
    }

    /// <summary>The transition a set trigger will take from the current state, exit time aside.</summary>
    private AnimatorTransition? TransitionUsing(string trigger)
    {
        if (controller == null || current == null) return null;
        for (int pass = 0; pass < 2; pass++)
        {
            foreach (var t in controller.Transitions)
            {
                if (pass == 0 ? t.From != null : t.From != current.Name) continue;
                if (pass == 0 && t.To == current.Name && !t.CanTransitionToSelf) continue;
                if (!t.Conditions.Any(c => c.Parameter == trigger && c.Mode == ConditionMode.If)) continue;
                if (ConditionsHold(t, trigger)) return t;
            }
        }
        return null;
    }

    private bool ConditionsHold(AnimatorTransition t, string? assumeTrigger)
    {
        // PERF: indexed, so a crowd of animators checking transitions every frame allocates no enumerators.
        var conditions = t.Conditions;
        for (int i = 0; i < conditions.Count; i++)
        {
            var c = conditions[i];
            float v = c.Parameter == assumeTrigger ? 1f : Value(c.Parameter);
            bool ok = c.Mode switch
            {
                ConditionMode.If => v != 0f,
                ConditionMode.IfNot => v == 0f,
                ConditionMode.Greater => v > c.Threshold,
                ConditionMode.Less => v < c.Threshold,
                ConditionMode.Equals => v == c.Threshold,
                ConditionMode.NotEqual => v != c.Threshold,
                _ => false,
            };
            if (!ok) return false;
        }
        return true;
    }
}
