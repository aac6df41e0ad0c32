/*
 * Tests the hero's attack controller through a simulated world: melee combo, skill casts,
 * knock-back, set-up and the drawn slot bar. A test builds a rig with HeroRig.Create, whose tune
 * callback changes the attack, input and status settings before set-up has run. It then presses
 * keys, steps frames or advances time, and reads the outcome from animation requests, spawned
 * carriers, the log or the draw commands. A key press takes effect when a frame is stepped after
 * it, so the order press, step, release matters throughout.
 */
using System.Numerics;
using Lupine.Engine.Animation;
using Lupine.Engine.Audio;
using Lupine.Engine.Input;
using Lupine.Engine.Rendering;
using Lupine.Engine.Scene;
using Lupine.Game.Hero;
using Lupine.Game.WorldEvents;

namespace Lupine.Game.Tests.Hero;

public sealed class ComboTests
{
    // (time in seconds since the start of the hold, clip) of every swing started.
    private static List<(double Time, string Clip)> HoldFire(HeroRig rig, double seconds)
    {
        // Steps one frame at a time and stamps the swings found after each step, so a time is
        // exact to one frame, 1/60 s.
        var swings = new List<(double, string)>();
        double t0 = rig.World.Time.Time;
        rig.T.Input.Press(KeyNames.Mouse0);
        // Counting starts at the present end of the request list, so clips requested before the
        // hold are not taken for swings.
        int seen = rig.Anim.Requests.Count;
        // Rounding keeps a product just under a whole number from losing a frame: 0.05 s gives 3
        // frames, 2.0 s gives 120.
        for (int i = 0; i < (int)Math.Round(seconds * 60); i++)
        {
            rig.T.StepFrames(1);
            var requests = rig.Anim.Requests;
            // One frame may add several requests, for example a movement clip beside a swing, so
            // the new ones are all scanned and just the PlayQueuedNow kind is kept.
            for (int k = seen; k < requests.Count; k++)
                if (requests[k].Kind == AnimationRequestKind.PlayQueuedNow) swings.Add((rig.World.Time.Time - t0, requests[k].Clip));
            seen = requests.Count;
        }
        rig.T.Input.Release(KeyNames.Mouse0);
        return swings;
    }

    [Fact]
    public void Holding_fire_swings_one_two_three_then_rests_for_the_last_clip_then_starts_over()
    {
        var rig = HeroRig.Create();
        var swings = HoldFire(rig, 2.0);
        Assert.Equal(new[] { "swing1", "swing2", "swing3", "swing1" }, swings.Take(4).Select(s => s.Clip));
        // About 0.25 s apart (0.1 s to the carrier, 0.15 s after it) ...
        Assert.InRange(swings[1].Time - swings[0].Time, 0.24, 0.3);
        Assert.InRange(swings[2].Time - swings[1].Time, 0.24, 0.3);
        // ... and after the last swing a rest of the last clip's length on top of its wind-up.
        Assert.InRange(swings[3].Time - swings[2].Time, 0.1 + HeroRig.LastSwingLength, 0.1 + HeroRig.LastSwingLength + 0.05);
    }

    [Fact]
    public void Every_swing_spawns_one_carrier_stamped_by_the_hero_after_the_wind_up()
    {
        // The callback's arguments are the attack controller, the input controller and the status,
        // in that order; unused ones are discarded.
        var rig = HeroRig.Create(tune: (_, _, status) => status.atk = 30);
        rig.T.Input.Press(KeyNames.Mouse0);
        // Three frames are 0.05 s, half of the 0.1 s wind-up, so no carrier may exist yet.
        rig.T.StepFrames(3);
        Assert.Empty(rig.Carriers(rig.SwingCarrier));
        // Brings the total to about 0.15 s: past the first carrier at 0.1 s but well before the
        // second at about 0.35 s, so exactly one is found although the button is still held.
        rig.T.Advance(0.1);
        var carrier = Assert.Single(rig.Carriers(rig.SwingCarrier));
        Assert.Equal("Player", carrier.shooterTag);
        Assert.Same(rig.Hero, carrier.shooter);
        Assert.Equal(30, carrier.playerAttack);
        Assert.Equal(rig.Attack.attackPoint!.Position, carrier.Transform.Position);
    }

    /// <summary>
    /// If the next swing is allowed 0.15 s after the carrier, the window closes about 0.65 s after
    /// it. A pause of 0.4 s falls inside and 0.7 s outside.
    /// </summary>
    [Theory]
    [InlineData(0.4, "swing2")] // inside nextFire + 0.5: the combo goes on
    [InlineData(0.7, "swing1")] // later: it starts over
    public void A_new_press_after_a_pause_continues_or_restarts_the_combo(double pause, string next)
    {
        var rig = HeroRig.Create();
        rig.T.Input.Press(KeyNames.Mouse0);
        // One frame is enough for the press to start a swing, and releasing straight after keeps a
        // second swing from following.
        rig.T.StepFrames(1);
        rig.T.Input.Release(KeyNames.Mouse0);
        // Wait for the carrier, then the pause counted from it.
        rig.T.Advance(0.1);
        Assert.Single(rig.Carriers(rig.SwingCarrier));
        rig.T.Advance(pause);
        // Three frames are shorter than the gap between swings, so the first entry is the swing
        // that answers this press. With no swing at all, First throws and the test fails.
        var swings = HoldFire(rig, 0.05);
        Assert.Equal(next, swings.First().Clip);
    }

    /// <summary>
    /// The empty entry is the second of three, so the combo starts normally and meets the gap while
    /// the button is still held.
    /// </summary>
    [Fact]
    public void An_empty_combo_entry_logs_and_drops_the_request_so_no_burst_follows()
    {
        var rig = HeroRig.Create(tune: (attack, _, _) => attack.attackCombo = new AnimationClip?[] { HeroRig.Swing1, null, HeroRig.Swing3 });
        rig.T.Input.Press(KeyNames.Mouse0);
        // Keeps the highest number of waiting attacks seen over 1.5 s of holding. A request that
        // was not dropped at the empty entry would pile up and push this above 1.
        int most = 0;
        for (int i = 0; i < 90; i++)
        {
            rig.T.StepFrames(1);
            most = Math.Max(most, rig.Attack.PendingAttacks);
        }
        rig.T.Input.Release(KeyNames.Mouse0);
        Assert.True(rig.T.Log.Contains("Please assign attack animation in Attack Combo"));
        Assert.InRange(most, 0, 1);
        // Counted after the release, so any carrier that appears in the next 1.5 s must come from
        // a left-over request.
        int carriers = rig.Carriers(rig.SwingCarrier).Count;
        rig.T.Advance(1.5);
        Assert.Equal(carriers, rig.Carriers(rig.SwingCarrier).Count);
        Assert.False(rig.Attack.isCasting);
    }

    /// <summary>
    /// The rule MeleeFwd takes control from the player while the hero lunges, and control has to be
    /// back once the swing is over.
    /// </summary>
    [Fact]
    public void A_lunging_swing_takes_control_and_moves_the_hero_forward()
    {
        var rig = HeroRig.Create(tune: (attack, _, _) => attack.whileAttack = whileAtk.MeleeFwd);
        var start = rig.Hero.Transform.Position;
        rig.T.Input.Press(KeyNames.Mouse0);
        rig.T.StepFrames(2);
        rig.T.Input.Release(KeyNames.Mouse0);
        Assert.False(rig.Motor.canControl);
        rig.T.Advance(0.5);
        // The expected distance is 5 × 0.2 = 1 unit along Z, the way the hero faces at the start;
        // the range allows 0.15 either way for frame steps.
        Assert.True(rig.Motor.canControl);
        // 5 units a second for 0.2 s.
        Assert.InRange(rig.Hero.Transform.Position.Z - start.Z, 0.85f, 1.15f);
    }

    [Fact]
    public void Drain_touch_is_added_to_every_swing()
    {
        var rig = HeroRig.Create(tune: (_, _, status) => status.hiddenStatus.drainTouch = 7);
        // 0.2 s is longer than the 0.1 s wind-up but shorter than the 0.25 s to the next swing, so
        // one carrier exists and Single holds.
        HoldFire(rig, 0.2);
        Assert.Equal(7, rig.Carriers(rig.SwingCarrier).Single().drainHp);
    }

    [Fact]
    public void Each_swing_plays_its_voice()
    {
        var voice = new AudioClip("grunt", 0.2f);
        // Voices are matched to swings by index. The hold below ends before the second swing, so
        // the empty entries are not reached.
        var rig = HeroRig.Create(tune: (attack, _, _) => attack.sound.attackComboVoice = new AudioClip?[] { voice, null, null });
        HoldFire(rig, 0.2);
        Assert.Contains(rig.World.Audio.Requests, r => r.Clip == voice);
    }
}

/// <summary>
/// Casts use slot 0 of the rig, which costs 10 out of 100 mana, with a cast time of 0.5 s and a
/// recovery of 0.3 s, so a full cast lasts 0.8 s.
/// </summary>
public sealed class SkillCastTests
{
    /// <summary>
    /// Steps the single frame in which the cast begins and the mana is paid. The rest of the cast
    /// runs when the caller advances time.
    /// </summary>
    private static void Cast(HeroRig rig)
    {
        rig.T.Input.Press(KeyNames.Mouse1);
        rig.T.StepFrames(1);
        rig.T.Input.Release(KeyNames.Mouse1);
    }

    /// <summary>
    /// The cost is manaCost × (100 − mpReduce) / 100 in whole numbers. For the last row that gives
    /// −50 × 10 / 100 = −5, which would lift mana to 105, yet it has to stay at 100.
    /// </summary>
    [Theory]
    [InlineData(0, 10, 90f)]
    [InlineData(30, 10, 93f)] // 70 % of 10
    [InlineData(33, 10, 94f)] // 67 × 10 / 100 = 6, truncated
    [InlineData(100, 10, 100f)] // free
    [InlineData(150, 10, 100f)] // never a refund
    public void A_cast_costs_its_mana_less_the_reduction(int mpReduce, int manaCost, float manaAfter)
    {
        var rig = HeroRig.Create(tune: (attack, _, status) =>
        {
            status.hiddenStatus.mpReduce = mpReduce;
            attack.skill[0].manaCost = manaCost;
        });
        Cast(rig);
        Assert.Equal(manaAfter, rig.Status.mana);
    }

    [Fact]
    public void The_skill_carrier_comes_after_the_cast_time_and_the_hero_moves_again_after_the_delay()
    {
        var rig = HeroRig.Create(tune: (_, _, status) => status.matk = 40);
        // Set on the template before the cast so that the spawned copy carries it. A magic carrier
        // takes its attack from matk, hence the 40 expected below.
        rig.SkillCarrier.GetComponent<Lupine.Game.Combat.BulletStatusC>()!.AttackType = Lupine.Game.Combat.AtkType.Magic;
        Cast(rig);
        Assert.True(rig.Attack.isCasting);
        Assert.False(rig.Motor.canControl); // the default rule of a skill: immobile
        Assert.Equal("cast", rig.Anim.ShowingClip);
        // One layer above the swings, which are on 15.
        Assert.Equal(16, rig.Anim["cast"].Layer);
        Assert.True(rig.Camera.lockOn);
        // With the frame stepped in Cast this is about 0.47 s, just short of the 0.5 s cast time;
        // the next advance reaches about 0.57 s.
        rig.T.Advance(0.45);
        Assert.Empty(rig.Carriers(rig.SkillCarrier));
        rig.T.Advance(0.1);
        var bolt = Assert.Single(rig.Carriers(rig.SkillCarrier));
        Assert.Equal(40, bolt.playerAttack);
        Assert.Same(rig.Hero, bolt.shooter);
        Assert.False(rig.Camera.lockOn); // Normal aim: the lock is only held for the cast
        // About 0.87 s in total, past cast time and recovery together, so both the casting flag
        // and the control lock must be gone.
        rig.T.Advance(0.3);
        Assert.False(rig.Attack.isCasting);
        Assert.True(rig.Motor.canControl);
    }

    [Fact]
    public void Without_enough_mana_nothing_is_cast()
    {
        var rig = HeroRig.Create();
        // One below the cost of 10, the highest whole amount that must still be refused.
        rig.Status.mana = 9;
        Cast(rig);
        // Longer than a full cast, so a carrier that came late would be seen as well.
        rig.T.Advance(1);
        Assert.Equal(9f, rig.Status.mana);
        Assert.Empty(rig.Carriers(rig.SkillCarrier));
    }

    [Fact]
    public void A_silenced_hero_cannot_cast()
    {
        var rig = HeroRig.Create();
        rig.Status.silence = true;
        Cast(rig);
        rig.T.Advance(1);
        // Full mana shows that silence is checked before the cost is taken.
        Assert.Equal(100f, rig.Status.mana);
        Assert.Empty(rig.Carriers(rig.SkillCarrier));
    }

    /// <summary>
    /// The mana is taken before the clip is looked at and is not given back, so 90 remains. The
    /// casting flag must still be cleared, since a flag left on would keep the hero from choosing
    /// another slot.
    /// </summary>
    [Fact]
    public void A_skill_without_its_clip_spends_the_mana_and_drops_the_cast()
    {
        var rig = HeroRig.Create(tune: (attack, _, _) => attack.skill[0].skillAnimation = null);
        Cast(rig);
        rig.T.Advance(1);
        Assert.True(rig.T.Log.Contains("Please assign skill animation in Skill Animation"));
        Assert.Equal(90f, rig.Status.mana);
        Assert.Empty(rig.Carriers(rig.SkillCarrier));
        Assert.False(rig.Attack.isCasting);
    }

    [Fact]
    public void A_cast_sends_the_skill_message_to_the_hero()
    {
        var rig = HeroRig.Create(tune: (attack, _, _) => attack.skill[0].sendMsg = "Heard");
        // The listener must be on the hero before the cast, because the message goes out in the
        // cast's first frame. It is matched by method name, so sendMsg has to equal Heard.
        var ear = rig.Hero.AddComponent(new MessageEar());
        Cast(rig);
        Assert.Equal(1, ear.heard);
    }

    [Fact]
    public void Keys_select_only_filled_slots_and_never_while_casting()
    {
        // Fills index 1 and leaves index 2 empty. Key n picks index n − 1, so "2" finds a skill
        // and "3" does not.
        var rig = HeroRig.Create(tune: (attack, _, _) =>
            attack.skill[1] = new SkillSetting { skillPrefab = attack.skill[0].skillPrefab, skillAnimation = HeroRig.Cast, manaCost = 5 });
        rig.T.Input.Tap("3");
        rig.T.StepFrames(1);
        Assert.Equal(0, rig.Attack.SelectedSkill); // slot 3 is empty
        Cast(rig);
        rig.T.Input.Tap("2");
        rig.T.StepFrames(1);
        Assert.Equal(0, rig.Attack.SelectedSkill); // a cast is running
        // Waits out the 0.8 s of the running cast; after that the same key is accepted.
        rig.T.Advance(1);
        rig.T.Input.Tap("2");
        rig.T.StepFrames(1);
        Assert.Equal(1, rig.Attack.SelectedSkill);
        Cast(rig);
        // 100 − 10 for the first slot − 5 for the second.
        Assert.Equal(85f, rig.Status.mana);
    }

    [Fact]
    public void A_cast_breaks_the_combo()
    {
        var rig = HeroRig.Create();
        rig.T.Input.Press(KeyNames.Mouse0);
        rig.T.StepFrames(1);
        rig.T.Input.Release(KeyNames.Mouse0);
        // Long enough for the first swing to finish and move the index to 1, but too short for the
        // combo to lapse by itself, so the later 0 is the work of the cast.
        rig.T.Advance(0.3);
        Assert.Equal(1, rig.Attack.ComboIndex);
        Cast(rig);
        Assert.Equal(0, rig.Attack.ComboIndex);
    }

    [Fact]
    public void The_cast_effect_shows_during_the_cast_only()
    {
        GameObject? effect = null;
        var rig = HeroRig.Create(tune: (attack, _, _) =>
        {
            // The rig is not returned yet while the callback runs, so its world is reached through
            // the camera template.
            effect = attack.MaincamPrefab!.World.CreateTemplate("Glow");
            attack.skill[0].castEffect = effect;
        });
        Cast(rig);
        // The suffix tells the spawned copy from the template, which bears the plain name.
        var glow = rig.World.Find("Glow" + World.CopySuffix);
        Assert.NotNull(glow);
        Assert.Same(rig.Hero.Transform, glow!.Transform.Parent);
        // Past the 0.5 s cast time but before the recovery ends at 0.8 s, so the effect has to go
        // with the cast and not with the recovery.
        rig.T.Advance(0.6);
        Assert.Null(rig.World.Find("Glow" + World.CopySuffix));
    }
}

/// <summary>
/// Counts deliveries, so a test can tell one message from none or from two.
/// </summary>
public sealed class MessageEar : Behaviour
{
    public int heard;

    public void Heard() => heard++;
}

/// <summary>
/// Hits are sent to the hero as a "Flinch" message whose vector is the direction of the push. It is
/// handled within the Send call, so the flag and the clip can be checked without stepping a frame.
/// </summary>
public sealed class KnockBackTests
{
    [Fact]
    public void A_flinch_slides_the_hero_1_2_units_along_the_hit()
    {
        var rig = HeroRig.Create();
        var start = rig.Hero.Transform.Position;
        rig.World.Send(rig.Hero, "Flinch", new Vector3(1, 0, 0));
        Assert.True(rig.Attack.flinch);
        Assert.Equal("hurt", rig.Anim.ShowingClip);
        rig.T.Advance(0.4);
        Assert.False(rig.Attack.flinch);
        Assert.InRange(rig.Hero.Transform.Position.X - start.X, 1.1f, 1.3f);
    }

    [Fact]
    public void A_hit_while_riding_plays_the_hurt_sound_but_does_not_knock_back()
    {
        var ouch = new AudioClip("ouch", 0.3f);
        var rig = HeroRig.Create(tune: (attack, _, _) => attack.sound.hurtVoice = ouch);
        // This static flag marks the hero as riding. It stops the knock-back but not the hurt
        // sound, so the sound must be requested without regard to it.
        GlobalConditionC.freezePlayer = true;
        var start = rig.Hero.Transform.Position;
        rig.World.Send(rig.Hero, "Flinch", new Vector3(1, 0, 0));
        rig.T.Advance(0.4);
        Assert.Contains(rig.World.Audio.Requests, r => r.Clip == ouch);
        Assert.False(rig.Attack.flinch);
        Assert.Equal(start.X, rig.Hero.Transform.Position.X, 3);
    }

    [Fact]
    public void A_flinch_gives_control_back_even_during_an_attack()
    {
        var rig = HeroRig.Create(tune: (attack, _, _) => attack.whileAttack = whileAtk.Immobile);
        rig.T.Input.Press(KeyNames.Mouse0);
        rig.T.StepFrames(2);
        Assert.False(rig.Motor.canControl);
        // No frame lies between this call and the check, so control returns in the flinch itself,
        // not when the swing ends.
        rig.World.Send(rig.Hero, "Flinch", new Vector3(0, 0, -1));
        Assert.True(rig.Motor.canControl);
    }
}

/// <summary>
/// Covers the state the controller is in after set-up and what it draws on a 1280 × 720 screen.
/// </summary>
public sealed class AttackSetUpTests
{
    [Fact]
    public void The_hero_tags_itself_replaces_the_scene_camera_and_brings_an_attack_point()
    {
        var rig = HeroRig.Create();
        Assert.Equal("Player", rig.Hero.Tag);
        var cams = rig.World.FindGameObjectsWithTag("MainCamera");
        var cam = Assert.Single(cams);
        Assert.Same(rig.Attack.Maincam!.GameObject, cam);
        Assert.Same(rig.Hero.Transform, rig.Camera.target);
        Assert.Same(rig.Hero.Transform, rig.Attack.attackPoint!.Parent);
        Assert.Same(rig.Hero, rig.Status.mainModel!.Transform.Parent!.GameObject);
        Assert.Equal(15, rig.Anim["swing1"].Layer);
        Assert.Equal(15, rig.Anim["swing3"].Layer);
    }

    [Fact]
    public void An_older_main_camera_gives_way()
    {
        var rig = HeroRig.Create();
        var old = rig.World.CreateObject("SceneCamera");
        old.Tag = "MainCamera";
        // Spawning a copy of the hero runs the controller's set-up a second time, now with two
        // main cameras present. The frame after it lets that set-up happen; one camera may be
        // left.
        var second = rig.World.Spawn(rig.Hero);
        rig.T.StepFrames(1);
        Assert.True(old.IsDestroyed);
        Assert.Single(rig.World.FindGameObjectsWithTag("MainCamera"));
        Assert.Equal("Player", second.Tag);
    }

    [Fact]
    public void Without_an_attack_point_or_its_template_the_controller_logs_and_stays_frozen()
    {
        // Removed before set-up, so the message is already in the log when Create returns. The
        // freeze stays on, and half a second of held fire, five times the wind-up, spawns nothing.
        var rig = HeroRig.Create(tune: (attack, _, _) => attack.attackPointPrefab = null);
        Assert.True(rig.T.Log.Contains("Please assign Attack Point"));
        Assert.True(rig.Attack.freeze);
        rig.T.Input.Press(KeyNames.Mouse0);
        rig.T.Advance(0.5);
        Assert.Empty(rig.Carriers(rig.SwingCarrier));
    }

    /// <summary>
    /// 1 and 2 have rules of their own; 0 and the unlisted value 7 both end at MeleeFwd.
    /// </summary>
    [Theory]
    [InlineData(2, whileAtk.WalkFree)]
    [InlineData(1, whileAtk.Immobile)]
    [InlineData(0, whileAtk.MeleeFwd)]
    [InlineData(7, whileAtk.MeleeFwd)]
    public void The_weapon_sets_the_movement_rule(int value, whileAtk rule)
    {
        var rig = HeroRig.Create();
        rig.Attack.WhileAttackSet(value);
        Assert.Equal(rule, rig.Attack.whileAttack);
    }

    [Fact]
    public void The_crosshair_the_slot_bar_and_buff_icons_are_drawn_where_they_belong()
    {
        var cross = new Texture("cross");
        var bolt = new Texture("bolt-icon");
        var brave = new Texture("brave");
        var rig = HeroRig.Create(tune: (attack, _, _) =>
        {
            attack.aimIcon = cross;
            attack.skill[0].icon = bolt;
            attack.braveIcon = brave;
        });
        rig.Status.brave = true;
        rig.T.StepFrames(1);
        var cmds = rig.World.Gui.Commands;
        Assert.Contains(cmds, c => c.Texture == cross && c.Rect == new Lupine.Engine.Gui.Rect(640 - 16, 360 - 90, 40, 40));
        // Slot 1 of the bar in the bottom-right corner: three 64-unit slots 10 apart, 24 from the edges.
        var slot = AttackTriggerC.SlotRect(0, 1280, 720);
        // For slot 0 this works out to X = 1044 and Y = 632.
        Assert.Equal(new Lupine.Engine.Gui.Rect(1280 - 24 - 3 * 64 - 20, 720 - 24 - 64, 64, 64), slot);
        // The icon is inset by 6 on each side: 64 − 12 = 52.
        Assert.Contains(cmds, c => c.Texture == bolt && c.Rect == new Lupine.Engine.Gui.Rect(slot.X + 6, slot.Y + 6, 52, 52));
        Assert.Contains(cmds, c => c.Texture == brave && c.Rect == new Lupine.Engine.Gui.Rect(30, 200, 60, 60));
    }

    private static List<Lupine.Engine.Gui.GuiDrawCommand> SlotCommands(HeroRig rig, int slot)
    {
        // A command belongs to a slot if its top-left corner lies in the slot's rectangle, widened
        // by 4 to the left and top to catch the frame. The margin must stay below the gap of 10:
        // slot 0 ends at 1108 and slot 1 is searched from 1114.
        var r = AttackTriggerC.SlotRect(slot, 1280, 720);
        return rig.World.Gui.Commands.Where(c => c.Rect.X >= r.X - 4 && c.Rect.Y >= r.Y - 4 && c.Rect.X < r.X + r.Width && c.Rect.Y < r.Y + r.Height).ToList();
    }

    [Fact]
    public void Each_slot_shows_its_key_and_cost_and_the_picked_one_is_framed_and_follows_the_keys()
    {
        var rig = HeroRig.Create(tune: (attack, _, _) =>
            attack.skill[1] = new SkillSetting { skillName = "Wave", skillPrefab = attack.skill[0].skillPrefab, skillAnimation = HeroRig.Cast, manaCost = 25 });
        rig.T.StepFrames(1);
        Assert.Contains(SlotCommands(rig, 0), c => c.Text == "1");
        Assert.Contains(SlotCommands(rig, 0), c => c.Text == "10");
        Assert.Contains(SlotCommands(rig, 1), c => c.Text == "2");
        Assert.Contains(SlotCommands(rig, 1), c => c.Text == "25");
        Assert.Empty(SlotCommands(rig, 2)); // an empty slot draws nothing
        Assert.Contains(SlotCommands(rig, 0), c => c.Color == AttackTriggerC.SlotPicked);
        Assert.DoesNotContain(SlotCommands(rig, 1), c => c.Color == AttackTriggerC.SlotPicked);
        Assert.Contains(rig.World.Gui.Commands, c => c.Text == "Bolt");

        rig.T.Input.Tap("2");
        rig.T.StepFrames(1);
        Assert.Contains(SlotCommands(rig, 1), c => c.Color == AttackTriggerC.SlotPicked);
        Assert.DoesNotContain(SlotCommands(rig, 0), c => c.Color == AttackTriggerC.SlotPicked);
        Assert.Contains(rig.World.Gui.Commands, c => c.Text == "Wave");
    }

    [Fact]
    public void A_cast_sweeps_every_slot_until_the_hero_may_cast_again()
    {
        var rig = HeroRig.Create();
        rig.T.Input.Tap(Lupine.Engine.Input.KeyNames.Mouse1);
        rig.T.StepFrames(2);
        // CooldownLeft is a share, 1 at the start of a cast and 0 when ready. Two frames of 0.8 s
        // leave about 0.96, and the sweep's fill must show the same share.
        float first = rig.Attack.CooldownLeft;
        Assert.InRange(first, 0.9f, 1f);
        var sweep = Assert.Single(SlotCommands(rig, 0), c => c.Kind == Lupine.Engine.Gui.GuiDrawKind.FilledTexture && c.FillMethod == Lupine.Engine.Canvas.FillMethod.Radial);
        Assert.Equal(first, sweep.Fill, 2);
        rig.T.Advance(0.4);
        // About 0.43 s of 0.8 s has passed, which leaves about 0.46.
        Assert.InRange(rig.Attack.CooldownLeft, 0.3f, 0.6f); // cast 0.5 + recovery 0.3
        rig.T.Advance(0.5);
        Assert.Equal(0f, rig.Attack.CooldownLeft);
        Assert.DoesNotContain(SlotCommands(rig, 0), c => c.FillMethod == Lupine.Engine.Canvas.FillMethod.Radial);
    }

    [Fact]
    public void A_cast_refused_for_want_of_mana_flashes_its_slot_red_and_the_cost_shows_red_meanwhile()
    {
        var rig = HeroRig.Create();
        rig.Status.mana = 4;
        rig.T.StepFrames(1);
        // The cost is red as soon as the mana is too low, before any key is pressed.
        Assert.Contains(SlotCommands(rig, 0), c => c.Text == "10" && c.Color.R > 0.9f && c.Color.G < 0.5f);
        rig.T.Input.Tap(Lupine.Engine.Input.KeyNames.Mouse1);
        rig.T.StepFrames(2);
        Assert.Equal(4, rig.Status.mana, 3);
        Assert.True(rig.Attack.ManaFlash(0) > 0.8f);
        // The lower green limit and the FilledTexture kind tell the flash from the red cost text.
        Assert.Contains(SlotCommands(rig, 0), c => c.Color.R > 0.9f && c.Color.G < 0.2f && c.Kind == Lupine.Engine.Gui.GuiDrawKind.FilledTexture);
        rig.T.Advance(AttackTriggerC.ManaFlashSeconds);
        Assert.Equal(0f, rig.Attack.ManaFlash(0));
    }

    [Fact]
    public void The_rest_after_a_combo_s_last_swing_sweeps_the_slots_too()
    {
        var rig = HeroRig.Create();
        rig.T.Input.Press(Lupine.Engine.Input.KeyNames.Mouse0);
        // The cap of 120 frames, 2 s, ends the loop if the rest never comes, and the check below
        // then fails instead of the test hanging. Letting go at once keeps a new combo from
        // starting after the rest.
        for (int i = 0; i < 120 && !rig.Attack.Resting; i++) rig.T.StepFrames(1);
        rig.T.Input.Release(Lupine.Engine.Input.KeyNames.Mouse0);
        Assert.True(rig.Attack.Resting);
        rig.T.StepFrames(1);
        Assert.InRange(rig.Attack.CooldownLeft, 0.8f, 1f);
        rig.T.Advance(HeroRig.LastSwingLength + 0.1);
        Assert.False(rig.Attack.Resting);
        Assert.Equal(0f, rig.Attack.CooldownLeft);
    }
}
