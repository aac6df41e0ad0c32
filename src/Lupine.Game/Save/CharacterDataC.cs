using Lupine.Engine.Rendering;
using Lupine.Engine.Scene;
using Lupine.Game.WorldEvents;

namespace Lupine.Game.Save;

/// <summary>The playable characters of the title screen; a character id is an index into <see cref="player"/>.</summary>
public sealed class CharacterDataC : Behaviour
{
    public sealed class PlayerData
    {
        public string playerName = "";
        public GameObject? playerPrefab;
        public GameObject? characterSelectModel;
        public TextDialogue description = new();
        public Texture? guiDescription;
    }

    public List<PlayerData> player = new() { new(), new(), new() };
}
