using Raylib_cs;
using Tidebite.Platform;

namespace Tidebite.Desktop.Rendering;

/// <summary>
/// Draws recorded runs with a shader and vertex buffers of our own: one upload a flush and one
/// draw call a run, instead of a native call per vertex. The shader multiplies the texture by the
/// vertex colour, exactly as rlgl's default one does, so both paths give the same pixels.
/// </summary>
internal sealed unsafe class GpuBatch : IBatchSink, IDisposable
{
    internal const string VertexSource = """
        #version 330
        in vec2 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            vec4 p = mvp * vec4(vertexPosition, 0.0, 1.0);
            // Flat 2D: keep every vertex mid-depth so no near/far plane can clip it.
            gl_Position = vec4(p.xy, 0.0, p.w);
        }
        """;

    internal const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            finalColor = texture(texture0, fragTexCoord) * fragColor;
        }
        """;

    private const int GlFloat = 0x1406;
    private const int GlUnsignedByte = 0x1401;

    // A flush in mid-frame writes the next buffer, never one the rasteriser may still be reading.
    private const int Ring = 3;

    private readonly Shader _shader;
    private readonly int _mvpLocation;
    private readonly uint[] _vao = new uint[Ring];
    private readonly uint[] _vbo = new uint[Ring];
    private int _next;
    private bool _disposed;

    private GpuBatch(Shader shader, int mvpLocation, int position, int texCoord, int color, int capacity)
    {
        _shader = shader;
        _mvpLocation = mvpLocation;
        for (int i = 0; i < Ring; i++)
        {
            _vao[i] = Rlgl.LoadVertexArray();
            Rlgl.EnableVertexArray(_vao[i]);
            _vbo[i] = Rlgl.LoadVertexBuffer(null, capacity * BatchVertex.Stride, true);
            Rlgl.SetVertexAttribute((uint)position, 2, GlFloat, false, BatchVertex.Stride, 0);
            Rlgl.EnableVertexAttribute((uint)position);
            Rlgl.SetVertexAttribute((uint)texCoord, 2, GlFloat, false, BatchVertex.Stride, 8);
            Rlgl.EnableVertexAttribute((uint)texCoord);
            Rlgl.SetVertexAttribute((uint)color, 4, GlUnsignedByte, true, BatchVertex.Stride, 16);
            Rlgl.EnableVertexAttribute((uint)color);
            Rlgl.DisableVertexArray();
        }
    }

    /// <summary>Compiles the shader and makes the buffers; null (with the reason logged) when this GL cannot.</summary>
    public static GpuBatch? TryCreate(int capacity, string vertexSource = VertexSource, string fragmentSource = FragmentSource)
    {
        var shader = Raylib.LoadShaderFromMemory(vertexSource, fragmentSource);
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
        {
            Log.Warning("render: the batch shader did not compile; drawing through rlgl one vertex at a time");
            if (shader.Id != 0 && shader.Id != Rlgl.GetShaderIdDefault()) Raylib.UnloadShader(shader);
            return null;
        }
        int mvp = Raylib.GetShaderLocation(shader, "mvp");
        int sampler = Raylib.GetShaderLocation(shader, "texture0");
        int position = Raylib.GetShaderLocationAttrib(shader, "vertexPosition");
        int texCoord = Raylib.GetShaderLocationAttrib(shader, "vertexTexCoord");
        int color = Raylib.GetShaderLocationAttrib(shader, "vertexColor");
        if (mvp < 0 || position < 0 || texCoord < 0 || color < 0)
        {
            Log.Warning($"render: the batch shader lacks an input (mvp {mvp}, position {position}, uv {texCoord}, colour {color}); drawing through rlgl one vertex at a time");
            Raylib.UnloadShader(shader);
            return null;
        }
        if (sampler >= 0)
        {
            int unit = 0;
            Rlgl.EnableShader(shader.Id);
            Rlgl.SetUniform(sampler, &unit, (int)ShaderUniformDataType.Sampler2D, 1);
            Rlgl.DisableShader();
        }
        return new GpuBatch(shader, mvp, position, texCoord, color, capacity);
    }

    public void Submit(ReadOnlySpan<BatchVertex> vertices, ReadOnlySpan<BatchCommand> commands)
    {
        if (_disposed || commands.Length == 0) return;
        // Whatever rlgl still holds was issued first.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableShader(_shader.Id);
        // rlgl's matrices are column-vector ones read row by row: projection after modelview.
        Rlgl.SetUniformMatrix(_mvpLocation, Rlgl.GetMatrixProjection() * Rlgl.GetMatrixModelview());
        int slot = _next;
        _next = (_next + 1) % Ring;
        Rlgl.EnableVertexArray(_vao[slot]);
        fixed (BatchVertex* p = vertices)
            Rlgl.UpdateVertexBuffer(_vbo[slot], p, vertices.Length * BatchVertex.Stride, 0);
        Rlgl.ActiveTextureSlot(0);
        uint texture = 0;
        var scissor = commands[0].Scissor;
        Apply(scissor);
        for (int i = 0; i < commands.Length; i++)
        {
            var c = commands[i];
            if (c.Scissor != scissor) Apply(scissor = c.Scissor);
            if (c.Texture != texture || i == 0) Rlgl.EnableTexture(texture = c.Texture);
            Rlgl.DrawVertexArray(c.First, c.Count);
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
    }

    internal static void Apply(ScissorBox box)
    {
        if (!box.Enabled)
        {
            Rlgl.DisableScissorTest();
            return;
        }
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(box.X, box.Y, box.Width, box.Height);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        for (int i = 0; i < Ring; i++)
        {
            Rlgl.UnloadVertexBuffer(_vbo[i]);
            Rlgl.UnloadVertexArray(_vao[i]);
        }
        Raylib.UnloadShader(_shader);
    }
}
