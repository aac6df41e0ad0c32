using System.Globalization;
using Lupine.Engine.Gui;
using Lupine.Engine.Rendering;
using Lupine.Engine.Scene;
using Lupine.Game.Combat;

namespace Lupine.Game.Hud;

/// <summary>
/// The moment of a level gained: a burst of light spawned on the character and "LEVEL UP!" with the new level
/// over the middle of the screen for <see cref="duration"/> seconds, fading at the end.
/// </summary>
public sealed class LevelUpBannerC : Behaviour
{
    public const string Title = "LEVEL UP!";

    public GameObject? burstPrefab;
    public float duration = 2.6f;
    public GuiStyle titleStyle = new() { FontSize = 46, Bold = true, Alignment = GuiAlignment.MiddleCenter, TextColor = new Color(1f, 0.88f, 0.35f) };
    public GuiStyle levelStyle = new() { FontSize = 24, Bold = true, Alignment = GuiAlignment.MiddleCenter, TextColor = Color.White };

    private StatusC? status;
    // Copies of the two styles the fade writes its alpha into, made once.
    private GuiStyle? titleNow, levelNow;
    private int lastLevel;
    private float shown = float.MaxValue;
    private string levelText = "";

    /// <summary>The banner is up.</summary>
    public bool Showing => shown < duration;

    protected override void Started()
    {
        status = GetComponent<StatusC>();
        lastLevel = status?.level ?? 0;
    }

    protected override void Frame()
    {
        if (status == null) return;
        if (status.level > lastLevel)
        {
            shown = 0;
            levelText = Language.Strings.Format(World, "rpg.slotLevel", status.level);
            if (burstPrefab.Exists())
            {
                var burst = Spawn(burstPrefab!, Transform.Position, Transform.Rotation);
                burst.Transform.SetParent(Transform);
            }
        }
        lastLevel = status.level;
        if (shown < duration) shown += Time.DeltaTime;
    }

    protected override void OnGui(GuiContext gui)
    {
        if (!Showing) return;
        float fade = Math.Clamp((duration - shown) / 0.5f, 0, 1);
        int w = gui.ScreenWidth, h = gui.ScreenHeight;
        var title = titleNow ??= titleStyle.Clone();
        title.TextColor = titleStyle.TextColor with { A = titleStyle.TextColor.A * fade };
        var sub = levelNow ??= levelStyle.Clone();
        sub.TextColor = levelStyle.TextColor with { A = levelStyle.TextColor.A * fade };
        gui.Label(new Rect(w / 2 - 300, h / 4 - 10, 600, 60), Language.Strings.Get(World, "status.levelUp"), title);
        gui.Label(new Rect(w / 2 - 300, h / 4 + 48, 600, 34), levelText, sub);
    }
}
