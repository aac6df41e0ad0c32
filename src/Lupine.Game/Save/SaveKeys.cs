using System.Globalization;

namespace Lupine.Game.Save;

/// <summary>
/// Names of the stored keys of the adventure: a slot key is its text, then the list index if any, then the slot
/// digit, with no separator ("Item151" is the item of stack 15 in slot 1); the snapshot keys start with "Temp".
/// </summary>
public readonly struct SaveKeys
{
    public const string SaveSlot = "SaveSlot";
    public const string Loadgame = "Loadgame";
    public const string PreviousSave = "PreviousSave";
    public const string CheckpointX = "PlayerX";
    public const string CheckpointY = "PlayerY";
    public const string CheckpointZ = "PlayerZ";

    /// <summary>"Loadgame" holds this while a slot is to be loaded when the next scene starts.</summary>
    public const int LoadPending = 10;

    /// <summary>"PreviousSave" (+ slot) holds this once written.</summary>
    public const int Written = 10;

    private readonly int slot;

    private SaveKeys(int slot) => this.slot = slot;

    /// <summary>The keys of save slot <paramref name="slot"/> (0, 1 or 2).</summary>
    public static SaveKeys Slot(int slot) => new(slot);

    /// <summary>The keys of the temporary snapshot the game-over screen retries from.</summary>
    public static SaveKeys Snapshot => new(-1);

    public bool IsSnapshot => slot < 0;

    /// <summary>The key for <paramref name="name"/> as the slot table names it ("PlayerLevel", "Cash", ...).</summary>
    public string this[string name] => IsSnapshot ? "Temp" + (name == "PlayerID" ? "ID" : name) : name + D(slot);

    /// <summary>The key for entry <paramref name="index"/> of the list <paramref name="name"/> ("Item", "Questp", ...).</summary>
    public string this[string name, int index] => IsSnapshot ? "Temp" + name + D(index) : name + D(index) + D(slot);

    private static string D(int n) => n.ToString(CultureInfo.InvariantCulture);
}
