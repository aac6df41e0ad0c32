/*
 * Turns each controller hook it overrides into one line of text appended to a shared list, so a
 * test can compare the order and the arguments of the commands as plain strings. Nothing clears
 * the list here, so it grows for as long as the instance lives.
 */
using System.Numerics;
using Lupine.Game.Level.Wolf;

namespace Lupine.Game.Tests.Fixtures;

/// <summary>An animal controller that does nothing but write every command it receives, as "name(value)".</summary>
public sealed class RecordingAnimalController : AnimalController
{
    public List<string> Commands { get; } = new();

    private void Write(string command) => Commands.Add(command);

    protected override void OnTrot(bool value) => Write($"trot({value})");
    protected override void OnRun(bool value) => Write($"run({value})");
    protected override void OnJump(bool value) => Write($"jump({value})");
    protected override void OnAttack(bool value) => Write($"attack({value})");
    protected override void OnAction(bool value) => Write($"action({value})");
    /// <summary>
    /// Rounds each component to at most three decimals and drops trailing zeros, so 0.70711 is
    /// written as 0.707 and 1 as 1.
    /// </summary>
    protected override void OnMove(Vector3 direction, bool cameraRelative) => Write($"move({direction.X:0.###},{direction.Y:0.###},{direction.Z:0.###},{cameraRelative})");
    protected override void OnActionEmotion(int id) => Write($"emotion({id})");
    protected override void OnEnableAction(bool value) => Write($"enableAction({value})");
}
