/*
 * Measures one animation step for two crowds that share a single world. Setup fills that world
 * once with legacy players and with animators driven by one common controller, and keeps both in
 * arrays. Each benchmark then makes its requests, if it has some, and ends in
 * world.Animation.Update, so requests are counted together with the step that acts on them. The
 * frame counter decides which members change clip or state on a given call.
 */
using BenchmarkDotNet.Attributes;
using Lupine.Engine.Animation;
using Lupine.Engine.Scene;

namespace Lupine.Benchmarks;

/// <summary>The animation phase of one frame for a crowd: 500 legacy players, or 500 animators.</summary>
[MemoryDiagnoser]
public class AnimationBenchmarks
{
    private const int Count = 500;
    private const float Frame = 1f / 60f;
    private World world = null!;
    private LegacyAnimation[] players = null!;
    private Animator[] animators = null!;
    private int frame;

    [GlobalSetup]
    public void Setup()
    {
        world = new World();
        var clips = new[]
        {
            new AnimationClip("idle", 2f, WrapMode.Loop),
            new AnimationClip("walk", 1.1f, WrapMode.Loop),
            new AnimationClip("run", 0.7f, WrapMode.Loop),
            new AnimationClip("attack", 0.6f),
            new AnimationClip("hurt", 0.4f),
        };
        var controller = new AnimatorController("Crowd");
        controller.AddState("Idle", clips[0]);
        controller.AddState("Run", clips[2]);
        controller.AddState("Attack", clips[3]);
        controller.AddTransition("Idle", "Run", AnimatorCondition.IsTrue("run"));
        controller.AddTransition("Run", "Idle", AnimatorCondition.IsFalse("run"));
        // No transition leads into Attack, so only a direct Play enters it; this one, given no
        // condition, leads back to Idle.
        controller.AddTransition("Attack", "Idle");

        players = new LegacyAnimation[Count];
        animators = new Animator[Count];
        for (int i = 0; i < Count; i++)
        {
            // Each player gets its own list, while the five clip objects are shared by all.
            var anim = new LegacyAnimation { Clips = new List<AnimationClip>(clips) };
            world.CreateObject($"Creature {i}").AddComponent(anim);
            anim["hurt"].Layer = 10;
            anim.Play("idle");
            players[i] = anim;

            var animator = new Animator { Controller = controller };
            world.CreateObject($"Rider {i}").AddComponent(animator);
            animators[i] = animator;
        }
    }

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    /// <summary>Times, fades and queued clips advanced with nothing asked of the players.</summary>
    [Benchmark]
    public void Update_500_players() => world.Animation.Update(Frame);

    /// <summary>What a crowd of creatures costs: a cross-fade request from each every frame, a hit now and then.</summary>
    [Benchmark]
    public void Cross_fade_and_update_500_players()
    {
        frame++;
        for (int i = 0; i < players.Length; i++)
        {
            var anim = players[i];
            // Neighbours ask for opposite clips and swap every 90 frames: at frame 89 player 0
            // walks, at frame 90 (0 + 1) & 1 is 1 and it idles.
            anim.CrossFade(((i + frame / 90) & 1) == 0 ? "walk" : "idle", 0.2f);
            // Staggered by index, so each frame hits 4 or 5 of the 500 players, not all at once.
            if ((i + frame) % 120 == 0) anim.PlayQueuedNow("hurt");
        }
        world.Animation.Update(Frame);
    }

    [Benchmark]
    public void Parameters_and_update_500_animators()
    {
        frame++;
        for (int i = 0; i < animators.Length; i++)
        {
            var a = animators[i];
            // The flag flips every 60 frames, which keeps both conditional transitions in use.
            a.SetBool("run", ((i + frame / 60) & 1) == 0);
            if ((i + frame) % 150 == 0) a.Play("Attack");
        }
        world.Animation.Update(Frame);
    }
}
