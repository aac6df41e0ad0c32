/*
 * Defines the picture quality levels and puts one into force on the device. Each level is a row in
 * a table, and Apply copies the row's values to the world's quality settings. Automatic takes its
 * scales and shadows from the table too, but leaves texture size and skinning to the memory rule.
 */
using Lupine.Engine.Scene;
using Lupine.Engine.Services;
using Lupine.Game.FrontEnd;

namespace Lupine.Game.Settings;

/// <summary>
/// The order matters: the settings screen uses a member's number as its position in
/// QualityLevels.All, and casts the chosen position back.
/// </summary>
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
    /// <summary>
    /// TextureLimit counts halvings: 0 is full size, 1 half and 2 a quarter. Changes describes the
    /// numbers of the same row in words, so they have to be edited together.
    /// </summary>
    public sealed record Level(QualityLevel Id, string Name, string Changes, float DrawDistance, float FogDensity, bool ContactShadows, int TextureLimit, SkinWeights Skin, float RenderScale);

    /// <summary>
    /// Kept in the order of the enum, with Automatic first because Of falls back to entry 0.
    /// Automatic's TextureLimit of -1 is not sent to the device, since Apply returns before that
    /// step.
    /// </summary>
    public static readonly IReadOnlyList<Level> All = new Level[]
    {
        new(QualityLevel.Automatic, "Automatic", "Chosen from this computer's memory: full draw distance, shadows under creatures, texture size by memory; the 3-D picture's size chosen to hold the frame rate.", 1f, 1f, true, -1, SkinWeights.FourBones, QualitySettings.AutomaticRenderScale),
        new(QualityLevel.Low, "Low", "Draw distance 60 %, thicker fog, no shadows under creatures, quarter-size textures, two bones per vertex, the 3-D picture at 60 % of the window's size.", 0.6f, 1.6f, false, 2, SkinWeights.TwoBones, 0.6f),
        new(QualityLevel.Medium, "Medium", "Draw distance 80 %, normal fog, shadows under creatures, half-size textures, two bones per vertex, the 3-D picture at 80 % of the window's size.", 0.8f, 1f, true, 1, SkinWeights.TwoBones, 0.8f),
        new(QualityLevel.High, "High", "Full draw distance, normal fog, shadows under creatures, full-size textures, four bones per vertex, the 3-D picture at the window's size.", 1f, 1f, true, 0, SkinWeights.FourBones, 1f),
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
        q.RenderScale = level.RenderScale;
        // The scales and shadows above apply to Automatic as well. Returning here keeps the
        // table's texture and skin values from overwriting what the memory rule sets.
        if (id == QualityLevel.Automatic)
        {
            AutoQualitySetting.ApplyMemoryRule(world);
            return;
        }
        q.TextureLimit = level.TextureLimit;
        q.SkinWeights = level.Skin;
    }
}
