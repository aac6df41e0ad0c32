using System.Numerics;
using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;

namespace Lupine.Desktop.Rendering;

/// <summary>
/// Instanced drawing through instance buffers that live for the whole run and are written in place: the n-th draw of
/// a frame uses the n-th buffer of that frame's set, grown by doubling when a batch outgrows it; three sets take
/// turns, frame by frame.
/// </summary>
/// <remarks>
/// PERF: raylib's own instanced draw makes and frees a native buffer (and a GL buffer) on every call, so the native
/// heap shrinks and regrows around each batch; here nothing is allocated once the buffers are big enough. One
/// buffer per draw, and sets in turn: software GL finishes every queued draw that reads a buffer (this frame's or
/// the one still being shown) before that buffer may be written again, which would make the frame wait.
/// </remarks>
internal sealed unsafe class InstanceBuffer : IDisposable
{
    private const int GlFloat = 0x1406;
    private const int Sets = 3;
    private readonly uint[][] buffers = { new uint[16], new uint[16], new uint[16] };
    private readonly int[][] capacities = { new int[16], new int[16], new int[16] };   // in instances
    private int set;
    private int next;                         // the buffer of this frame's next draw

    /// <summary>Starts a frame: the next set in turn, from its first buffer.</summary>
    public void BeginFrame()
    {
        set = (set + 1) % Sets;
        next = 0;
    }

    /// <summary>
    /// Draws <paramref name="count"/> instances of the mesh with the shader and texture. The matrices are in the
    /// GPU's layout (<see cref="SceneRenderer.ToInstanceMatrix"/>); the diffuse colour goes to the shader's colour.
    /// </summary>
    public void Draw(in RlMesh mesh, in Shader shader, uint textureId, Raylib_cs.Color diffuse, Matrix4x4[] matrices, int count)
    {
        if (count <= 0 || mesh.VaoId == 0) return;
        uint vbo = Reserve(count);
        fixed (Matrix4x4* data = matrices)
            Rlgl.UpdateVertexBuffer(vbo, data, count * sizeof(Matrix4x4), 0);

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
            Rlgl.SetVertexAttribute(model + i, 4, GlFloat, false, sizeof(Matrix4x4), (int)i * sizeof(Vector4));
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

    /// <summary>This draw's buffer, with room for <paramref name="count"/> instances.</summary>
    private uint Reserve(int count)
    {
        int slot = next++;
        if (slot == buffers[set].Length)
        {
            Array.Resize(ref buffers[set], slot * 2);
            Array.Resize(ref capacities[set], slot * 2);
        }
        var ids = buffers[set];
        var sizes = capacities[set];
        if (count > sizes[slot])
        {
            int size = Math.Max(256, sizes[slot]);
            while (size < count) size *= 2;
            if (ids[slot] != 0) Rlgl.UnloadVertexBuffer(ids[slot]);
            ids[slot] = Rlgl.LoadVertexBuffer(null, size * sizeof(Matrix4x4), true);
            sizes[slot] = size;
        }
        return ids[slot];
    }

    public void Dispose()
    {
        for (int s = 0; s < Sets; s++)
            for (int i = 0; i < buffers[s].Length; i++)
            {
                if (buffers[s][i] != 0) Rlgl.UnloadVertexBuffer(buffers[s][i]);
                buffers[s][i] = 0;
                capacities[s][i] = 0;
            }
    }
}
