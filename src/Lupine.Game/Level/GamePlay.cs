using System.Collections;
using System.Globalization;
using System.Numerics;
using Lupine.Engine.Audio;
using Lupine.Engine.Canvas;
using Lupine.Engine.Rendering;
using Lupine.Engine.Scene;
using Lupine.Engine.Timing;
using Lupine.Game.Combat;
using Lupine.Game.Level.Wolf;
using Lupine.Game.Services;

namespace Lupine.Game.Level;

/// <summary>
/// The wolf game's level controller: reads the stored progress, picks the body, switches on the level's enemies,
/// watches the goal every frame and runs the routines that end the level, pay coins and open the end windows.
/// </summary>
public sealed partial class GamePlay : Behaviour, IDeathListener
{
    private sealed class Statics
    {
        public GamePlay? ins;
    }

    /// <summary>The level controller of the loaded world scene (kept per running game).</summary>
    public static GamePlay? ins
    {
        get => World.CurrentOrNull?.State<Statics>().ins;
        set => World.Current.State<Statics>().ins = value;
    }

    /// <summary>The currency balance the level pays into.</summary>
    public const string Coins = "coins";

    // ---- level state ----

    /// <summary>The level's rules and counters; the names below read and write them under the names scenes use.</summary>
    public LevelRules Rules { get; } = new();

    public int _currentLevel { get => Rules.Level; set => Rules.Level = value; }
    public string _gameMode { get => Rules.GameMode; set => Rules.GameMode = value; }
    public int _countEnemies { get => Rules.Kills; set => Rules.Kills = value; }
    public int _foodEat { get => Rules.Food; set => Rules.Food = value; }
    public int _lvlScore { get => Rules.Score; set => Rules.Score = value; }
    public bool _isComplete { get => Rules.Complete; set => Rules.Complete = value; }
    public bool _isPlayerDead { get => Rules.PlayerDead; set => Rules.PlayerDead = value; }
    public bool _withFood { get => Rules.WithFood; set => Rules.WithFood = value; }
    public bool failed { get => Rules.Failed; set => Rules.Failed = value; }
    public bool EatFood { get => Rules.FoodRequired; set => Rules.FoodRequired = value; }

    public int _totalScore;
    public int _skinColor;
    public int _magicColor;
    public bool _isMagicOn;
    public bool _find;
    public float dist;
    public int currentPlayer;
    public int val;
    public string Message = "";

    // ---- scene references ----

    public GameObject? WinMain;
    public GameObject? WinHint;
    public GameObject? WinPause;
    public GameObject? WinLevelUp;
    public GameObject? WinLvlUpRate;
    public GameObject? ShopPnl;
    public GameObject? RevivePnl;
    public GameObject? WinFailed;
    public GameObject? WinInfo1;
    public GameObject? WinInfo2;
    public GameObject? watchVideo;
    public GameObject? DoubleRewardBtn;

    public GameObject? MainCanvas;
    public GameObject? PopUpsCanvas;
    public GameObject? IAPCanvas;
    /// <summary>The minimap canvas: enabled and disabled rather than shown and hidden.</summary>
    public Canvas? Map;
    public GameObject? cfpp;

    public GameObject? level_Image;
    public FilledImage? levelBar;
    public TextLabel? levelTxt;

    public TextLabel? txt_LvlUp;

    /// <summary>The success window's line of what the level came to (kills, meat), shown where there is no double-reward offer.</summary>
    public TextLabel? txt_LvlUpTally;
    public TextLabel? txt_LvlFail;
    public TextLabel? txt_Pause;
    public TextLabel? txt_Hint;

    /// <summary>[0] the cub, [1] the adult wolf.</summary>
    public List<GameObject?> Players = new();
    public SkinnedMeshRenderer? CubMesh;
    public SkinnedMeshRenderer? WolfMesh;
    public SkinnedMeshRenderer? MagicMesh;
    public List<Material> MeshMaterials = new();
    public List<Material> MagicMaterials = new();

    /// <summary>Every enemy of the scene in the fixed order the level table names.</summary>
    public List<GameObject?> Enemy = new();
    public List<GameObject?> MeatPieces = new();
    public GameObject? PlayerMate;
    public Transform? MatePos;
    public GameObject? MouthPiece;

    public GameObject? MainCam;
    public MinimapView? MapScript;

    public GameObject? MainSound;
    public AudioClip? audioLevelUp;
    public AudioClip? audioLevelFail;
    public AudioClip? Sound_Touch;

    /// <summary>One hint per level, entry level − 1.</summary>
    public List<string> levelHints = new();

    // ---- life cycle ----

    protected override void Created()
    {
        ins = this;
        SetShown(MouthPiece, false);
        if (MapScript == null) MapScript = World.FindObjectOfType<MinimapView>();
        _currentLevel = Prefs.GetInt(WolfPrefs.Level, 1);
        _gameMode = Prefs.GetString(WolfPrefs.GameMode, "");
        foreach (var enemy in Enemy) SetShown(enemy, false);
    }

    protected override void Destroyed()
    {
        // A scene without a level controller (the action-RPG core's) must not see this one.
        if (World.State<Statics>().ins == this) World.State<Statics>().ins = null;
    }

    protected override void Started()
    {
        Rules.Begin(Prefs.GetInt(WolfPrefs.Enemies, 0));
        _skinColor = Prefs.GetInt(WolfPrefs.PlayerIndex, 0);
        int storedMagic = Prefs.GetInt(WolfPrefs.Magic, 0);
        // The selection stores entry − 5, and entry 4 (stored −1) is the first overlay: the index is one above the stored value.
        _magicColor = storedMagic + 1;

        // Free mode is logged under its own name, so the level funnel counts only level mode.
        if (IsFreeMode) AnalyticsManager.Ins.LogLevelStart(_currentLevel, WolfPrefs.FreeMode);
        else AnalyticsManager.Ins.LogLevelStart(_currentLevel);

        SetShown(WinLevelUp, false);
        SetShown(WinLvlUpRate, false);
        SetShown(WinFailed, false);
        SetShown(WinPause, false);
        SetMap(false);
        SetShown(WinMain, false);
        SetShown(cfpp, false);
        SetShown(WinHint, true);

        _totalScore = World.Currency.GetBalance(Coins);

        foreach (var food in MeatPieces) SetShown(food, true);

        _find = false;
        Time.TimeScale = 1f;
        SetShown(PlayerMate, false);
        Log.Info("Level: " + _currentLevel);

        foreach (var body in Players) SetShown(body, false);

        ChooseMagic(storedMagic);
        ChooseBody();
        PointCameraAndMap();

        if (IsFreeMode)
        {
            SetText(txt_Hint, Language.Strings.Get(World, "hint.free"));
            SetShown(level_Image, false);
            foreach (int i in LevelTable.FreeModeEnemies) SetShown(At(Enemy, i), true);
            return;
        }

        string hint = _currentLevel >= 1 && _currentLevel <= levelHints.Count ? levelHints[_currentLevel - 1] ?? "" : "";
        StartRoutine(Wait_String(hint));
        ApplyLevelRow();
    }

    private void ChooseMagic(int storedMagic)
    {
        if (storedMagic < 0)
        {
            // A skin player: the first overlay comes with level 7, and with it its owned flag.
            if (_currentLevel >= LevelTable.FirstMagicLevel && MagicMaterials.Count > 0)
            {
                _isMagicOn = true;
                _magicColor = 0;
                Prefs.SetInt(MagicMaterials[0].Name, 1);
            }
        }
        else
        {
            _isMagicOn = true;
        }
        // Saved progress may name an overlay this scene does not have: wear none rather than guess.
        if (_isMagicOn && (_magicColor < 0 || _magicColor >= MagicMaterials.Count)) _isMagicOn = false;
    }

    private void ChooseBody()
    {
        if (_currentLevel < LevelTable.WolfFromLevel)
        {
            currentPlayer = 0;
            SetShown(At(Players, 0), true);
            if (_skinColor <= 3) Dress(CubMesh, MeshMaterials, _skinColor);
            return;
        }

        currentPlayer = 1;
        SetShown(At(Players, 1), true);
        Dress(WolfMesh, MeshMaterials, _skinColor);
        if (MagicMesh != null && !MagicMesh.IsDestroyed)
        {
            if (_isMagicOn) Dress(MagicMesh, MagicMaterials, _magicColor);
            MagicMesh.GameObject.SetActive(_isMagicOn);
        }
    }

    private void PointCameraAndMap()
    {
        var body = At(Players, currentPlayer);
        if (MainCam.Exists())
        {
            if (body != null)
                foreach (var rig in MainCam!.GetComponentsInChildren<IFreeLookCamera>()) rig.Target = body.Transform;
            MainCam!.SetActive(true);
        }
        if (body != null && MapScript.Exists()) MapScript!.Target = body.Transform;
    }

    private void ApplyLevelRow()
    {
        var row = LevelTable.Row(_currentLevel);
        if (row == null) return;
        foreach (int i in row.Enemies) SetShown(At(Enemy, i), true);
        if (row.BarHidden) SetShown(level_Image, false);
        if (row.FoodHidden)
            foreach (var food in MeatPieces) SetShown(food, false);
        if (row.Mate != MateSetup.Hidden && PlayerMate.Exists())
        {
            PlayerMate!.SetActive(true);
            if (row.Mate == MateSetup.AtMatePos && MatePos != null && !MatePos.GameObject.IsDestroyed)
                PlayerMate.Transform.Position = MatePos.Position;
        }
    }

    protected override void Frame()
    {
        var row = Rules.Row;
        if (row == null) return;

        switch (row.Goal)
        {
            case LevelGoal.EatFood:
                if (Rules.FoodGoalMet())
                {
                    Log.Info("Level Complete");
                    StartRoutine(ILevelUp());
                }
                break;
            case LevelGoal.Kills:
                SmoothFill(row.BarTotal);
                break;
            case LevelGoal.FindMate:
                CheckMate();
                break;
            case LevelGoal.CarryFoodToMate:
                if (_withFood) CheckMate();
                break;
        }
    }

    private void CheckMate()
    {
        var wolf = At(Players, 1);
        if (wolf == null || !PlayerMate.Exists()) return;
        dist = Vector3.Distance(wolf.Transform.Position, PlayerMate!.Transform.Position);
        if (Rules.MateGoalMet(dist))
        {
            _find = true;
            StartRoutine(ILevelUp());
        }
    }

    // ---- operations used by other behaviours ----

    /// <summary>Eases the level's progress toward the kill count over <paramref name="total"/>, shows it on the bar, then checks the level.</summary>
    public void SmoothFill(float total)
    {
        // Eased by the fixed step, not the frame time, so the glide matches the health bars.
        Rules.Ease(total, Time.FixedDeltaTime);
        if (levelBar != null && !levelBar.IsDestroyed)
        {
            levelBar.Fill = Rules.Progress;
            SetText(levelTxt, Rules.Percent.ToString(CultureInfo.InvariantCulture) + "%");
        }
        checkLevelStatus();
    }

    /// <summary>Ends the level when its bar (and food, where required) is done, or when the player has died.</summary>
    public void checkLevelStatus() => Conclude(Rules.Check());

    private void Conclude(LevelVerdict verdict)
    {
        switch (verdict)
        {
            case LevelVerdict.WonWithFood:
            case LevelVerdict.Won:
                StartRoutine(ILevelUp());
                break;
            case LevelVerdict.Lost:
                StartRoutine(ILevelFailed());
                break;
        }
    }

    /// <summary>A food zone was eaten: it counts toward the level, which may end at once.</summary>
    public void FoodEaten()
    {
        Rules.Food += 1;
        checkLevelStatus();
    }

    /// <summary>The wolf takes food in its mouth to carry to the mate (level 11).</summary>
    public void FoodPickedUp()
    {
        SetShown(MouthPiece, true);
        Rules.WithFood = true;
    }

    /// <summary>True tags the body in use "Player"; false untags it and tells every enemy to stop chasing.</summary>
    public void TagPlayer(bool tag)
    {
        var body = At(Players, currentPlayer);
        if (body != null) body.Tag = tag ? Tags.Player : Tags.Untagged;
        if (tag) return;
        foreach (var enemy in World.FindGameObjectsWithTag(Tags.Enemy))
            foreach (var chaser in enemy.GetComponents<IChaser>())
                chaser.StopChasing();
    }

    /// <summary>Stores the next level and reloads the scene.</summary>
    public void MarkLevelCompleted()
    {
        _currentLevel = Prefs.GetInt(WolfPrefs.Level, 1);
        foreach (var enemy in Enemy) SetShown(enemy, false);
        Prefs.SetInt(WolfPrefs.Level, _currentLevel + 1);
        Prefs.SetInt(WolfPrefs.LevelWon, 0);
        _currentLevel = Prefs.GetInt(WolfPrefs.Level, 1);
        World.Scenes.LoadScene(World.Scenes.ActiveSceneName);
    }

    /// <summary>The button click, at the main camera.</summary>
    public void PlaySound() => PlayAtMainCamera(Sound_Touch);

    // ---- routines ----

    public IEnumerator ILevelUp()
    {
        failed = false;
        Log.Info("success");
        TagPlayer(false);
        yield return new WaitForSeconds(1.5f);

        Prefs.SetInt(WolfPrefs.Enemies, 0);
        SetShown(WinMain, false);
        SetShown(cfpp, false);
        SetMap(false);
        StopMusic();
        PlayAtMainCamera(audioLevelUp);
        yield return new WaitForSeconds(2f);

        switch (Rules.AfterSuccess)
        {
            case SuccessStep.RateWindow: SetShown(WinLvlUpRate, true); break;
            case SuccessStep.ShopPopUp: SetShown(ShopPnl, true); break;
            default: PayReward(); break;
        }

        AnalyticsManager.Ins.LogLevelComplete(_currentLevel);
    }

    /// <summary>The reward after the rate window or the shop pop-up closes.</summary>
    public IEnumerator ILevelUpRate()
    {
        yield return new WaitForSeconds(0.5f);
        PayReward();
    }

    public IEnumerator ILevelFailed()
    {
        failed = true;
        Log.Info("fail");
        yield return new WaitForSeconds(1.5f);

        Prefs.SetInt(WolfPrefs.Enemies, 0);
        SetShown(WinMain, false);
        SetShown(cfpp, false);
        SetShown(MainCanvas, false);
        SetMap(false);
        StopMusic();
        PlayAtMainCamera(audioLevelFail);
        yield return new WaitForSeconds(1.5f);

        _totalScore = World.Currency.Increase(Coins, Rules.PayFailure());
        Log.Info("Level Fail");
        SetText(txt_LvlFail, _lvlScore.ToString(CultureInfo.InvariantCulture));
        SetShown(RevivePnl, true);
        if (IsFreeMode) AnalyticsManager.Ins.LogLevelFail(_currentLevel, WolfPrefs.FreeMode);
        else AnalyticsManager.Ins.LogLevelFail(_currentLevel);
    }

    /// <summary>Types the hint out one character every 0.05 s.</summary>
    public IEnumerator Wait_String(string s)
    {
        Message = s;
        SetText(txt_Hint, "");
        foreach (char c in s)
        {
            if (txt_Hint != null && !txt_Hint.IsDestroyed) txt_Hint.Text += c;
            yield return new WaitForSeconds(0.05f);
        }
    }

    private void PayReward()
    {
        // Increase rather than set from the cache: the shop pop-up right before this may have changed the balance.
        _totalScore = World.Currency.Increase(Coins, Rules.PaySuccess());
        if (!IsFreeMode) Prefs.SetInt(WolfPrefs.LevelWon, _currentLevel);
        Log.Info("Level Up");
        SetText(txt_LvlUp, _lvlScore.ToString(CultureInfo.InvariantCulture));
        SetShown(WinLevelUp, true);
        SetShown(DoubleRewardBtn, Rules.OffersDoubleReward);
        if (txt_LvlUpTally.Exists())
        {
            txt_LvlUpTally!.Text = Rules.OffersDoubleReward ? "" : Language.Strings.Format(World, "level.tally", _countEnemies, _foodEat);
        }
    }

    // ---- helpers ----

    public bool IsFreeMode => Rules.FreeMode;

    private Lupine.Engine.Storage.PreferencesStore Prefs => World.Preferences;

    private static GameObject? At(List<GameObject?> list, int index) =>
        index >= 0 && index < list.Count && list[index].Exists() ? list[index] : null;

    private static void SetShown(GameObject? obj, bool shown)
    {
        if (obj.Exists()) obj!.SetActive(shown);
    }

    private static void SetText(TextLabel? label, string text)
    {
        if (label != null && !label.IsDestroyed) label.Text = text;
    }

    private void SetMap(bool enabled)
    {
        if (Map != null && !Map.IsDestroyed) Map.Enabled = enabled;
    }

    private static void Dress(SkinnedMeshRenderer? mesh, List<Material> materials, int index)
    {
        // An index outside the list leaves the mesh in the material it has.
        if (mesh == null || mesh.IsDestroyed || index < 0 || index >= materials.Count) return;
        mesh.SharedMaterial = materials[index];
    }

    private void StopMusic()
    {
        var music = MainSound.Exists() ? MainSound!.GetComponent<AudioSource>() : null;
        if (music != null) music.Enabled = false;
    }

    private void PlayAtMainCamera(AudioClip? clip)
    {
        var cam = World.MainCamera;
        if (clip == null || cam == null) return;
        World.Audio.PlayClipAtPoint(clip, cam.Transform.Position);
    }
}
