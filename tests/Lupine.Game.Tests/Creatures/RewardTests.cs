/*
 * Checks what the world gives or takes back around a fight: cash and item pickups, loot,
 * experience, monster respawns and the placing of the player on a map. Each case builds its own
 * world, sets its objects up, runs frames or seconds, and only then asserts, because the
 * behaviours do their work while the world steps. World supplies a started player for the pickup
 * and experience cases, and Pickup lays an object for him to touch; the drop, respawn and player
 * spawner cases start from an empty TestWorld. Chance is held down by a seed or by rolls scripted
 * before the frame that draws them.
 */
using System.Numerics;
using Lupine.Engine.Physics;
using Lupine.Engine.Rendering;
using Lupine.Engine.Scene;
using Lupine.Engine.Tests.Fixtures;
using Lupine.Game.Combat;
using Lupine.Game.Creatures;
using Lupine.Game.Items;
using Lupine.Game.Hero;
using Lupine.Game.Scenes;

namespace Lupine.Game.Tests.Creatures;

/// <summary>Respawns, experience, drops and pickups on a bare world: a player with belongings and whatever a case places.</summary>
public sealed class RewardTests
{
    /// <summary>
    /// With inventory set to false the returned Inv is null in spite of its type, so such a caller
    /// must discard it. The one frame run here starts the player before a case adds anything.
    /// </summary>
    private static (TestWorld T, GameObject Player, InventoryC Inv) World(bool inventory = true, int seed = 7)
    {
        var t = TestWorld.Create(seed);
        var player = CombatTemplates.Character(t.World, "Hero", Tags.Player, new Vector3(0, 0, 0));
        // Item ids are indexes into these lists. Entry 0 is a blank placeholder, so id 1 means the
        // Potion or the Sword, depending on the list.
        var db = t.World.CreateObject("Items").AddComponent(new ItemDataC
        {
            usableItem = new() { new(), new() { itemName = "Potion" } },
            equipment = new() { new() { attack = 0 }, new() { itemName = "Sword" } },
        });
        InventoryC? inv = null;
        if (inventory) inv = player.AddComponent(new InventoryC { database = db.GameObject, cash = 0 });
        t.StepFrames(1);
        return (t, player, inv!);
    }

    /// <summary>
    /// Returns the outer object although collider and behaviour sit on its child "Coin". Asserting
    /// on the result therefore checks that collecting removes the whole pile, not just the child.
    /// </summary>
    private static GameObject Pickup(TestWorld t, PickupC behaviour, Vector3 at, GameObject? popup = null)
    {
        var root = t.World.CreateObject("Pickup");
        root.Transform.Position = at;
        var body = t.World.CreateChild(root, "Coin");
        body.AddComponent(new SphereCollider { Radius = 0.6f, Center = new Vector3(0, 1, 0) });
        if (popup != null) behaviour.popup = popup.Transform;
        body.AddComponent(behaviour);
        return root;
    }

    /// <summary>
    /// The bounds leave a single possible amount, 10 being the only whole number from 10 up to but
    /// not including 11, so the expected value holds for any seed.
    /// </summary>
    [Theory]
    [InlineData(25, 25, 25)]   // equal bounds: exactly that
    [InlineData(10, 11, 10)]
    public void A_cash_pickup_pays_an_amount_below_its_exclusive_upper_bound(int min, int max, int paid)
    {
        var (t, _, inv) = World();
        var popup = CombatTemplates.Popup(t.World, "CashPopup");
        var pile = Pickup(t, new AddCashC { cashMin = min, cashMax = max }, Vector3.Zero, popup);
        t.StepFrames(3);

        Assert.Equal(paid, inv.cash);
        Assert.True(pile.IsDestroyed);
        // Single() fails on no pop-up and also on a second one, so this proves that the payment is
        // announced exactly once.
        var shown = t.World.FindObjectsOfType<DamagePopupC>().Single();
        Assert.Equal("Money " + paid, shown.damage);
    }

    [Fact]
    public void Default_cash_piles_pay_ten_to_forty_nine()
    {
        // The range 10 to 49 holds 40 amounts, and 60 even draws would hit about 31 of them on
        // average. Asking for more than 20 proves a real spread without demanding every value.
        var amounts = new HashSet<int>();
        for (int seed = 1; seed <= 60; seed++)
        {
            var (t, _, inv) = World(seed: seed);
            Pickup(t, new AddCashC(), Vector3.Zero);
            t.StepFrames(3);
            amounts.Add(inv.cash);
        }
        Assert.InRange(amounts.Min(), 10, 49);
        Assert.InRange(amounts.Max(), 10, 49);
        Assert.True(amounts.Count > 20);
    }

    [Fact]
    public void One_pickup_pays_once_even_when_two_player_colliders_enter_in_the_same_step()
    {
        var (t, player, inv) = World();
        player.AddComponent(new SphereCollider { Radius = 0.8f, Center = new Vector3(0, 1, 0) });
        // Equal bounds make the result easy to read: one payment gives 30, while a payment per
        // collider would give 60.
        Pickup(t, new AddCashC { cashMin = 30, cashMax = 30 }, Vector3.Zero);
        t.StepFrames(3);
        Assert.Equal(30, inv.cash);
    }

    [Fact]
    public void A_player_without_belongings_leaves_the_pickup_lying()
    {
        var (t, _, _) = World(inventory: false);
        var pile = Pickup(t, new AddCashC(), Vector3.Zero);
        t.StepFrames(3);
        Assert.False(pile.IsDestroyed);
    }

    [Fact]
    public void An_item_pickup_stays_while_the_inventory_is_full_and_can_be_collected_later_until_its_lifetime_ends()
    {
        var (t, player, inv) = World();
        // Id 1 in all eight slots leaves no room. Setting slot 7 to 0 further down frees it, and
        // that is where the sword must land.
        inv.equipment = Enumerable.Repeat(1, 8).ToList();
        var sword = Pickup(t, new AddItemC { itemID = 1, itemType = ItType.Equipment, duration = 5 }, Vector3.Zero);
        t.StepFrames(3);
        Assert.False(sword.IsDestroyed);

        // Step out, make room, step back in.
        player.Transform.Position = new Vector3(5, 0, 0);
        // These frames let the contact end, so that coming back counts as a new enter. At 60
        // frames a second the whole sequence takes about 0.15 s, far below the 5 s lifetime, so
        // the sword vanishes by being collected and not by expiring.
        t.StepFrames(3);
        inv.equipment[7] = 0;
        player.Transform.Position = Vector3.Zero;
        t.StepFrames(3);
        Assert.True(sword.IsDestroyed);
        Assert.Equal(1, inv.equipment[7]);

        // Lies 20 m from the player, so only the lifetime can remove it: still there at 1.9 s,
        // gone at 2.1 s.
        var lifetime = new AddItemC { itemID = 1, duration = 2 };
        Pickup(t, lifetime, new Vector3(20, 0, 0));
        t.Advance(1.9);
        Assert.False(lifetime.GameObject.IsDestroyed);
        t.Advance(0.2);
        Assert.True(lifetime.GameObject.IsDestroyed);
    }

    [Theory]
    [InlineData(0, 0, true)]     // a chance of 0 still drops on a roll of 0
    [InlineData(0, 1, false)]
    [InlineData(20, 20, true)]
    [InlineData(20, 21, false)]
    [InlineData(99, 99, true)]
    public void A_drop_falls_when_the_roll_is_at_most_its_chance(int chance, int roll, bool drops)
    {
        var t = TestWorld.Create();
        var loot = t.World.CreateTemplate("Loot");
        var body = t.World.CreateObject("Body");
        body.Transform.Position = new Vector3(4, 1, 4);
        // The integer is the drop roll; the two fractions scale randomPosition. From (4, 1, 4)
        // this gives x = 4 + 1 * 2 = 6, z = 4 + 0.5 * 2 = 5 and, with dropUpward, y = 1.5.
        t.ScriptRandom().Ints(roll).Units(1, 0.5);
        body.AddComponent(new DropItemC { itemDropSetting = new[] { new DropItemC.ItemDrop { itemPrefab = loot, dropChance = chance } }, randomPosition = 2, dropUpward = 0.5f });
        t.StepFrames(1);

        var dropped = t.World.Find("Loot" + Lupine.Engine.Scene.World.CopySuffix);
        Assert.Equal(drops, dropped != null);
        if (drops) Assert.Equal(new Vector3(6, 1.5f, 5), dropped!.Transform.Position);
    }

    [Fact]
    public void Each_drop_is_rolled_on_its_own()
    {
        var t = TestWorld.Create();
        var a = t.World.CreateTemplate("A");
        var b = t.World.CreateTemplate("B");
        // The first roll, 50, is above 20 and loses A; the second, 3, wins B. A single shared roll
        // could not give this split, as both chances are equal.
        t.ScriptRandom().Ints(50, 3).Units(0, 0);
        t.World.CreateObject("Body").AddComponent(new DropItemC
        {
            itemDropSetting = new[] { new DropItemC.ItemDrop { itemPrefab = a, dropChance = 20 }, new DropItemC.ItemDrop { itemPrefab = b, dropChance = 20 } },
        });
        t.StepFrames(1);
        Assert.Null(t.World.Find("A" + Lupine.Engine.Scene.World.CopySuffix));
        Assert.NotNull(t.World.Find("B" + Lupine.Engine.Scene.World.CopySuffix));
    }

    [Fact]
    public void A_respawn_comes_after_its_delay_at_or_beyond_a_spawn_point_on_positive_x_and_z_with_the_template_name()
    {
        for (int seed = 1; seed <= 12; seed++)
        {
            var t = TestWorld.Create(seed);
            var goblin = t.World.CreateTemplate("Goblin");
            var point = t.World.CreateObject("Point");
            point.Tag = Tags.SpawnPoint;
            point.Transform.Position = new Vector3(-5, 0, 7);
            t.World.CreateObject("Body").AddComponent(new RespawnMonsterC { enemy = goblin, delay = 3 });
            t.Advance(2.9);
            // Null here also shows that Find passes over templates, since the "Goblin" template
            // already exists. A later hit must be the respawned monster.
            Assert.Null(t.World.Find("Goblin"));
            t.Advance(0.2);
            var back = t.World.Find("Goblin");
            Assert.NotNull(back);
            // Measured from the point at (-5, 0, 7), so the goblin may stand at x -5 to 5 and z 7
            // to 17. Twelve seeds sample that square.
            var d = back!.Transform.Position - point.Transform.Position;
            Assert.InRange(d.X, 0, 10);
            Assert.InRange(d.Z, 0, 10);
        }
    }

    [Fact]
    public void No_spawn_point_no_respawn()
    {
        var t = TestWorld.Create();
        var goblin = t.World.CreateTemplate("Goblin");
        t.World.CreateObject("Body").AddComponent(new RespawnMonsterC { enemy = goblin, delay = 0.1f });
        // Waits ten times the delay, so a missing goblin cannot merely be late.
        t.Advance(1);
        Assert.Null(t.World.Find("Goblin"));
    }

    [Fact]
    public void A_body_with_experience_pays_the_player_when_it_appears()
    {
        var (t, player, _) = World();
        var status = player.GetComponent<StatusC>()!;
        // Keeps the 30 points well short of maxExp, so exp can be compared with the plain gain.
        status.maxExp = 100;
        var body = t.World.CreateTemplate("Body");
        body.AddComponent(new GainEXPC { expGain = 30 });
        t.World.Spawn(body);
        t.StepFrames(1);
        Assert.Equal(30, status.exp);
    }

    // ---- the player spawner ----

    private static GameObject HeroTemplate(World w)
    {
        // The template carries the Player tag too, yet tag searches skip it; the cases below rely
        // on this when they look for the live hero.
        var hero = CombatTemplates.Character(w, "Hero", Tags.Player, asTemplate: true);
        return hero;
    }

    [Fact]
    public void A_fresh_map_spawns_the_player_at_the_entry_points_the_camera_at_him_and_stores_the_position()
    {
        var t = TestWorld.Create();
        var w = t.World;
        var cam = w.CreateObject("Map camera");
        cam.Tag = Tags.MainCamera;
        cam.AddComponent(new Camera());
        var follow = cam.AddComponent(new ARPGcameraC());
        var entry = w.CreateObject("Entry");
        entry.Transform.Position = new Vector3(3, 1, -8);
        entry.AddComponent(new SpawnPlayerC { player = HeroTemplate(w) });
        t.StepFrames(1);

        var hero = w.FindWithTag(Tags.Player)!;
        Assert.Equal(new Vector3(3, 1, -8), hero.Transform.Position);
        Assert.Same(hero.Transform, follow.target);
        Assert.Equal((3f, 1f, -8f), (w.Preferences.GetFloat("PlayerX", 0), w.Preferences.GetFloat("PlayerY", 0), w.Preferences.GetFloat("PlayerZ", 0)));
        Assert.True(w.Input.PointerLocked);
    }

    [Theory]
    [InlineData(false, 12f)]   // a map entry: to the named entry point
    [InlineData(true, 0f)]     // a loaded game: the restored position stays
    public void A_carried_over_player_goes_to_his_named_entry_point_unless_a_save_is_restoring_him(bool loading, float x)
    {
        var t = TestWorld.Create();
        var w = t.World;
        var hero = CombatTemplates.Character(w, "Hero", Tags.Player);
        hero.GetComponent<StatusC>()!.spawnPointName = "East gate";
        w.CreateObject("East gate").Transform.Position = new Vector3(12, 0, 0);
        // This flag is static and outlives a world, so it is set in both cases, and the spawner
        // must clear it again, as the last assert checks.
        SpawnPlayerC.onLoadGame = loading;
        w.CreateObject("Entry").AddComponent(new SpawnPlayerC { player = HeroTemplate(w) });
        t.StepFrames(1);

        Assert.Single(w.FindGameObjectsWithTag(Tags.Player));
        Assert.Equal(x, hero.Transform.Position.X);
        // The fallback of -1 tells a stored 0 from a position that was never written.
        Assert.Equal(x, w.Preferences.GetFloat("PlayerX", -1));
        Assert.False(SpawnPlayerC.onLoadGame);
    }

    [Fact]
    public void A_player_who_brings_his_camera_leaves_exactly_one_main_camera()
    {
        var t = TestWorld.Create();
        var w = t.World;
        var hero = CombatTemplates.Character(w, "Hero", Tags.Player);
        var attack = new AttackTriggerC { attackPointPrefab = w.CreateTemplate("Point") };
        hero.AddComponent(attack);
        var own = w.CreateObject("Follow camera");
        own.Tag = Tags.MainCamera;
        attack.Maincam = own.Transform;
        var mapCam = w.CreateObject("Map camera");
        mapCam.Tag = Tags.MainCamera;
        // No player template is needed, because a tagged player already stands in the world.
        w.CreateObject("Entry").AddComponent(new SpawnPlayerC());
        t.StepFrames(1);

        // Comparing the whole list checks both that the map camera no longer answers to the tag
        // and that the player's own camera still does.
        Assert.Equal(new[] { own }, w.FindGameObjectsWithTag(Tags.MainCamera));
    }
}
