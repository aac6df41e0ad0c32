/*
 * Builds two trading stations in the field world: a merchant whose trigger zone carries a ShopC,
 * and a workbench whose trigger zone carries a CraftingC. AddRecipes creates the object holding
 * the recipe list, and AddBench takes such an object as an argument, so the recipes have to exist
 * before the bench. Both stations receive the item database object from the caller, share
 * StationSkin, and return the component on the zone, not the station's root object.
 */
using System.Numerics;
using Lupine.Engine.Gui;
using Lupine.Engine.Physics;
using Lupine.Engine.Rendering;
using Lupine.Engine.Scene;
using Lupine.Game.Items;
using static Lupine.Game.Scenes.Field1ItemDb;

namespace Lupine.Game.Scenes;

/// <summary>The field's merchant with her shop, and a crafting bench with four recipes from the shared recipe database.</summary>
public static class Field1Trade
{
    public const string RecipeDatabaseName = "RecipeDatabase";
    public const string MerchantName = "Merchant";
    public const string BenchName = "Crafting bench";

    public static readonly Vector2 MerchantSpot = new(12, -18);
    public static readonly Vector2 BenchSpot = new(20, -16);

    /// <summary>
    /// The lists are positional: five item ids and three zeros here, four ids and four zeros for
    /// the equipment, so both come to eight slots.
    /// </summary>
    public static readonly int[] ItemsOnSale = { Potion, Ether, Herb, PowerSeed, GuardSeed, 0, 0, 0 };
    public static readonly int[] EquipmentOnSale = { Spear, FlameStaff, LeatherVest, FocusAmulet, 0, 0, 0, 0 };

    /// <summary>
    /// These numbers are positions in the craftingData list built by AddRecipes: BowRecipe = 2
    /// picks the third entry, because index 0 is taken by the empty one. Inserting or reordering
    /// recipes there means renumbering here.
    /// </summary>
    public const int HiPotionRecipe = 1, BowRecipe = 2, MailRecipe = 3, EtherRecipe = 4;

    /// <summary>The stations' windows: opaque panels and a size that reads at 1280 × 720.</summary>
    public static readonly GuiSkin StationSkin = new()
    {
        Name = "Station",
        Box = new GuiStyle { BackgroundColor = new Color(0.07f, 0.08f, 0.12f, 0.96f), Alignment = GuiAlignment.UpperCenter, FontSize = 18, Bold = true, TextColor = new Color(1f, 0.9f, 0.6f) },
        Button = new GuiStyle { BackgroundColor = new Color(0.26f, 0.29f, 0.36f, 1f), Alignment = GuiAlignment.MiddleCenter, FontSize = 17 },
        Label = new GuiStyle { WordWrap = true, FontSize = 17 },
        TextField = new GuiStyle { BackgroundColor = new Color(0.02f, 0.02f, 0.03f, 1f), Alignment = GuiAlignment.MiddleLeft, FontSize = 16 },
    };

    private static Ingredients Use(int id, int n = 1) => new() { itemId = id, itemType = ItType.Usable, quantity = n };

    /// <summary>
    /// Equipment goes in as a single piece. The helper serves both sides of a recipe, so the
    /// leather vest consumed and the iron mail gained are written the same way.
    /// </summary>
    private static Ingredients Gear(int id) => new() { itemId = id, itemType = ItType.Equipment, quantity = 1 };

    /// <summary>The recipes every bench draws from; index 0 is the empty entry.</summary>
    public static CraftingDataC AddRecipes(World w) =>
        w.CreateObject(RecipeDatabaseName).AddComponent(new CraftingDataC
        {
            craftingData = new()
            {
                new CraftData { ingredient = Array.Empty<Ingredients>() },
                new() { itemName = "@item.hiPotion", ingredient = new[] { Use(Potion, 2), Use(Herb) }, gotItem = Use(HiPotion) },
                new() { itemName = "@gear.huntingBow", ingredient = new[] { Use(IronOre, 2), Use(BoarTusk) }, gotItem = Gear(HuntingBow) },
                new() { itemName = "@gear.ironMail", ingredient = new[] { Use(IronOre, 3), Gear(LeatherVest) }, gotItem = Gear(IronMail) },
                new() { itemName = "@recipe.ether2", ingredient = new[] { Use(Herb, 2), Use(Potion) }, gotItem = Use(Ether, 2) },
            },
        });

    public static ShopC AddMerchant(World w, GameObject itemDatabase)
    {
        var at = Field1SceneBuilder.OnGround(MerchantSpot.X, MerchantSpot.Y);
        var merchant = w.CreateObject(MerchantName);
        merchant.Transform.Position = at;
        // Facing the start, so she greets the hero; her stall behind her.
        merchant.Transform.EulerAngles = new Vector3(0, 236, 0);
        var model = w.CreateChild(merchant, "Model");
        Field1Models.Humanoid(w, model, new HumanoidLook
        {
            Shirt = new Color(0.55f, 0.2f, 0.45f), Trousers = new Color(0.3f, 0.2f, 0.3f), Hair = new Color(0.85f, 0.75f, 0.5f),
        }, sword: false);
        merchant.AddComponent(new CapsuleCollider { Radius = 0.4f, Height = 1.8f, Center = new Vector3(0, 0.9f, 0) });
        // The stall is placed from the world spot with the merchant's own yaw of 236, then
        // attached to her. Its offset of 0.45 is half its 0.9 height, which stands it on the
        // ground.
        var stall = Field1SceneBuilder.Block(w, "Merchant stall", at + new Vector3(0.75f, 0.45f, 0.5f), new Vector3(2.2f, 0.9f, 0.8f), yaw: 236, tag: Tags.Untagged,
            material: new Material("stall wood", new Color(0.5f, 0.34f, 0.2f)));
        stall.Transform.SetParent(merchant.Transform);
        var zone = w.CreateChild(merchant, "Shop zone");
        // The centre is raised by 1.5, half the box's height of 3, so the zone reaches from the
        // merchant's feet upwards.
        zone.AddComponent(new BoxCollider { Size = new Vector3(4, 3, 4), Center = new Vector3(0, 1.5f, 0), IsTrigger = true });
        // The slot arrays are cloned so that a change to this shop's stock cannot alter the static
        // lists.
        return zone.AddComponent(new ShopC
        {
            database = itemDatabase, itemShopSlot = (int[])ItemsOnSale.Clone(), equipmentShopSlot = (int[])EquipmentOnSale.Clone(),
            button = Field1Hud.BarFrame, skin = StationSkin,
        });
    }

    /// <summary>
    /// Takes the database and the recipes as objects, whereas AddRecipes returns a component, so a
    /// caller passes that component's GameObject.
    /// </summary>
    public static CraftingC AddBench(World w, GameObject itemDatabase, GameObject recipes)
    {
        var at = Field1SceneBuilder.OnGround(BenchSpot.X, BenchSpot.Y);
        var bench = Field1SceneBuilder.Block(w, BenchName, at + new Vector3(0, 0.45f, 0), new Vector3(2.2f, 0.9f, 1f), yaw: 15, tag: Tags.Untagged,
            material: new Material("bench wood", new Color(0.45f, 0.3f, 0.18f)));
        // 1.05 is the bench's top at 0.9 plus half the anvil's height of 0.3, so the anvil rests
        // on the bench.
        var anvil = Field1SceneBuilder.Block(w, "Anvil", at + new Vector3(0.4f, 1.05f, 0), new Vector3(0.6f, 0.3f, 0.35f), yaw: 15, tag: Tags.Untagged,
            material: new Material("anvil iron", new Color(0.3f, 0.3f, 0.33f)));
        anvil.Transform.SetParent(bench.Transform);
        var zone = w.CreateChild(bench, "Craft zone");
        zone.AddComponent(new BoxCollider { Size = new Vector3(4, 3, 4), IsTrigger = true });
        return zone.AddComponent(new CraftingC
        {
            craftingListId = new[] { HiPotionRecipe, BowRecipe, MailRecipe, EtherRecipe },
            itemDatabase = itemDatabase, craftingDatabase = recipes, button = Field1Hud.BarFrame, uiSkin = StationSkin,
        });
    }
}
