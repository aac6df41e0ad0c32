/*
 * Assembles the title scene in code and returns its TitleC, which is handed the character object,
 * the how-to-play picture and the spot for the preview model. Each playable character is a pair of
 * templates made by Character: a tagged seed carrying the stats, and a turning figure for display.
 * TitleCaptionC sits on the same object as the TitleC, reads its Page on each GUI pass and picks
 * the words to draw, so a change in what the page numbers mean must be made in both.
 */
using System.Numerics;
using Lupine.Engine.Audio;
using Lupine.Engine.Gui;
using Lupine.Engine.Physics;
using Lupine.Engine.Rendering;
using Lupine.Engine.Scene;
using Lupine.Game.Combat;
using Lupine.Game.Save;
using Lupine.Game.WorldEvents;

namespace Lupine.Game.Scenes;

/// <summary>
/// "Title": the adventure's title screen over a dusk meadow, with the character list (a swordsman and a mystic) whose
/// preview stands at the left; new game sends the chosen character into "Field1".
/// </summary>
public static class TitleSceneBuilder
{
    public const string Name = FrontEnd.SceneNames.Title;

    /// <summary>
    /// Serves as sky, fog and camera background alike; changing just one of them would show a seam
    /// where the far meadow fades out.
    /// </summary>
    public static readonly Color Dusk = new(0.32f, 0.3f, 0.45f);
    public static readonly Vector3 PreviewSpot = new(-1.6f, 0, 0);

    /// <summary>
    /// Holds only a gradient; the page's words are drawn over it by TitleCaptionC.
    /// </summary>
    public static readonly Texture HowToPlay = new("how to play", 64, 64) { Pattern = "gradient", Tint = new Color(0.15f, 0.17f, 0.25f, 0.95f), Tint2 = new Color(0.05f, 0.06f, 0.1f, 0.95f) };

    public static TitleC Build(World w)
    {
        SceneAtmosphere.Outdoors(w, Dusk, 0.02f, new Color(0.45f, 0.42f, 0.55f), "Sun", new Color(1f, 0.78f, 0.6f), 0.9f, new Vector3(25, 140, 0));
        var ground = w.CreateObject("Ground");
        ground.AddComponent(new GroundCollider { Extent = 200 });
        // The plane matches the collider's extent of 200, and 40 texture repeats across it make
        // each patch of grass 5 units wide.
        ground.AddComponent(new MeshRenderer
        {
            Mesh = Mesh.Plane(200, 200),
            SharedMaterial = new Material("title grass", Color.White)
            {
                MainTexture = new Texture("title grass", 128, 128) { Pattern = "grass", Tint = new Color(0.3f, 0.42f, 0.26f), Tint2 = new Color(0.42f, 0.55f, 0.3f) },
                MainTextureScale = new Vector2(40, 40),
            },
        });
        // One model is shared by all the trees, which differ only in position.
        var tree = CreatureModels.Tree("title tree", 6f, new Color(0.2f, 0.38f, 0.25f), new Color(0.38f, 0.26f, 0.15f));
        foreach (var (x, z) in new[] { (-9f, 10f), (-4f, 16f), (5f, 13f), (10f, 20f), (-14f, 22f), (14f, 9f) })
        {
            var t = w.CreateObject("Tree");
            t.Transform.Position = new Vector3(x, 0, z);
            t.AddComponent(new MeshRenderer { Model = tree });
        }

        var cam = w.CreateObject("MainCamera");
        cam.Tag = Tags.MainCamera;
        cam.Transform.Position = new Vector3(0, 1.6f, -5.5f);
        cam.Transform.EulerAngles = new Vector3(6, 0, 0);
        cam.AddComponent(new Camera { FieldOfView = 50, Background = Dusk, FarClip = 200 });

        var characters = w.CreateObject("CharacterDatabase");
        var data = characters.AddComponent(new CharacterDataC
        {
            player = new()
            {
                Character(w, "Swordsman", "@title.swordsman",
                    atk: 12, def: 6, matk: 4, mdef: 3, hp: 160, mp: 80, new HumanoidLook { Shirt = new Color(0.2f, 0.35f, 0.72f) }),
                Character(w, "Mystic", "@title.mystic",
                    atk: 7, def: 3, matk: 12, mdef: 7, hp: 120, mp: 150, new HumanoidLook { Shirt = new Color(0.55f, 0.25f, 0.6f), Hair = new Color(0.85f, 0.85f, 0.9f) }),
            },
        });

        // The camera looks along +Z at yaw 0, so a yaw of 200 turns the spot back toward it, 20
        // degrees off straight.
        var preview = w.CreateObject("Preview spot");
        preview.Transform.Position = PreviewSpot;
        preview.Transform.EulerAngles = new Vector3(0, 200, 0);
        var title = w.CreateObject("Title");
        var screen = title.AddComponent(new TitleC { tip = HowToPlay, characterDatabase = characters, modelPosition = preview.Transform });
        // After the screen, so its words are drawn over the how-to-play page's box.
        title.AddComponent(new TitleCaptionC());
        var music = w.CreateObject("Music");
        music.AddComponent(new AudioSource
        {
            Clip = new AudioClip("title music", SynthRecipe.Music(174.6f, 16f, 3)), Loop = true, PlayOnEnable = true, Spatial = false, Volume = 0.3f,
        }).Play();
        return screen;
    }

    /// <summary>A character: its seed (the status the first map's hero takes over), its preview model and its lines (a string table's "@key").</summary>
    private static CharacterDataC.PlayerData Character(World w, string name, string about,
        int atk, int def, int matk, int mdef, int hp, int mp, HumanoidLook look)
    {
        // Health and mana start at their maximum: the Swordsman's seed begins with 160 of 160
        // health and 80 of 80 mana.
        var seed = w.CreateTemplate(name + " seed");
        seed.Tag = Tags.Player;
        seed.AddComponent(new StatusC
        {
            characterName = name, level = 1, atk = atk, def = def, matk = matk, mdef = mdef, maxHealth = hp, health = hp, maxMana = mp, mana = mp,
            elementEffective = CombatTemplates.ElementTable(),
        });
        var model = w.CreateTemplate(name + " preview");
        // The figure is built on a child, so the RotateObjectC on the parent carries all of it
        // round together.
        var body = w.CreateChild(model, "Model");
        Field1Models.Humanoid(w, body, look, sword: true);
        model.AddComponent(new Props.RotateObjectC { rotateY = 25f });
        return new CharacterDataC.PlayerData
        {
            playerName = name, playerPrefab = seed, characterSelectModel = model, description = new TextDialogue(about),
        };
    }
}

/// <summary>The adventure's name and a hint, written over the title screen.</summary>
public sealed class TitleCaptionC : Behaviour
{
    private readonly GuiStyle big = new() { FontSize = 54, Bold = true, TextColor = new Color(1f, 0.9f, 0.65f) };
    private readonly GuiStyle small = new() { FontSize = 20, TextColor = new Color(0.9f, 0.9f, 0.95f) };

    /// <summary>The how-to-play page's lines, one string table key each ("" for a gap).</summary>
    public static readonly string[] HowToPlayLines =
        { "title.howTo.1", "title.howTo.2", "title.howTo.3", "title.howTo.4", "title.howTo.5", "title.howTo.6", "", "title.howTo.7", "title.howTo.8" };

    private readonly GuiStyle help = new() { FontSize = 17, TextColor = new Color(0.95f, 0.93f, 0.88f) };

    protected override void OnGui(GuiContext gui)
    {
        // Without a TitleC on this object the page counts as 0, so the name and subtitle still
        // appear.
        var page = GetComponent<TitleC>()?.Page ?? 0;
        if (page == 1)
        {
            // The column starts 235 left of the centre: on a screen 960 wide it runs from 245 to
            // 625.
            int x = gui.ScreenWidth / 2 - 235;
            // An empty entry skips the string lookup but still takes its row of 34, so entry 6
            // leaves a gap at 339 and the next line lands at 373.
            for (int i = 0; i < HowToPlayLines.Length; i++) gui.Label(new Rect(x, 135 + 34 * i, 380, 30), HowToPlayLines[i].Length == 0 ? "" : Language.Strings.Get(World, HowToPlayLines[i]), help);
            return;
        }
        // Pages other than 0 and 1 get no words from here.
        if (page != 0) return;
        // The name is a literal and stays the same in every language, while the subtitle below it
        // comes from the string table.
        gui.Label(new Rect(60, 50, 700, 70), "Lupine: The Warden's Cave", big);
        gui.Label(new Rect(64, 122, 700, 30), Language.Strings.Get(World, "title.subtitle"), small);
    }
}
