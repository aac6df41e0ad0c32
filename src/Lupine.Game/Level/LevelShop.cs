using System.Globalization;
using Lupine.Engine.Canvas;
using Lupine.Engine.Rendering;
using Lupine.Engine.Scene;
using Lupine.Game.Level.Wolf;

namespace Lupine.Game.Level;

/// <summary>
/// The in-level shop: the same coats and magic as the wolf selection at the same prices, each bought with coins
/// and worn at once (the choice is stored as the selection stores it, so the next level keeps it).
/// </summary>
public sealed class LevelShop : Behaviour
{
    /// <summary>One row of the shop: what it sells and its widgets.</summary>
    public sealed class Row
    {
        public int entry;
        public TextLabel? name;
        public TextLabel? price;
        public Button? button;
    }

    /// <summary>The selection's entries in its order: 0-3 coats, from 4 on magic overlays; each name is its owned flag.</summary>
    public List<Material> entries = new();
    public List<int> prices = new();
    public List<Row> rows = new();
    public GamePlay? level;
    public TextLabel? balance;

    /// <summary>The selection's first magic entry; the stored "Magic" is the entry less one more than this.</summary>
    public const int FirstMagicEntry = 4;

    protected override void BecameEnabled() => Refresh();

    protected override void Frame() => Refresh();

    /// <summary>Buys entry <paramref name="entry"/> if it is not owned and the coins reach, then wears it; an owned one is just worn.</summary>
    public void BuyOrWear(int entry)
    {
        if (entry < 0 || entry >= entries.Count) return;
        level?.PlaySound();
        string flag = entries[entry].Name;
        if (!Owns(entry))
        {
            int price = entry < prices.Count ? prices[entry] : int.MaxValue;
            if (World.Currency.GetBalance(GamePlay.Coins) < price) return;
            World.Currency.Increase(GamePlay.Coins, -price);
            World.Preferences.SetInt(flag, 1);
        }
        Wear(entry);
        Refresh();
    }

    private bool Owns(int entry) => entry == 0 || World.Preferences.GetInt(entries[entry].Name, 0) == 1;

    private bool Worn(int entry)
    {
        int magic = World.Preferences.GetInt(WolfPrefs.Magic, -1);
        if (entry >= FirstMagicEntry) return magic >= 0 && magic == entry - FirstMagicEntry - 1;
        return magic < 0 && World.Preferences.GetInt(WolfPrefs.PlayerIndex, 0) == entry;
    }

    // Stored as the selection stores a choice, and put on the body in play now.
    private void Wear(int entry)
    {
        var gp = level.Exists() ? level : GamePlay.ins;
        if (entry >= FirstMagicEntry)
        {
            World.Preferences.SetInt(WolfPrefs.Magic, entry - FirstMagicEntry - 1);
            if (gp == null) return;
            int overlay = entry - FirstMagicEntry;
            gp._isMagicOn = true;
            gp._magicColor = overlay;
            // The cub wears no overlay; from level 5 the wolf shows it.
            if (gp.currentPlayer == 1 && gp.MagicMesh.Exists() && overlay < gp.MagicMaterials.Count)
            {
                gp.MagicMesh!.SharedMaterial = gp.MagicMaterials[overlay];
                gp.MagicMesh.GameObject.SetActive(true);
            }
            return;
        }
        World.Preferences.SetInt(WolfPrefs.PlayerIndex, entry);
        World.Preferences.SetInt(WolfPrefs.Magic, -1);
        if (gp == null) return;
        gp._skinColor = entry;
        gp._isMagicOn = false;
        if (gp.MagicMesh.Exists()) gp.MagicMesh!.GameObject.SetActive(false);
        var mesh = gp.currentPlayer == 0 ? gp.CubMesh : gp.WolfMesh;
        if (mesh.Exists() && entry < gp.MeshMaterials.Count) mesh!.SharedMaterial = gp.MeshMaterials[entry];
    }

    private void Refresh()
    {
        int coins = World.Currency.GetBalance(GamePlay.Coins);
        if (balance.Exists()) balance!.Text = Language.Strings.Format(World, "shop.coins", coins);
        foreach (var row in rows)
        {
            bool owned = Owns(row.entry);
            int price = row.entry < prices.Count ? prices[row.entry] : 0;
            if (row.name.Exists() && row.entry < entries.Count)
            {
                string material = entries[row.entry].Name;
                row.name!.Text = Language.Strings.Format(World, LookNames.IsMagic(material) ? "shop.magic" : "shop.coat", LookNames.Of(World, material));
            }
            if (row.price.Exists()) row.price!.Text = owned ? Language.Strings.Get(World, "look.owned") : price.ToString(CultureInfo.InvariantCulture);
            if (!row.button.Exists()) continue;
            bool worn = owned && Worn(row.entry);
            row.button!.Label = worn ? Language.Strings.Get(World, "shop.worn") : owned ? Language.Strings.Get(World, "shop.wear") : Language.Strings.Get(World, "shop.buy");
            row.button.Interactable = !worn && (owned || coins >= price);
        }
    }
}
