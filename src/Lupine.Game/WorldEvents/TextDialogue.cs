namespace Lupine.Game.WorldEvents;

/// <summary>One page of a talk (or a character's description on the title screen): four lines.</summary>
public sealed class TextDialogue
{
    public string textLine1 = "";
    public string textLine2 = "";
    public string textLine3 = "";
    public string textLine4 = "";

    public TextDialogue() { }

    public TextDialogue(string line1, string line2 = "", string line3 = "", string line4 = "")
    {
        textLine1 = line1;
        textLine2 = line2;
        textLine3 = line3;
        textLine4 = line4;
    }
}
