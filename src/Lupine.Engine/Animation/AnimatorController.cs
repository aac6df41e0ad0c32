using Lupine.Engine.Scene;

namespace Lupine.Engine.Animation;

public enum AnimatorParameterType { Bool, Float, Int, Trigger }

/// <summary>A parameter a controller declares, with the value an animator starts from.</summary>
public sealed record AnimatorParameter(string Name, AnimatorParameterType Type, float Default = 0f);

/// <summary>A state of the machine and the clip it plays.</summary>
public sealed record AnimatorState(string Name, AnimationClip? Clip, float Speed = 1f)
{
    public float Length => Clip?.Length ?? 0f;
}

public enum ConditionMode { If, IfNot, Greater, Less, Equals, NotEqual }

/// <summary>
/// One test on a parameter. <see cref="ConditionMode.If"/> / <see cref="ConditionMode.IfNot"/> read a bool or a trigger;
/// the others compare a float or an int with <see cref="Threshold"/>.
/// </summary>
public sealed record AnimatorCondition(string Parameter, ConditionMode Mode, float Threshold = 0f)
{
    public static AnimatorCondition Trigger(string name) => new(name, ConditionMode.If);
    public static AnimatorCondition IsTrue(string name) => new(name, ConditionMode.If);
    public static AnimatorCondition IsFalse(string name) => new(name, ConditionMode.IfNot);
    public static AnimatorCondition Above(string name, float value) => new(name, ConditionMode.Greater, value);
    public static AnimatorCondition Below(string name, float value) => new(name, ConditionMode.Less, value);
    public static AnimatorCondition EqualTo(string name, int value) => new(name, ConditionMode.Equals, value);
    public static AnimatorCondition NotEqualTo(string name, int value) => new(name, ConditionMode.NotEqual, value);
}

/// <summary>
/// A transition from <see cref="From"/> (null: from any state) to <see cref="To"/> when every condition holds and,
/// if set, the source state has reached <see cref="ExitTime"/> (normalised). A transition without conditions waits
/// for the end of the clip.
/// </summary>
public sealed record AnimatorTransition(string? From, string To, IReadOnlyList<AnimatorCondition> Conditions)
{
    public float? ExitTime { get; init; }

    /// <summary>Seconds the renderer blends from the previous state; the current state switches at once.</summary>
    public float Duration { get; init; }

    /// <summary>Whether a from-any-state transition may restart the state it leads to.</summary>
    public bool CanTransitionToSelf { get; init; }

    internal float? EffectiveExitTime => ExitTime ?? (Conditions.Count == 0 ? 1f : null);
}

/// <summary>A state machine as content: states with clips, parameters and transitions. Shared by every animator that uses it.</summary>
public sealed class AnimatorController : IAsset
{
    public AnimatorController(string name = "Controller") => Name = name;

    public string Name { get; }
    public List<AnimatorState> States { get; } = new();
    public List<AnimatorTransition> Transitions { get; } = new();
    public List<AnimatorParameter> Parameters { get; } = new();

    /// <summary>The state an animator enters first; the first state added when null.</summary>
    public string? DefaultState { get; set; }

    public AnimatorState? Find(string name)
    {
        // A handful of states per controller: a scan beats keeping an index in step with the public list.
        foreach (var s in States)
            if (s.Name == name) return s;
        return null;
    }

    public AnimatorState AddState(string name, AnimationClip? clip, float speed = 1f)
    {
        var state = new AnimatorState(name, clip, speed);
        States.RemoveAll(s => s.Name == name);
        States.Add(state);
        return state;
    }

    /// <summary>Shorthand for a state whose clip only has a name and a length.</summary>
    public AnimatorState AddState(string name, float clipLength, WrapMode wrap = WrapMode.Once) =>
        AddState(name, new AnimationClip(name, clipLength, wrap));

    public AnimatorTransition AddTransition(string? from, string to, params AnimatorCondition[] conditions) =>
        AddTransition(new AnimatorTransition(from, to, conditions));

    public AnimatorTransition AddTransition(AnimatorTransition transition)
    {
        Transitions.Add(transition);
        return transition;
    }

    public AnimatorController AddParameter(string name, AnimatorParameterType type, float defaultValue = 0f)
    {
        Parameters.RemoveAll(p => p.Name == name);
        Parameters.Add(new AnimatorParameter(name, type, defaultValue));
        return this;
    }

    internal AnimatorState? Entry => DefaultState != null ? Find(DefaultState) : States.Count > 0 ? States[0] : null;
}
