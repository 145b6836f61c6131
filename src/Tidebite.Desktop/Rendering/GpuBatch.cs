using Raylib_cs;
using Tidebite.Platform;

namespace Tidebite.Desktop.Rendering;

/// <summary>
/// Draws recorded runs with a shader and vertex and index buffers of our own: one upload a flush
/// and one indexed draw call a run, instead of a native call per vertex. Text runs multiply the texture by the
/// vertex colour, exactly as rlgl's default shader does; shape runs take the vertex colour alone,
/// which is what sampling the white texture gives. Both paths give the same pixels.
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

    // Shapes skip the white texture, which would change nothing but cost the software rasteriser
    // a lookup on every filled pixel. A round shape's corners carry where they lie on the unit
    // disc (every other shape's are at its middle): coverage falls from 1 half a pixel inside
    // radius 1 to 0 half a pixel outside, the distance in pixels taken from how fast the radius
    // changes across the screen, so the edge is a pixel wide at any size or scale. A quad whose
    // positions lie 1000 along x (the recorder's fading offset) also fades from its middle to its rim.
    internal const string FlatFragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            vec2 p = fragTexCoord;
            float fading = step(500.0, p.x);
            p.x -= 1000.0 * fading;
            vec2 dx = dFdx(p), dy = dFdy(p);
            float r = length(p);
            vec2 g = vec2(dot(p, dx), dot(p, dy));
            // At the very middle the radius has no direction: the larger step will do.
            float perPixel = r > 0.0 ? length(g) / r : sqrt(max(dot(dx, dx), dot(dy, dy)));
            float inside = (1.0 - r) / max(perPixel, 1e-6);
            float cover = clamp(inside + 0.5, 0.0, 1.0) * mix(1.0, max(1.0 - r, 0.0), fading);
            finalColor = vec4(fragColor.rgb, fragColor.a * cover);
        }
        """;

    // Opaque runs hold no round shape (those are always blended) and are the bulk of the fill:
    // the backdrop's water, large panels. They take the colour alone, as shapes did before.
    internal const string PlainFragmentSource = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;

    private const int GlFloat = 0x1406;
    private const int GlUnsignedByte = 0x1401;

    // A flush in mid-frame writes the next buffer, never one the rasteriser may still be reading.
    private const int Ring = 3;

    private readonly Program _textured;
    private readonly Program? _flat;
    private readonly Program? _plain;
    private readonly uint _whiteTexture;
    private readonly uint[] _vao = new uint[Ring];
    private readonly uint[] _vbo = new uint[Ring];
    private readonly uint[] _ebo = new uint[Ring];
    private int _next;
    private bool _disposed;

    /// <summary>True when shapes have their own shader, which smooths round quads' edges per pixel.</summary>
    public bool RoundsPerPixel => _flat != null;

    private readonly record struct Program(Shader Shader, int Mvp, int Position, int TexCoord, int Color);

    private GpuBatch(Program textured, Program? flat, Program? plain, uint whiteTexture, int capacity, int indexCapacity)
    {
        _plain = plain;
        _textured = textured;
        _flat = flat;
        _whiteTexture = whiteTexture;
        for (int i = 0; i < Ring; i++)
        {
            _vao[i] = Rlgl.LoadVertexArray();
            Rlgl.EnableVertexArray(_vao[i]);
            _vbo[i] = Rlgl.LoadVertexBuffer(null, capacity * BatchVertex.Stride, true);
            Rlgl.SetVertexAttribute((uint)textured.Position, 2, GlFloat, false, BatchVertex.Stride, 0);
            Rlgl.EnableVertexAttribute((uint)textured.Position);
            Rlgl.SetVertexAttribute((uint)textured.TexCoord, 2, GlFloat, false, BatchVertex.Stride, 8);
            Rlgl.EnableVertexAttribute((uint)textured.TexCoord);
            Rlgl.SetVertexAttribute((uint)textured.Color, 4, GlUnsignedByte, true, BatchVertex.Stride, 16);
            Rlgl.EnableVertexAttribute((uint)textured.Color);
            // Bound while the vertex array is: the array keeps it as its index buffer.
            _ebo[i] = Rlgl.LoadVertexBufferElement(null, indexCapacity * sizeof(ushort), true);
            Rlgl.DisableVertexArray();
        }
    }

    /// <summary>Compiles the shaders and makes the buffers; null (with the reason logged) when this GL cannot.</summary>
    public static GpuBatch? TryCreate(int capacity, int indexCapacity, uint whiteTexture, string vertexSource = VertexSource, string fragmentSource = FragmentSource)
    {
        if (Load(vertexSource, fragmentSource, needsTexCoord: true, out string problem) is not { } textured)
        {
            Log.Warning($"render: the batch shader {problem}; drawing through rlgl one vertex at a time");
            return null;
        }
        int sampler = Raylib.GetShaderLocation(textured.Shader, "texture0");
        if (sampler >= 0)
        {
            int unit = 0;
            Rlgl.EnableShader(textured.Shader.Id);
            Rlgl.SetUniform(sampler, &unit, (int)ShaderUniformDataType.Sampler2D, 1);
            Rlgl.DisableShader();
        }
        // Both programs read the one vertex layout, so their inputs must sit at the same places.
        var flat = Load(vertexSource, FlatFragmentSource, needsTexCoord: true, out problem);
        if (flat == null) Log.Warning($"render: the flat shader {problem}; shapes sample the white texture instead");
        else if (flat is { } f && (f.Position != textured.Position || f.TexCoord != textured.TexCoord || f.Color != textured.Color))
        {
            Log.Warning("render: the flat shader's inputs differ from the batch shader's; shapes sample the white texture instead");
            Raylib.UnloadShader(f.Shader);
            flat = null;
        }
        Program? plain = null;
        if (flat != null)
        {
            plain = Load(vertexSource, PlainFragmentSource, needsTexCoord: false, out problem);
            if (plain is { } q && (q.Position != textured.Position || q.Color != textured.Color))
            {
                Raylib.UnloadShader(q.Shader);
                plain = null;
            }
            // Without it opaque runs take the shape shader, which covers them whole: same pixels, a little more work.
            if (plain == null) Log.Warning("render: the plain shape shader did not load; opaque shapes use the shape shader");
        }
        return new GpuBatch(textured, flat, plain, whiteTexture, capacity, indexCapacity);
    }

    private static Program? Load(string vertexSource, string fragmentSource, bool needsTexCoord, out string problem)
    {
        problem = "";
        var shader = Raylib.LoadShaderFromMemory(vertexSource, fragmentSource);
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
        {
            problem = "did not compile";
            return null;
        }
        var p = new Program(shader, Raylib.GetShaderLocation(shader, "mvp"), Raylib.GetShaderLocationAttrib(shader, "vertexPosition"),
            Raylib.GetShaderLocationAttrib(shader, "vertexTexCoord"), Raylib.GetShaderLocationAttrib(shader, "vertexColor"));
        if (p.Mvp < 0 || p.Position < 0 || p.Color < 0 || (needsTexCoord && p.TexCoord < 0))
        {
            problem = $"lacks an input (mvp {p.Mvp}, position {p.Position}, uv {p.TexCoord}, colour {p.Color})";
            Raylib.UnloadShader(shader);
            return null;
        }
        return p;
    }

    public void Submit(ReadOnlySpan<BatchVertex> vertices, ReadOnlySpan<ushort> indices, ReadOnlySpan<BatchCommand> commands)
    {
        if (_disposed || commands.Length == 0) return;
        // Whatever rlgl still holds was issued first.
        Rlgl.DrawRenderBatchActive();
        // rlgl's matrices are column-vector ones read row by row: projection after modelview.
        var mvp = Rlgl.GetMatrixProjection() * Rlgl.GetMatrixModelview();
        if (_flat is { } flat)
        {
            Rlgl.EnableShader(flat.Shader.Id);
            Rlgl.SetUniformMatrix(flat.Mvp, mvp);
        }
        if (_plain is { } plain)
        {
            Rlgl.EnableShader(plain.Shader.Id);
            Rlgl.SetUniformMatrix(plain.Mvp, mvp);
        }
        Rlgl.EnableShader(_textured.Shader.Id);
        Rlgl.SetUniformMatrix(_textured.Mvp, mvp);
        uint program = _textured.Shader.Id;
        int slot = _next;
        _next = (_next + 1) % Ring;
        Rlgl.EnableVertexArray(_vao[slot]);
        fixed (BatchVertex* p = vertices)
            Rlgl.UpdateVertexBuffer(_vbo[slot], p, vertices.Length * BatchVertex.Stride, 0);
        fixed (ushort* p = indices)
            Rlgl.UpdateVertexBufferElements(_ebo[slot], p, indices.Length * sizeof(ushort), 0);
        Rlgl.ActiveTextureSlot(0);
        uint texture = 0;
        var scissor = commands[0].Scissor;
        Apply(scissor);
        bool blending = true, premultiplied = false;
        for (int i = 0; i < commands.Length; i++)
        {
            var c = commands[i];
            if (c.Scissor != scissor) Apply(scissor = c.Scissor);
            if (c.Opaque == blending)
            {
                blending = !c.Opaque;
                if (blending) Rlgl.EnableColorBlend();
                else Rlgl.DisableColorBlend();
            }
            bool rebind = i == 0;
            if (c.Premultiplied != premultiplied)
            {
                premultiplied = c.Premultiplied;
                Rlgl.SetBlendMode(premultiplied ? BlendMode.AlphaPremultiply : BlendMode.Alpha);
                // Changing the blend mode draws rlgl's own batch, which unbinds the array, the shader and the texture.
                Rlgl.EnableVertexArray(_vao[slot]);
                rebind = true;
            }
            uint wanted = _flat is { } f && c.Texture == _whiteTexture ? (c.Opaque && _plain is { } q ? q.Shader.Id : f.Shader.Id) : _textured.Shader.Id;
            if (wanted != program || rebind) Rlgl.EnableShader(program = wanted);
            if (c.Texture != texture || rebind) Rlgl.EnableTexture(texture = c.Texture);
            // The offset counts indices into the bound index buffer (sixteen bits each).
            Rlgl.DrawVertexArrayElements(c.First, c.Count, null);
        }
        if (!blending) Rlgl.EnableColorBlend();
        if (premultiplied) Rlgl.SetBlendMode(BlendMode.Alpha);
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
            Rlgl.UnloadVertexBuffer(_ebo[i]);
            Rlgl.UnloadVertexArray(_vao[i]);
        }
        Raylib.UnloadShader(_textured.Shader);
        if (_flat is { } flat) Raylib.UnloadShader(flat.Shader);
        if (_plain is { } plain) Raylib.UnloadShader(plain.Shader);
    }
}
