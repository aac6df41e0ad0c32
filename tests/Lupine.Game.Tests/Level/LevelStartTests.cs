/*
 * Checks the state a level is in right after it starts: body, enemies, windows, hint, bar, mate,
 * food and worn materials. Each test starts a LevelWorld with a stored level and, where needed, a
 * mode, skin or magic value, then reads the level controller's public fields. Hooks such as
 * beforeLoad and DressCamera prepare the world or its objects for the start logic to act on. Level
 * numbers begin at 1 while the lists are indexed from 0, and level 26 stands for a level past the
 * end of the table.
 */
using Lupine.Engine.Canvas;
using Lupine.Engine.Scene;
using Lupine.Game.Level;
using Lupine.Game.Scenes;
using Lupine.Game.Tests.Fixtures;

namespace Lupine.Game.Tests.Level;

public class LevelStartTests
{
    [Theory]
    [InlineData(1, "Quest", 0)]
    [InlineData(4, "Quest", 0)] // last cub level
    [InlineData(5, "Quest", 1)] // first wolf level
    [InlineData(25, "Quest", 1)]
    [InlineData(3, "Free", 0)]  // free mode still follows the stored level
    [InlineData(5, "Free", 1)]
    [InlineData(26, "Quest", 1)]
    public void Plays_the_cub_below_level_5_and_the_wolf_from_it(int level, string mode, int body)
    {
        using var lw = LevelWorld.Start(level, mode);
        var gp = lw.Game;

        Assert.Equal(body, gp.currentPlayer);
        // Both bodies are checked, so a start that leaves the two of them on, or neither, fails.
        Assert.Equal(body == 0, gp.Players[0]!.ActiveSelf);
        Assert.Equal(body == 1, gp.Players[1]!.ActiveSelf);
        // The minimap must follow the body in play; the other one is switched off and does not
        // move.
        Assert.Same(gp.Players[body]!.Transform, gp.MapScript!.Target);
        Assert.True(gp.MainCam!.ActiveSelf);
    }

    [Theory]
    [InlineData(1, "Quest", "")]
    [InlineData(2, "Quest", "0,1,2,3,4")]
    [InlineData(4, "Quest", "0,1,2,3,4,10,11,31,33")]
    [InlineData(6, "Quest", "27,28")]
    [InlineData(9, "Quest", "")]
    [InlineData(13, "Quest", "1,4,6,8,10,14,16,19,20,21,22,23,25,27")]
    [InlineData(20, "Quest", "1,4,6,8,10,14,16,19,20,21,22,23,25,27,31,33,34")]
    [InlineData(26, "Quest", "")] // past the table: no enemies
    [InlineData(2, "Free", "0,1,3,5,7,10,12,15,18,20,22,24,25,26,28,31,33,34")]
    public void Switches_on_exactly_the_level_enemy_set(int level, string mode, string expected)
    {
        using var lw = LevelWorld.Start(level, mode);

        // Pairs each enemy with its list index before filtering, because the index would be lost
        // afterwards.
        var on = lw.Game.Enemy.Select((e, i) => (e, i)).Where(x => x.e!.ActiveSelf).Select(x => x.i);

        // Comparing the whole joined list catches an extra enemy as well as a missing one; with
        // none switched on it is the empty string.
        Assert.Equal(expected, string.Join(",", on));
    }

    [Fact]
    public void Start_opens_the_hint_and_keeps_the_hud_closed()
    {
        using var lw = LevelWorld.Start(level: 2);
        var gp = lw.Game;

        Assert.True(gp.WinHint!.ActiveSelf);
        Assert.False(gp.WinMain!.ActiveSelf);
        Assert.False(gp.cfpp!.ActiveSelf);
        Assert.False(gp.Map!.Enabled);
        Assert.False(gp.MouthPiece!.ActiveSelf);
        // The outcome and pause windows must be closed by the start, or they would cover the hint.
        Assert.All(new[] { gp.WinLevelUp, gp.WinLvlUpRate, gp.WinFailed, gp.WinPause }, w => Assert.False(w!.ActiveSelf));
        Assert.All(gp.MeatPieces, f => Assert.True(f!.ActiveSelf));
        Assert.Contains("Level: 2", lw.World.Log.Messages());
    }

    [Fact]
    public void A_level_started_from_a_paused_scene_runs_at_full_speed()
    {
        // Sets a nearly stopped clock before the scene loads, as a leftover pause would; the time
        // scale belongs to the world, so the start has to restore it.
        using var lw = LevelWorld.Start(level: 2, beforeLoad: w => w.Time.TimeScale = 0.00099f);

        Assert.Equal(1f, lw.World.Time.TimeScale);
    }

    [Theory]
    [InlineData(3, 0)]
    [InlineData(6, 1)]
    public void Points_the_camera_rig_at_the_chosen_body(int level, int body)
    {
        // The rig is put on the camera while the scene is built, so the start logic finds it and
        // can set its target.
        using var lw = LevelWorld.Start(level, options: new WorldSceneOptions { DressCamera = cam => cam.AddComponent(new LevelCameraRig()) });

        var rig = lw.Game.MainCam!.GetComponent<LevelCameraRig>()!;

        Assert.Same(lw.Game.Players[body]!.Transform, rig.Target);
    }

    [Theory]
    [InlineData(1, false, MateState.Hidden, true)]
    [InlineData(9, false, MateState.InPlace, false)]   // all food hidden
    [InlineData(10, false, MateState.Hidden, true)]    // a kill level with its bar hidden
    [InlineData(11, false, MateState.AtMatePos, true)]
    [InlineData(13, true, MateState.AtMatePos, true)]
    [InlineData(2, true, MateState.Hidden, true)]
    public void Applies_the_bar_mate_and_food_setup_of_the_level(int level, bool barShown, MateState mate, bool foodShown)
    {
        using var lw = LevelWorld.Start(level);
        var gp = lw.Game;

        Assert.Equal(barShown, gp.level_Image!.ActiveSelf);
        Assert.Equal(mate != MateState.Hidden, gp.PlayerMate!.ActiveSelf);
        // On these levels the mate is moved to the marker, so the positions must match exactly.
        if (mate == MateState.AtMatePos) Assert.Equal(gp.MatePos!.Position, gp.PlayerMate.Transform.Position);
        // The mate is shown but not moved; this holds only while the scene places it away from the
        // marker.
        if (mate == MateState.InPlace) Assert.NotEqual(gp.MatePos!.Position, gp.PlayerMate.Transform.Position);
        Assert.All(gp.MeatPieces, f => Assert.Equal(foodShown, f!.ActiveSelf));
    }

    /// <summary>
    /// Where the mate is expected: switched off, shown where the scene put it, or moved to the
    /// MatePos marker.
    /// </summary>
    public enum MateState { Hidden, InPlace, AtMatePos }

    [Theory]
    [InlineData(3, true)]
    [InlineData(4, true)]
    [InlineData(14, true)]
    [InlineData(18, true)]
    [InlineData(19, true)]
    [InlineData(21, true)]
    [InlineData(24, true)]
    [InlineData(2, false)]
    [InlineData(12, false)]
    [InlineData(25, false)]
    public void Food_is_also_required_on_its_levels(int level, bool eatFood)
    {
        using var lw = LevelWorld.Start(level);

        // The flag is separate from the kill goal: level 2 has a goal but leaves it false, while
        // level 3 sets it.
        Assert.Equal(eatFood, lw.Game.EatFood);
    }

    [Fact]
    public void Types_the_level_hint_one_character_every_twentieth_of_a_second()
    {
        using var lw = LevelWorld.Start(level: 2);
        // Hints are indexed from 0, so level 2 reads entry 1.
        string hint = WorldSceneBuilder.Hints[1];

        // Message holds the whole hint from the start, while txt_Hint grows towards it.
        Assert.Equal(hint, lw.Game.Message);
        // The first character came with the start step; each next one after 0.05 s.
        lw.Advance(0.05 * 3 + 0.01);
        // Characters appear at 0, 0.05, 0.10 and 0.15 seconds, so four are shown at 0.16; the
        // extra 0.01 keeps the check off the exact tick.
        Assert.Equal(hint[..4], lw.Game.txt_Hint!.Text);

        lw.Advance(0.05 * hint.Length);
        Assert.Equal(hint, lw.Game.txt_Hint.Text);
    }

    [Fact]
    public void Free_mode_shows_its_own_hint_and_no_bar()
    {
        using var lw = LevelWorld.Start(level: 8, mode: "Free");

        // The 15 characters need 14 steps of 0.05, or 0.7 seconds, so two seconds is ample.
        lw.Advance(2);

        Assert.Equal("Survive & Score", lw.Game.txt_Hint!.Text);
        Assert.False(lw.Game.level_Image!.ActiveSelf);
        Assert.False(lw.Game.EatFood);
    }

    [Fact]
    public void Level_26_starts_with_an_empty_hint_and_no_goal()
    {
        using var lw = LevelWorld.Start(level: 26);

        // Kills, food and time together must not complete a level that has no goal.
        lw.Kill(3);
        lw.EatFood();
        lw.Advance(10);

        Assert.Equal("", lw.Game.txt_Hint!.Text);
        Assert.False(lw.Game._isComplete);
        Assert.Equal(0, lw.SuccessStarts);

        // Failure does not depend on a goal, so a death still ends the level.
        lw.Die();
        Assert.Equal(1, lw.FailureStarts);
    }

    [Theory]
    [InlineData(-1, 6, null)]              // a skin player below level 7: no overlay
    [InlineData(-1, 7, "Magic Ember")]     // from level 7 the first overlay, and its owned flag
    [InlineData(-3, 9, "Magic Ember")]
    [InlineData(0, 5, "Magic Frost")]      // selection entry 5 is stored as 0
    [InlineData(4, 5, "Magic Dawn")]       // entry 9, the last overlay
    [InlineData(5, 5, null)]               // past the overlays: worn off, not a crash
    public void Wears_the_magic_overlay_one_above_the_stored_value(int stored, int level, string? overlay)
    {
        // The overlay index is the stored value plus one: 0 gives entry 1 and 4 gives entry 5,
        // while 5 gives 6, which is past the list. Negative values wear entry 0, but only from
        // level 7.
        using var lw = LevelWorld.Start(level, magic: stored);
        var gp = lw.Game;

        Assert.Equal(overlay != null, gp._isMagicOn);
        Assert.Equal(overlay != null, gp.MagicMesh!.GameObject.ActiveSelf);
        if (overlay != null) Assert.Equal(overlay, gp.MagicMesh.SharedMaterial!.Name);
        // The owned flag is written only when a negative value was given the first overlay;
        // wearing a chosen one leaves it at 0.
        Assert.Equal(stored < 0 && overlay != null ? 1 : 0, lw.World.Preferences.GetInt("Magic Ember", 0));
    }

    [Theory]
    [InlineData(5, 2, "Coat Black")]
    [InlineData(5, 7, "Coat Grey")]  // no such coat: the mesh keeps its material
    [InlineData(2, 3, "Coat Snow")]
    [InlineData(2, -1, "Coat Grey")]
    public void Dresses_the_body_in_the_chosen_coat(int level, int skin, string coat)
    {
        using var lw = LevelWorld.Start(level, skin: skin);
        // Only the mesh of the body in play is dressed, so the test picks it by the same level 5
        // boundary.
        var mesh = level < 5 ? lw.Game.CubMesh : lw.Game.WolfMesh;

        Assert.Equal(coat, mesh!.SharedMaterial!.Name);
    }

    [Fact]
    public void Every_list_index_the_level_logic_uses_exists_in_the_built_scene()
    {
        using var lw = LevelWorld.Start(level: 1);
        var gp = lw.Game;

        // Takes the highest index over all level rows and the free mode set, so a new row that
        // names a missing enemy fails here and not in play.
        int highestEnemy = LevelTable.All.SelectMany(r => r.Enemies).Concat(LevelTable.FreeModeEnemies).Max();
        Assert.True(gp.Enemy.Count > highestEnemy);
        Assert.True(gp.levelHints.Count >= LevelTable.LastLevel);
        // Skin 3 is used as an index, so at least four materials must exist.
        Assert.True(gp.MeshMaterials.Count >= 4);
        Assert.NotEmpty(gp.MagicMaterials);
        Assert.Equal(2, gp.Players.Count);
        Assert.IsType<FilledImage>(gp.levelBar);
    }
}
