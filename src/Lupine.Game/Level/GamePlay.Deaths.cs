using Lupine.Engine.Rendering;
using Lupine.Engine.Scene;
using Lupine.Game.Combat;
using Lupine.Game.Level.Wolf;

namespace Lupine.Game.Level;

// What a death in the level does to it: combat announces the death, the level counts it and dresses the corpse.
public sealed partial class GamePlay
{
    /// <summary>From the stored level on which the adult plays, a dying wolf leaves the adult's body.</summary>
    public bool LeavesSecondBody(StatusC player) => Prefs.GetInt(WolfPrefs.Level, 0) >= LevelTable.WolfFromLevel;

    public void Died(CharacterDeath death)
    {
        if (death.Side == DeathSide.Enemy)
        {
            Rules.EnemyKilled();
            return;
        }
        if (death.Body != null)
        {
            ColourSkin(death.Body);
            if (death.SecondBody) ColourOverlay(death.Body);
        }
        Conclude(Rules.PlayerDied());
        TagPlayer(false);
    }

    private void ColourSkin(GameObject body)
    {
        var skin = body.GetComponentInChildren<SkinnedMeshRenderer>();
        if (skin != null && TryPick(MeshMaterials, _skinColor, out var coat)) skin.Material = coat;
    }

    private void ColourOverlay(GameObject body)
    {
        var overlay = FindMagicOverlay(body);
        if (_isMagicOn && TryPick(MagicMaterials, _magicColor, out var magic))
        {
            Log.Info("Magic is On");
            var renderer = overlay?.GetComponentInChildren<SkinnedMeshRenderer>();
            if (renderer != null) renderer.Material = magic;
        }
        else
        {
            // Magic off, or a colour this controller cannot show: the corpse shows no overlay either.
            overlay?.SetActive(false);
        }
    }

    // The corpse's own overlay first, so another active "Magic" object in the scene is left alone.
    private GameObject? FindMagicOverlay(GameObject body)
    {
        foreach (var obj in body.SelfAndDescendants())
            if (obj.ActiveInHierarchy && obj.CompareTag(Tags.Magic)) return obj;
        return World.FindWithTag(Tags.Magic);
    }

    private static bool TryPick(List<Material>? list, int index, out Material material)
    {
        material = null!;
        if (list == null || index < 0 || index >= list.Count || list[index] == null) return false;
        material = list[index];
        return true;
    }
}
