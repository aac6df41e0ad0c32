using Lupine.Engine.Gui;
using Lupine.Engine.Rendering;
using Lupine.Engine.Scene;
using Lupine.Game.Combat;

namespace Lupine.Game.Hud;

/// <summary>
/// The health bar of the enemy the player hit last, at the top centre of the screen, for a while after each hit.
/// Carriers of the player's side reach it through <see cref="IEnemyHealthView"/> on their shooter.
/// </summary>
public sealed class ShowEnemyHealthC : Behaviour, IEnemyHealthView
{
    public Texture? border;
    public Texture? hpBar;
    /// <summary>Seconds the bar stays after the last hit.</summary>
    public float duration = 7f;
    public int borderWidth = 200;
    public int borderHeigh = 26;
    public int hpBarHeight = 20;
    public float hpBarY = 28f;
    public float barMultiply = 1.8f;
    public GuiStyle textStyle = new() { Alignment = GuiAlignment.MiddleCenter };

    private string enemyName = "";
    private bool show;
    private float hpBarWidth;
    private int maxHp;
    private int hp;
    private float wait;
    private GameObject? target;

    public bool Showing => show;
    public string EnemyName => enemyName;
    public int Hp => hp;
    public int MaxHp => maxHp;
    public float Waited => wait;
    public GameObject? Target => target;

    protected override void Started() => hpBarWidth = barMultiply * 100;

    /// <summary>The string table's keys of the monsters' names, by the object name a hit reports (a copy's suffix aside).</summary>
    public static readonly IReadOnlyDictionary<string, string> NameKeys = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["Goblin"] = "monster.goblin", ["Boar"] = "monster.boar", ["Bat"] = "monster.bat", ["Goblin Chief"] = "monster.goblinChief",
        ["Cave Goblin"] = "monster.caveGoblin", ["Cave Boar"] = "monster.caveBoar", ["Cave Bat"] = "monster.caveBat", ["Cave Warden"] = "npc.warden",
    };

    /// <summary>A monster's name as the bar shows it: in the world's language where the tables have it, else as the object is named.</summary>
    public static string ShownName(World world, string name)
    {
        string bare = name;
        while (bare.EndsWith(World.CopySuffix, StringComparison.Ordinal)) bare = bare[..^World.CopySuffix.Length];
        return NameKeys.TryGetValue(bare, out var key) ? Language.Strings.Get(world, key) : name;
    }

    /// <summary>Shows <paramref name="mon"/>'s bar; each hit restarts the timer and may switch to another enemy.</summary>
    public void GetHP(int mhealth, GameObject mon, string monName)
    {
        maxHp = mhealth;
        target = mon;
        enemyName = monName;
        wait = 0;
        show = true;
    }

    protected override void Frame()
    {
        if (!show) return;
        if (wait >= duration)
        {
            show = false;
            return;
        }
        wait += Time.DeltaTime;
        // A destroyed enemy reads as 0 until the bar times out.
        hp = target.Exists() ? target!.GetComponent<StatusC>()?.health ?? 0 : 0;
    }

    /// <summary>Whole percent of the enemy's hit points left; 0 for a maximum of 0 or less.</summary>
    public int Percent => maxHp > 0 ? (int)Math.Clamp((long)hp * 100 / maxHp, int.MinValue, int.MaxValue) : 0;

    /// <summary>The bar's rectangle on a screen of the given width.</summary>
    public Rect BarRect(int screenWidth) => new(screenWidth / 2 - hpBarWidth / 2, hpBarY, barMultiply * Percent, hpBarHeight);

    protected override void OnGui(GuiContext gui)
    {
        if (!show) return;
        int sw = gui.ScreenWidth;
        gui.Picture(new Rect(sw / 2 - borderWidth / 2, 25, borderWidth, borderHeigh), border);
        gui.Picture(BarRect(sw), hpBar);
        gui.Label(new Rect(sw / 2 - hpBarWidth / 2, hpBarY, hpBarWidth, hpBarHeight), ShownName(World, enemyName), textStyle);
    }
}
