using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Cortado.Desktop.Rendering;

/// <summary>The lit and depth shaders with a material each, and the per-frame light uniforms.</summary>
public sealed unsafe class LitShaders : IDisposable
{
    public const int ShadowSlot = 10;

    private readonly Shader _lit, _litInstanced, _litUnshadowed, _litFlat, _litFlatUnshadowed, _depth, _depthInstanced;
    private readonly int[][] _locs;
    private static readonly string[] Uniforms =
        ["lightDir", "lightColor", "ambient", "viewPos", "shadowsOn", "shadowDistance", "shadowTexel", "shadowMap", "lightVP", "normalOffset"];
    /// <summary>The materials of instanced draws; plain draws bind their shader themselves (<see cref="PlainShader"/>).</summary>
    public Material litInstanced, depthInstanced;

    public LitShaders()
    {
        var fragment = ShaderSources.LitFragment;
        _lit = LoadShaderFromMemory(ShaderSources.LitVertex, fragment);
        _litInstanced = LoadShaderFromMemory(ShaderSources.LitInstancedVertex, fragment);
        _litUnshadowed = LoadShaderFromMemory(ShaderSources.LitVertex, ShaderSources.LitUnshadowedFragment);
        _litFlat = LoadShaderFromMemory(ShaderSources.LitFlatVertex, ShaderSources.LitFlatFragment);
        _litFlatUnshadowed = LoadShaderFromMemory(ShaderSources.LitFlatVertex, ShaderSources.LitFlatUnshadowedFragment);
        _depth = LoadShaderFromMemory(ShaderSources.DepthVertex, ShaderSources.DepthFragment);
        _depthInstanced = LoadShaderFromMemory(ShaderSources.DepthInstancedVertex, ShaderSources.DepthFragment);
        // Raylib feeds instance matrices to the attribute named by the model-matrix slot. A shader that
        // failed to compile comes back as the default one (or none), whose slots are not ours to change.
        if (Loaded(_litInstanced))
            _litInstanced.Locs[(int)ShaderLocationIndex.MatrixModel] = GetShaderLocationAttrib(_litInstanced, "instanceTransform");
        if (Loaded(_depthInstanced))
            _depthInstanced.Locs[(int)ShaderLocationIndex.MatrixModel] = GetShaderLocationAttrib(_depthInstanced, "instanceTransform");
        litInstanced = MakeMaterial(_litInstanced);
        depthInstanced = MakeMaterial(_depthInstanced);
        _lits = [_lit, _litInstanced, _litUnshadowed, _litFlat, _litFlatUnshadowed];
        _locs = Array.ConvertAll(_lits, Locations);
        _objectLocs = Array.ConvertAll(_lits, sh => (GetShaderLocation(sh, "emission"), GetShaderLocation(sh, "receiveShadows")));
    }

    private readonly Shader[] _lits;
    private readonly (int emission, int receive)[] _objectLocs;

    /// <summary>
    /// The shader of a plain lit draw: without the shadow lookup when <paramref name="unshadowed"/>,
    /// for what no shadow can reach. A software rasteriser runs both sides of a branch, so the
    /// lookup costs every pixel of every lit draw unless the draw uses a shader without it.
    /// A <paramref name="flat"/> mesh (one normal per triangle) is lit per vertex.
    /// </summary>
    public Shader PlainShader(bool unshadowed, bool flat) => _lits[PlainIndex(unshadowed, flat)];

    private static int PlainIndex(bool unshadowed, bool flat) => flat ? (unshadowed ? 4 : 3) : (unshadowed ? 2 : 0);

    /// <summary>Per-object uniforms of the next plain draw, into its shader, which must be bound.</summary>
    public void SetObject(Engine.Color emission, bool receiveShadows, bool unshadowed, bool flat)
    {
        var (emissionLoc, receiveLoc) = _objectLocs[PlainIndex(unshadowed, flat)];
        var e = new Vector3(emission.r, emission.g, emission.b);
        int receive = receiveShadows ? 1 : 0;
        if (emissionLoc >= 0) Rlgl.SetUniform(emissionLoc, &e, (int)ShaderUniformDataType.Vec3, 1);
        if (receiveLoc >= 0) Rlgl.SetUniform(receiveLoc, &receive, (int)ShaderUniformDataType.Int, 1);
    }

    public void SetInstancedObject(Engine.Color emission, bool receiveShadows)
    {
        var (emissionLoc, receiveLoc) = _objectLocs[1];
        SetShaderValue(_litInstanced, emissionLoc, new Vector3(emission.r, emission.g, emission.b), ShaderUniformDataType.Vec3);
        SetShaderValue(_litInstanced, receiveLoc, receiveShadows ? 1 : 0, ShaderUniformDataType.Int);
    }

    /// <summary>The depth-only shader of plain draws into the shadow map.</summary>
    public Shader depthShader => _depth;

    private static int[] Locations(Shader s) => Array.ConvertAll(Uniforms, u => GetShaderLocation(s, u));

    public bool ok => Array.TrueForAll(_lits, Loaded) && Loaded(_depth) && Loaded(_depthInstanced);

    private static bool Loaded(Shader s) => s.Id != 0 && s.Id != Rlgl.GetShaderIdDefault() && s.Locs != null;

    private static Material MakeMaterial(Shader shader)
    {
        var m = LoadMaterialDefault();
        m.Shader = shader;
        return m;
    }

    public readonly record struct FrameLight(
        Vector3 lightDir, Vector3 lightColor, Vector3 ambient, Vector3 viewPos,
        Matrix4x4 lightViewProjection, bool shadows, float shadowDistance, float shadowTexel, float normalOffset);

    public void SetFrame(in FrameLight f)
    {
        for (int i = 0; i < _lits.Length; i++)
        {
            var s = _lits[i];
            var l = _locs[i];
            SetShaderValue(s, l[0], f.lightDir, ShaderUniformDataType.Vec3);
            SetShaderValue(s, l[1], f.lightColor, ShaderUniformDataType.Vec3);
            SetShaderValue(s, l[2], f.ambient, ShaderUniformDataType.Vec3);
            SetShaderValue(s, l[3], f.viewPos, ShaderUniformDataType.Vec3);
            SetShaderValue(s, l[4], f.shadows ? 1 : 0, ShaderUniformDataType.Int);
            SetShaderValue(s, l[5], f.shadowDistance, ShaderUniformDataType.Float);
            SetShaderValue(s, l[6], f.shadowTexel, ShaderUniformDataType.Float);
            SetShaderValue(s, l[7], ShadowSlot, ShaderUniformDataType.Int);
            SetShaderValueMatrix(s, l[8], GlSpace.ToRaylib(f.lightViewProjection));
            SetShaderValue(s, l[9], f.normalOffset, ShaderUniformDataType.Float);
        }
    }

    public static Raylib_cs.Color ToRaylib(Engine.Color c)
    {
        static byte B(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
        return new Raylib_cs.Color(B(c.r), B(c.g), B(c.b), B(c.a));
    }

    public void Dispose()
    {
        foreach (var s in (Shader[])[.. _lits, _depth, _depthInstanced])
            if (s.Id != 0) UnloadShader(s);
    }
}
