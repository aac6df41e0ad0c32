using System.Numerics;
using Lupine.Engine.Scene;

namespace Lupine.Game.Level.Wolf;

/// <summary>
/// The locomotion and animation of an animal body, on the body's root object. The game drives it with six commands
/// each physics step and two messages ("ActionEmotion", "EnableAction"); the base keeps the last command of each
/// kind readable, and an implementation reacts through the protected hooks (moving, turning, jumping, animating).
/// </summary>
public abstract class AnimalController : Behaviour
{
    /// <summary>The action id meaning "no action".</summary>
    public const int NoAction = -1;

    public bool Trotting { get; private set; }
    public bool Running { get; private set; }
    public bool Jumping { get; private set; }
    public bool Attacking { get; private set; }
    public bool DoingAction { get; private set; }

    /// <summary>The last move direction, never longer than 1.</summary>
    public Vector3 MoveDirection { get; private set; }

    /// <summary>Whether <see cref="MoveDirection"/> was built from the camera's axes (true) or is in world axes.</summary>
    public bool MoveIsCameraRelative { get; private set; }

    /// <summary>The action the action input performs, <see cref="NoAction"/> when none.</summary>
    public int ActionId { get; private set; } = NoAction;

    public void SetTrot(bool value)
    {
        Trotting = value;
        OnTrot(value);
    }

    public void SetRun(bool value)
    {
        Running = value;
        OnRun(value);
    }

    public void SetJump(bool value)
    {
        Jumping = value;
        OnJump(value);
    }

    public void SetAttack(bool value)
    {
        Attacking = value;
        OnAttack(value);
    }

    public void SetAction(bool value)
    {
        DoingAction = value;
        OnAction(value);
    }

    /// <summary>Moves along <paramref name="direction"/>; longer than 1 is cut to 1, and a non-finite one counts as standing still.</summary>
    public void Move(Vector3 direction, bool cameraRelative)
    {
        var d = ClampDirection(direction);
        MoveDirection = d;
        MoveIsCameraRelative = cameraRelative;
        OnMove(d, cameraRelative);
    }

    /// <summary>Message receiver: the action that the action input performs; −1 clears it.</summary>
    public void ActionEmotion(int id)
    {
        ActionId = id;
        OnActionEmotion(id);
    }

    /// <summary>Message receiver: true performs the current action now (automatic zones).</summary>
    public void EnableAction(bool value) => OnEnableAction(value);

    public static Vector3 ClampDirection(Vector3 direction)
    {
        if (!float.IsFinite(direction.X) || !float.IsFinite(direction.Y) || !float.IsFinite(direction.Z)) return Vector3.Zero;
        float lengthSquared = direction.LengthSquared();
        return lengthSquared > 1f ? direction / MathF.Sqrt(lengthSquared) : direction;
    }

    protected virtual void OnTrot(bool value) { }
    protected virtual void OnRun(bool value) { }
    protected virtual void OnJump(bool value) { }
    protected virtual void OnAttack(bool value) { }
    protected virtual void OnAction(bool value) { }
    protected virtual void OnMove(Vector3 direction, bool cameraRelative) { }
    protected virtual void OnActionEmotion(int id) { }
    protected virtual void OnEnableAction(bool value) { }
}

/// <summary>One row of an animal's input table: a named input the game switches on and off; its binding is the controller's.</summary>
public sealed class AnimalInputRow
{
    public string name = "";
    public bool active = true;

    /// <summary>The key, button or axis the row reads, in the controller's own terms.</summary>
    public string binding = "";

    public AnimalInputRow() { }

    public AnimalInputRow(string name, bool active = true, string binding = "")
    {
        this.name = name;
        this.active = active;
        this.binding = binding;
    }
}

/// <summary>One entry of the controller's action list (scene data): an action id and the animation it plays.</summary>
public sealed class AnimalAction
{
    public int id;
    public string name = "";
}

/// <summary>Lookups in input tables; names compare without regard to case, and the first matching row counts.</summary>
public static class AnimalInputRows
{
    public static AnimalInputRow? Find(this IEnumerable<AnimalInputRow>? rows, string name)
    {
        if (rows == null) return null;
        foreach (var row in rows)
            if (row != null && string.Equals(row.name, name, StringComparison.OrdinalIgnoreCase)) return row;
        return null;
    }

    /// <summary>The active flag of the first row with that name; false when there is none.</summary>
    public static bool IsActive(this IEnumerable<AnimalInputRow>? rows, string name) => rows.Find(name)?.active ?? false;

    /// <summary>Sets the active flag of the first row with that name; returns false when there is none.</summary>
    public static bool SetActive(this IEnumerable<AnimalInputRow>? rows, string name, bool active)
    {
        var row = rows.Find(name);
        if (row == null) return false;
        row.active = active;
        return true;
    }
}
