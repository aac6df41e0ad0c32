using Lupine.Engine.Ads;
using Lupine.Engine.Rendering;

namespace Lupine.Game.Services;

/// <summary>What a house ad promotes; the host draws a picture for each kind.</summary>
public enum HousePromotionKind
{
    FreeMode,
    LevelMode,
    Skin,
    Magic,
}

/// <summary>One of the wolf game's promotions: the house ad's texts and accent, and what its picture shows.</summary>
public sealed record GamePromotion(string Title, string Line, HousePromotionKind Kind, Color Accent) : HousePromotion(Title, Line, Accent);
