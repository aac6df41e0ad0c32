using Lupine.Engine.Scene;

namespace Lupine.Engine.Animation;

/// <summary>A state-machine animator driven by named parameters and state names.</summary>
public sealed class Animator : Component
{
    public void SetBool(string name, bool value) { }
    public void SetFloat(string name, float value) { }
    public void SetInteger(string name, int value) { }
    public void SetTrigger(string name) { }
    public bool GetBool(string name) => false;
    public float GetFloat(string name) => 0f;
    public int GetInteger(string name) => 0;

    /// <summary>Switches to the state at once; a missing state is logged and ignored.</summary>
    public void Play(string stateName) { }

    public string CurrentState => "";

    /// <summary>Length of the clip of the state just requested on the base layer (see the engine notes).</summary>
    public float CurrentClipLength => 0f;
}
