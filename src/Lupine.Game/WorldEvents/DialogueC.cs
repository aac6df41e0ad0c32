using System.Collections;
using System.Numerics;
using Lupine.Engine.Gui;
using Lupine.Engine.Physics;
using Lupine.Engine.Rendering;
using Lupine.Engine.Scene;
using Lupine.Engine.Timing;

namespace Lupine.Game.WorldEvents;

/// <summary>
/// A talking character: while the player stands in its volume, "e" or a click on the prompt opens a window whose
/// pages of four lines are typed out; after the last page it can send a message to its own object (quest givers
/// listen for it). A page pauses the game, or with <see cref="freezeTime"/> clear freezes the world instead.
/// </summary>
public sealed class DialogueC : Behaviour
{
    public const string TalkKey = "e";

    public TextDialogue[] message = { new() };
    public Transform? mainModel;
    public Texture? button;
    public Texture? textWindow;
    public bool enter;
    public bool showGui;
    public int s;
    public GameObject? player;
    public bool talkFinish;
    public string sendMessageWhenDone = "";
    public GuiStyle textStyle = new();
    public string[] str = { "", "", "", "" };
    public int line;
    public float wait;
    public float delay = 0.05f;
    public bool begin;
    public int i;
    public string[] wordComplete = { "", "", "", "" };
    public bool freezeTime = true;
    public bool lookAtNpc;
    public bool npcLookPlayer;
    public bool rot;
    public bool activateSelf = true;

    protected override void TriggerBegan(Collider other)
    {
        if (!other.GameObject.CompareTag(Tags.Player)) return;
        s = 0;
        talkFinish = false;
        player = other.GameObject;
        enter = true;
    }

    protected override void TriggerEnded(Collider other)
    {
        if (!other.GameObject.CompareTag(Tags.Player)) return;
        s = 0;
        enter = false;
        CloseTalk();
    }

    protected override void Frame()
    {
        if (rot && player.Exists())
        {
            float t = 8f * Time.UnscaledDeltaTime;
            if (lookAtNpc && mainModel != null)
            {
                var root = player.Transform.Root;
                root.Rotation = MathUtil.Slerp(root.Rotation, FacingOnPlane(root.Position, mainModel.Position), t);
            }
            if (npcLookPlayer && mainModel != null)
                mainModel.Rotation = MathUtil.Slerp(mainModel.Rotation, FacingOnPlane(mainModel.Position, player.Transform.Position), t);
        }

        if (Settings.ControlBindings.Down(World, Settings.ControlActions.HeroInteract) && enter && activateSelf)
        {
            if (!(s == 0 && GlobalConditionC.interacting)) NextPage();
        }

        if (begin) Type();
    }

    private void Type()
    {
        if (wait < delay)
        {
            wait += Time.UnscaledDeltaTime;
            return;
        }
        var full = wordComplete[line] ?? "";
        if (full.Length > 0 && i < full.Length)
        {
            str[line] += full[i];
            i++;
        }
        wait = 0;
        if (i >= full.Length)
        {
            if (line < 3)
            {
                line++;
                i = 0;
            }
            else
            {
                begin = false;
            }
        }
    }

    /// <summary>Starts the talk, completes the page being typed, or turns to the next page (closing after the last).</summary>
    public void NextPage()
    {
        if (!enter) return;
        if (s == 0 && player.Exists()) StartRoutine(RotateToTalk());
        if (begin)
        {
            for (int k = 0; k < 4; k++) str[k] = wordComplete[k];
            begin = false;
            return;
        }
        s++;
        int pages = message?.Length ?? 0;
        if (s > pages)
        {
            showGui = false;
            talkFinish = true;
            CloseTalk();
            if (!string.IsNullOrEmpty(sendMessageWhenDone)) World.Send(GameObject, sendMessageWhenDone);
            return;
        }
        if (freezeTime) Time.TimeScale = 0;
        else GlobalConditionC.freezeAll = true;
        talkFinish = false;
        World.Input.SetPointerLock(false);
        showGui = true;
        var page = message![s - 1] ?? new TextDialogue();
        var lines = Lines(World, page);
        AnimateText(lines[0], lines[1], lines[2], lines[3]);
    }

    /// <summary>
    /// A page's four lines in the world's language: a page written as one key ("@talk.guide.1", the other lines
    /// empty) takes its lines from the key's text, one per line break; lines written out stand as they are.
    /// </summary>
    public static string[] Lines(World world, TextDialogue page)
    {
        if (page.textLine1 is ['@', ..] && page.textLine2.Length == 0 && page.textLine3.Length == 0 && page.textLine4.Length == 0)
        {
            var split = Language.Strings.Shown(world, page.textLine1).Split('\n');
            return Enumerable.Range(0, 4).Select(i => i < split.Length ? split[i] : "").ToArray();
        }
        return new[] { Language.Strings.Shown(world, page.textLine1), Language.Strings.Shown(world, page.textLine2), Language.Strings.Shown(world, page.textLine3), Language.Strings.Shown(world, page.textLine4) };
    }

    public void AnimateText(string a, string b, string c, string d)
    {
        begin = false;
        i = 0;
        for (int k = 0; k < 4; k++) str[k] = "";
        line = 0;
        wordComplete = new[] { a ?? "", b ?? "", c ?? "", d ?? "" };
        begin = true;
    }

    /// <summary>Closes the window and undoes both the pause and the world freeze.</summary>
    public void CloseTalk()
    {
        showGui = false;
        Hud.WindowPause.Release(World);
        GlobalConditionC.freezeAll = false;
        s = 0;
    }

    /// <summary>Turns the root of the player's hierarchy at once to face the character on the horizontal plane.</summary>
    public void LookAtMe()
    {
        if (!player.Exists() || mainModel == null) return;
        var root = player.Transform.Root;
        root.Rotation = FacingOnPlane(root.Position, mainModel.Position);
    }

    /// <summary>Turns the character's model at once to face the player on the horizontal plane.</summary>
    public void LookPlayer()
    {
        if (!player.Exists() || mainModel == null) return;
        mainModel.Rotation = FacingOnPlane(mainModel.Position, player.Transform.Position);
    }

    private static Quaternion FacingOnPlane(Vector3 from, Vector3 to)
    {
        var dir = new Vector3(to.X - from.X, 0, to.Z - from.Z);
        return dir.LengthSquared() < 1e-10f ? Quaternion.Identity : MathUtil.LookRotation(dir, Vector3.UnitY);
    }

    // Game time: while a page pauses the game the wait ends only once the talk has closed.
    private IEnumerator RotateToTalk()
    {
        rot = true;
        yield return new WaitForSeconds(freezeTime ? 0.1f : 1f);
        if (lookAtNpc) LookAtMe();
        if (npcLookPlayer) LookPlayer();
        rot = false;
    }

    protected override void OnGui(GuiContext gui)
    {
        if (!player.Exists()) return;
        int w2 = gui.ScreenWidth / 2, h = gui.ScreenHeight;
        if (enter && !showGui && !GlobalConditionC.interacting && activateSelf)
        {
            if (TalkPrompt.Button(World, gui, new Rect(w2 - 130, h - 180, 260, 80), button)) NextPage();
        }
        if (showGui && s <= (message?.Length ?? 0))
        {
            gui.Picture(new Rect(w2 - 308, h - 255, 615, 220), textWindow);
            for (int k = 0; k < 4; k++) gui.Label(new Rect(w2 - 263, h - 220 + 30 * k, 500, 200), str[k], textStyle);
            if (gui.Button(new Rect(w2 + 160, h - 100, 100, 30), Language.Strings.Get(World, "rpg.next"))) NextPage();
        }
    }
}
