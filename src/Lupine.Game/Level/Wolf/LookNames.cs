using Lupine.Engine.Scene;
using Lupine.Game.Language;

namespace Lupine.Game.Level.Wolf;

/// <summary>The coats' and magic overlays' names for the player. Their material names stay English: they are the owned flags' stored keys.</summary>
public static class LookNames
{
    /// <summary>The look's own name ("Snow" for "Coat Snow") in the world's language; an unknown name as it stands.</summary>
    public static string Of(World world, string material) => material switch
    {
        "Coat Grey" => Strings.Get(world, "look.grey"),
        "Coat Brown" => Strings.Get(world, "look.brown"),
        "Coat Black" => Strings.Get(world, "look.black"),
        "Coat Snow" => Strings.Get(world, "look.snow"),
        "Magic Ember" => Strings.Get(world, "look.ember"),
        "Magic Frost" => Strings.Get(world, "look.frost"),
        "Magic Moss" => Strings.Get(world, "look.moss"),
        "Magic Storm" => Strings.Get(world, "look.storm"),
        "Magic Shade" => Strings.Get(world, "look.shade"),
        "Magic Dawn" => Strings.Get(world, "look.dawn"),
        _ => material,
    };

    public static bool IsMagic(string material) => material.StartsWith("Magic ", StringComparison.Ordinal);
}
