using Lupine.Engine.Scene;
using Lupine.Engine.Services;
using Lupine.Game.FrontEnd;

namespace Lupine.Game.Settings;

public enum QualityLevel
{
    /// <summary>The start-up rule: vertical sync, skinning and texture size from the computer's memory.</summary>
    Automatic,
    Low,
    Medium,
    High,
}

/// <summary>What each quality level sets, and the words the settings screen shows beside it.</summary>
public static class QualityLevels
{
    public sealed record Level(QualityLevel Id, string Name, string Changes, float DrawDistance, float FogDensity, bool ContactShadows, int TextureLimit, SkinWeights Skin);

    public static readonly IReadOnlyList<Level> All = new Level[]
    {
        new(QualityLevel.Automatic, "Automatic", "Chosen from this computer's memory: full draw distance, shadows under creatures, texture size by memory.", 1f, 1f, true, -1, SkinWeights.FourBones),
        new(QualityLevel.Low, "Low", "Draw distance 60 %, thicker fog, no shadows under creatures, quarter-size textures, two bones per vertex.", 0.6f, 1.6f, false, 2, SkinWeights.TwoBones),
        new(QualityLevel.Medium, "Medium", "Draw distance 80 %, normal fog, shadows under creatures, half-size textures, two bones per vertex.", 0.8f, 1f, true, 1, SkinWeights.TwoBones),
        new(QualityLevel.High, "High", "Full draw distance, normal fog, shadows under creatures, full-size textures, four bones per vertex.", 1f, 1f, true, 0, SkinWeights.FourBones),
    };

    public static Level Of(QualityLevel id) => All.FirstOrDefault(l => l.Id == id) ?? All[0];

    /// <summary>Sets the device's quality settings for the level; Automatic runs the memory rule.</summary>
    public static void Apply(World world, QualityLevel id)
    {
        var level = Of(id);
        var q = world.Device.Quality;
        q.DrawDistanceScale = level.DrawDistance;
        q.FogDensityScale = level.FogDensity;
        q.ContactShadows = level.ContactShadows;
        if (id == QualityLevel.Automatic)
        {
            AutoQualitySetting.ApplyMemoryRule(world);
            return;
        }
        q.TextureLimit = level.TextureLimit;
        q.SkinWeights = level.Skin;
    }
}
