/*
 * Tests the clip player that keeps a state for each clip name, with time, weight, speed and layer,
 * plus separate instances for queued clips. Clips are started by Play, CrossFade or PlayQueuedNow,
 * and the world's clock is then moved to see times and weights change. Layers decide which clips
 * stop one another and which one ShowingClip reports. Object lifetime, clips added late, mixing
 * branches and copies are covered after that.
 */
using Lupine.Engine.Animation;
using Lupine.Engine.Tests.Fixtures;

namespace Lupine.Engine.Tests.Animation;

public class LegacyAnimationTests
{
    /// <summary>
    /// Clips given no wrap mode here play once. Hurt is raised to layer 5 while the others keep
    /// their common layer, so idle, run and walk replace one another but leave hurt running.
    /// </summary>
    private static LegacyAnimation Model(TestWorld world)
    {
        var anim = new LegacyAnimation();
        anim.AddClip(new AnimationClip("idle", 2f, WrapMode.Loop));
        anim.AddClip(new AnimationClip("run", 1f, WrapMode.Loop));
        anim.AddClip(new AnimationClip("walk", 1.2f, WrapMode.Loop));
        anim.AddClip(new AnimationClip("hurt", 0.5f));
        anim.AddClip(new AnimationClip("attack", 0.5f));
        anim.AddClip(new AnimationClip("long", 10f));
        world.Spawn("Model", anim);
        anim["hurt"].Layer = 5;
        return anim;
    }

    [Fact]
    public void Play_starts_from_zero_and_stops_only_the_clips_of_its_own_layer()
    {
        using var world = TestWorld.Create();
        var anim = Model(world);
        anim.Play("idle");
        anim.Play("hurt");
        world.Advance(0.25);

        // Idle shares run's layer and must stop, while hurt, 0.25 s into its 0.5 s, keeps its
        // time. A plain Play gives full weight at once, with no fade.
        anim.Play("run");

        Assert.False(anim.IsPlaying("idle"));
        Assert.True(anim.IsPlaying("hurt"));
        Assert.Equal(0.25f, anim["hurt"].Time, 2);
        Assert.Equal((0f, 1f), (anim["run"].Time, anim["run"].Weight));
        Assert.Equal("hurt", anim.ShowingClip); // the higher layer shows

        world.Advance(0.1);
        anim.Play("run");
        Assert.Equal(0f, anim["run"].Time); // playing again restarts
    }

    [Fact]
    public void Cross_fade_moves_the_weights_over_the_fade_and_then_stops_the_old_clip()
    {
        using var world = TestWorld.Create();
        var anim = Model(world);
        anim.Play("idle");

        anim.CrossFade("run", 0.3f);
        // Nine frames cover half of the 0.3 s fade, so the weights meet at 0.5 and the old clip
        // still counts as playing.
        world.StepFrames(9, 1f / 60f); // 0.15 s
        Assert.Equal(0.5f, anim["run"].Weight, 2);
        Assert.Equal(0.5f, anim["idle"].Weight, 2);
        Assert.True(anim.IsPlaying("idle"));

        // Nineteen frames make about 0.317 s, just past the fade, so idle must have been stopped.
        world.StepFrames(10, 1f / 60f);
        Assert.False(anim.IsPlaying("idle"));
        Assert.Equal(1f, anim["run"].Weight);
        Assert.Equal("run", anim.ShowingClip);

        anim.CrossFade("walk");
        anim.CrossFade("run"); // changed its mind in the same frame
        // Walk was started and dropped before any time passed, so a frame later it must not linger
        // beside run.
        world.StepFrames(1);
        Assert.Equal(new[] { "run" }, anim.PlayingStates.Select(s => s.Name));
    }

    [Fact]
    public void Cross_fading_to_the_clip_already_playing_keeps_its_time()
    {
        using var world = TestWorld.Create();
        var anim = Model(world);
        anim.CrossFade("long");
        world.Advance(1);

        // 1 s plus thirty frames of 1/60 s gives 1.5 s. If a repeated call restarted the clip, the
        // time would stay close to zero.
        for (int i = 0; i < 30; i++)
        {
            anim.CrossFade("long"); // a locomotion behaviour asks again every frame
            world.StepFrames(1);
        }

        Assert.Equal(1.5f, anim["long"].Time, 2);
        Assert.Equal(1f, anim["long"].Weight);
    }

    [Theory]
    [InlineData(0)]  // over locomotion cross-faded again every frame on the same layer
    [InlineData(15)] // on a layer of its own
    public void A_queued_clip_plays_once_over_its_layer_and_then_the_layer_below_shows_again(int layer)
    {
        using var world = TestWorld.Create();
        var anim = Model(world);
        anim.Play("idle");
        anim["attack"].Layer = layer;

        anim.PlayQueuedNow("attack");
        anim.Play("idle"); // a later start on the layer does not cover the queued clip
        // Fifteen frames are 0.25 s, half of the attack, and the queued clip must stay on top even
        // when idle shares its layer.
        for (int i = 0; i < 15; i++)
        {
            anim.CrossFade("idle", 0.2f);
            world.StepFrames(1);
        }
        Assert.Equal("attack", anim.ShowingClip);
        Assert.True(anim.IsPlaying("attack"));

        // Thirty-five frames in all come to about 0.58 s, past the attack's 0.5 s, so idle is what
        // remains to show.
        for (int i = 0; i < 20; i++)
        {
            anim.CrossFade("idle", 0.2f);
            world.StepFrames(1);
        }
        Assert.False(anim.IsPlaying("attack"));
        Assert.Equal("idle", anim.ShowingClip);
        Assert.Equal(WrapMode.Once, anim["attack"].Wrap);
    }

    [Fact]
    public void Queuing_again_starts_a_fresh_instance_with_the_states_speed_while_the_first_plays_on()
    {
        using var world = TestWorld.Create();
        var anim = Model(world);
        anim["attack"].Speed = 2f;
        var first = anim.PlayQueuedNow("attack");
        world.Advance(0.1);

        var second = anim.PlayQueuedNow("attack");

        Assert.NotSame(first, second);
        Assert.Equal(2, anim.PlayingStates.Count(s => s.Name == "attack"));
        Assert.Same(second, anim.Showing);
        // At speed 2 the 0.1 s wait moves the first instance 0.2 s into its clip, and queuing the
        // second must not reset it.
        Assert.Equal(0.2f, first.Time, 2);
        Assert.Equal(2f, second.Speed);
        // In total 0.3 s at double speed is 0.6 s of clip time, past the first one's end. The
        // second stands at 0.4 s and still plays.
        world.Advance(0.2); // the first has run its 0.5 s at double speed
        Assert.Equal(new[] { second }, anim.PlayingStates.Where(s => s.Name == "attack"));
    }

    [Fact]
    public void Time_scale_zero_freezes_times_fades_and_queued_clips()
    {
        using var world = TestWorld.Create();
        var anim = Model(world);
        anim.Play("idle");
        world.Advance(0.5);
        anim.CrossFade("run");
        anim.PlayQueuedNow("attack");
        world.World.Time.TimeScale = 0;

        // Three seconds would finish the attack if time were running; at scale zero, run also
        // keeps the weight 0 its fade started from.
        world.Advance(3);

        Assert.Equal(0.5f, anim["idle"].Time, 2);
        Assert.Equal(0f, anim["run"].Weight);
        Assert.True(anim.IsPlaying("attack"));
        world.World.Time.TimeScale = 1;
        world.Advance(1);
        Assert.False(anim.IsPlaying("attack"));
        Assert.False(anim.IsPlaying("idle"));
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(1f)]
    [InlineData(2.5f)]
    public void Speed_scales_the_clip_time(float speed)
    {
        using var world = TestWorld.Create();
        var anim = Model(world);
        anim["long"].Speed = speed;
        anim.Play("long");

        world.Advance(2);

        // With speed 2.5, two seconds reach 5 s of clip time, and 5 / 10 gives a normalized time
        // of 0.5.
        Assert.Equal(2f * speed, anim["long"].Time, 2);
        Assert.Equal(2f * speed / 10f, anim["long"].NormalizedTime, 3);
    }

    [Theory]
    [InlineData(WrapMode.Once, false, 0f)]
    [InlineData(WrapMode.Loop, true, 0.5f)]
    [InlineData(WrapMode.ClampForever, true, 1f)]
    public void The_clips_wrap_mode_decides_what_happens_at_its_end(WrapMode wrap, bool playing, float time)
    {
        using var world = TestWorld.Create();
        var anim = new LegacyAnimation();
        anim.AddClip(new AnimationClip("clip", 1f, wrap));
        world.Spawn("Model", anim);
        anim.Play("clip");

        // Half a second past the end of a 1 s clip, Once has stopped and returned to 0, Loop has
        // wrapped 1.5 to 0.5, and ClampForever holds at 1 while still counting as playing.
        world.Advance(1.5);

        Assert.Equal(playing, anim.IsPlaying("clip"));
        Assert.Equal(time, anim["clip"].Time, 2);
    }

    [Fact]
    public void Only_live_players_advance()
    {
        using var world = TestWorld.Create();
        var anim = Model(world);
        anim.Play("long");
        world.Advance(0.5);

        // An inactive object leaves the player list but keeps its time, so play resumes from 0.5 s
        // after activation.
        anim.GameObject.SetActive(false);
        world.Advance(1);
        Assert.Equal(0.5f, anim["long"].Time, 2);
        Assert.Empty(world.World.Animation.Players);

        anim.GameObject.SetActive(true);
        world.Advance(0.5);
        Assert.Equal(1f, anim["long"].Time, 2);

        world.World.Destroy(anim.GameObject);
        world.StepFrames(1);
        Assert.Empty(world.World.Animation.Players);
    }

    [Fact]
    public void A_clip_the_model_never_had_gets_a_state_on_demand_and_its_clip_when_added_later()
    {
        using var world = TestWorld.Create();
        var anim = Model(world);
        // Indexing an unknown name creates its state, so a layer can be set before the clip
        // exists. AddClip later gives that name its length and leaves the layer at 15.
        anim["swing"].Layer = 15;
        anim.Play("swing");
        anim.Play("swing");
        Assert.Equal(1, world.Log.Count("Animation on 'Model' has no clip named 'swing'"));
        Assert.Equal(0f, anim["swing"].Length);

        anim.AddClip(new AnimationClip("swing", 0.7f)); // a weapon brings its swings

        Assert.Equal(0.7f, anim["swing"].Length);
        Assert.Equal(15, anim["swing"].Layer);
    }

    [Fact]
    public void A_mixing_transform_limits_a_clip_and_its_queued_instances_to_that_branch()
    {
        using var world = TestWorld.Create();
        var anim = Model(world);
        var spine = world.World.CreateChild(anim.GameObject, "Spine").Transform;
        var arm = world.World.CreateChild(spine.GameObject, "Arm").Transform;
        var leg = world.World.CreateChild(anim.GameObject, "Leg").Transform;

        // The restriction is set before queuing, and the new instance has to take it over. It
        // covers the spine and what hangs below it, so arm is inside and the sibling branch leg is
        // outside.
        anim.AddMixingTransform("attack", spine);
        var instance = anim.PlayQueuedNow("attack");

        Assert.True(instance.Affects(arm));
        Assert.False(instance.Affects(leg));
        Assert.True(anim["run"].Affects(leg));
    }

    [Fact]
    public void The_default_clip_plays_when_the_model_goes_live_and_a_copy_keeps_the_clips()
    {
        using var world = TestWorld.Create();
        // No AddClip or Play call is made: DefaultClip alone must register the clip under its own
        // name and start it on spawning.
        var template = world.Template("Wolf", new LegacyAnimation { DefaultClip = new AnimationClip("idle", 2f, WrapMode.Loop) });

        var copy = world.World.Spawn(template).GetComponent<LegacyAnimation>()!;

        Assert.Equal("idle", copy.ShowingClip);
        Assert.Same(template.GetComponent<LegacyAnimation>()!.DefaultClip, copy.GetClip("idle"));
    }
}
