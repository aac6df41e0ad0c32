using System.Numerics;
using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;

namespace Lupine.Desktop.Rendering;

/// <summary>
/// Instanced drawing through instance buffers that live for the whole run and are written in place. A frame's
/// batches go one after another into the frame's buffer; three buffers take turns so the frame being written never
/// touches one the GPU may still be reading.
/// </summary>
/// <remarks>
/// PERF: raylib's own instanced draw makes and frees a native buffer (and a GL buffer) on every call, so the native
/// heap shrinks and regrows around each batch; here nothing is allocated once the buffers are big enough.
/// </remarks>
internal sealed unsafe class InstanceBuffer : IDisposable
{
    private const int GlFloat = 0x1406;
    private const int Rotation = 3;
    private readonly uint[] buffers = new uint[Rotation];
    private readonly int[] capacities = new int[Rotation];   // in instances
    private int current;
    private int used;                                        // instances written into the current buffer this frame

    /// <summary>Starts a frame: the next buffer in turn is written from its start.</summary>
    public void BeginFrame()
    {
        current = (current + 1) % Rotation;
        used = 0;
    }

    /// <summary>
    /// Draws <paramref name="count"/> instances of the mesh with the shader and texture. The matrices are in the
    /// GPU's layout (<see cref="SceneRenderer.ToInstanceMatrix"/>); the diffuse colour goes to the shader's colour.
    /// </summary>
    public void Draw(in RlMesh mesh, in Shader shader, uint textureId, Raylib_cs.Color diffuse, Matrix4x4[] matrices, int count)
    {
        if (count <= 0 || mesh.VaoId == 0) return;
        uint vbo = Reserve(count, out int first);
        fixed (Matrix4x4* data = matrices)
            Rlgl.UpdateVertexBuffer(vbo, data, count * sizeof(Matrix4x4), first * sizeof(Matrix4x4));

        var locs = shader.Locs;
        Rlgl.EnableShader(shader.Id);
        int colour = locs[(int)ShaderLocationIndex.ColorDiffuse];
        if (colour != -1)
        {
            var c = new Vector4(diffuse.R / 255f, diffuse.G / 255f, diffuse.B / 255f, diffuse.A / 255f);
            Rlgl.SetUniform(colour, &c, (int)ShaderUniformDataType.Vec4, 1);
        }
        var view = Rlgl.GetMatrixModelview();
        var projection = Rlgl.GetMatrixProjection();
        if (locs[(int)ShaderLocationIndex.MatrixView] != -1) Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixView], view);
        if (locs[(int)ShaderLocationIndex.MatrixProjection] != -1) Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixProjection], projection);
        var modelView = Raymath.MatrixMultiply(Rlgl.GetMatrixTransform(), view);
        if (locs[(int)ShaderLocationIndex.MatrixMvp] != -1)
            Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixMvp], Raymath.MatrixMultiply(modelView, projection));

        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(textureId);
        int sampler = locs[(int)ShaderLocationIndex.MapAlbedo];
        if (sampler != -1)
        {
            int slot = 0;
            Rlgl.SetUniform(sampler, &slot, (int)ShaderUniformDataType.Int, 1);
        }

        Rlgl.EnableVertexArray(mesh.VaoId);
        Rlgl.EnableVertexBuffer(vbo);
        uint model = (uint)locs[(int)ShaderLocationIndex.MatrixModel];
        for (uint i = 0; i < 4; i++)
        {
            Rlgl.EnableVertexAttribute(model + i);
            Rlgl.SetVertexAttribute(model + i, 4, GlFloat, false, sizeof(Matrix4x4), first * sizeof(Matrix4x4) + (int)i * sizeof(Vector4));
            Rlgl.SetVertexAttributeDivisor(model + i, 1);
        }
        if (mesh.Indices != null) Rlgl.DrawVertexArrayElementsInstanced(0, mesh.TriangleCount * 3, null, count);
        else Rlgl.DrawVertexArrayInstanced(0, mesh.VertexCount, count);

        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableTexture();
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexBufferElement();
        Rlgl.DisableShader();
    }

    /// <summary>Room for <paramref name="count"/> more instances in this frame's buffer, grown (by doubling) when short.</summary>
    private uint Reserve(int count, out int first)
    {
        if (used + count > capacities[current])
        {
            int size = Math.Max(1024, capacities[current]);
            while (size < used + count) size *= 2;
            // A new buffer keeps what this frame already drew valid: GL frees the old one once its draws are done.
            uint next = Rlgl.LoadVertexBuffer(null, size * sizeof(Matrix4x4), true);
            if (buffers[current] != 0) Rlgl.UnloadVertexBuffer(buffers[current]);
            buffers[current] = next;
            capacities[current] = size;
            used = 0;
        }
        first = used;
        used += count;
        return buffers[current];
    }

    public void Dispose()
    {
        for (int i = 0; i < Rotation; i++)
        {
            if (buffers[i] != 0) Rlgl.UnloadVertexBuffer(buffers[i]);
            buffers[i] = 0;
            capacities[i] = 0;
        }
    }
}
