using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Lupine.Desktop.Rendering;

/// <summary>One of the instanced lit shaders with the places of its uniforms; both take the same ones.</summary>
internal sealed unsafe class LitShader : IDisposable
{
    public readonly Shader Shader;
    private readonly int lightDir, lightColor, ambient, viewPos, fogColor, fogDensity, emission, uvOffset, uvScale;

    public LitShader(string vertex, string fragment)
    {
        Shader = LoadShaderFromMemory(vertex, fragment);
        // A shader that failed to compile has no table of places to write into, and no uniform may be set on the
        // stand-in raylib hands back: -1 is the place setting ignores.
        lightDir = lightColor = ambient = viewPos = fogColor = fogDensity = emission = uvOffset = uvScale = -1;
        if (!Valid) return;
        Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = GetShaderLocationAttrib(Shader, "instanceTransform");
        lightDir = GetShaderLocation(Shader, "lightDir");
        lightColor = GetShaderLocation(Shader, "lightColor");
        ambient = GetShaderLocation(Shader, "ambient");
        viewPos = GetShaderLocation(Shader, "viewPos");
        fogColor = GetShaderLocation(Shader, "fogColor");
        fogDensity = GetShaderLocation(Shader, "fogDensity");
        emission = GetShaderLocation(Shader, "emission");
        uvOffset = GetShaderLocation(Shader, "uvOffset");
        uvScale = GetShaderLocation(Shader, "uvScale");
    }

    /// <summary>False when it did not compile (raylib then hands back its own default shader).</summary>
    public bool Valid => Shader.Id != 0 && Shader.Id != Rlgl.GetShaderIdDefault() && Shader.Locs != null;

    public void SetView(Vector3 light, Vector3 color, Vector3 ambientLight, Vector3 eye, Vector3 fog, float density)
    {
        SetShaderValue(Shader, lightDir, light, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, lightColor, color, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, ambient, ambientLight, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, viewPos, eye, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, fogColor, fog, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, fogDensity, density, ShaderUniformDataType.Float);
    }

    public void SetBatch(float glow, Vector2 offset, Vector2 scale)
    {
        SetShaderValue(Shader, emission, glow, ShaderUniformDataType.Float);
        SetShaderValue(Shader, uvOffset, offset, ShaderUniformDataType.Vec2);
        SetShaderValue(Shader, uvScale, scale, ShaderUniformDataType.Vec2);
    }

    public void Dispose()
    {
        if (Valid) UnloadShader(Shader);
    }
}
