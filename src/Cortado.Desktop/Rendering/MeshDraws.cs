using System.Numerics;
using Raylib_cs;

namespace Cortado.Desktop.Rendering;

/// <summary>
/// Plain mesh draws with the shader kept bound between them. Raylib's DrawMesh binds the shader,
/// every material texture and the vertex array and unbinds them all again on each call; the
/// software renderer then checks its whole state draw after draw. Here a draw sets its few
/// uniforms and draws. The matrices are those DrawMesh would make.
/// </summary>
internal sealed unsafe class MeshDraws
{
    private uint _shader;
    private int* _locs;
    private Matrix4x4 _view, _projection;

    /// <summary>Starts a pass under the current model-view and projection.</summary>
    public void Begin()
    {
        _view = Rlgl.GetMatrixModelview();
        _projection = Rlgl.GetMatrixProjection();
        _shader = 0;
    }

    /// <summary>Binds <paramref name="shader"/> unless it is bound already; per-object uniforms go after this.</summary>
    public void Use(in Shader shader)
    {
        if (_shader == shader.Id) return;
        Rlgl.EnableShader(shader.Id);
        _shader = shader.Id;
        _locs = shader.Locs;
    }

    /// <summary>Draws <paramref name="mesh"/> with the shader in use; <paramref name="model"/> in Raylib's layout.</summary>
    public void Draw(in Mesh mesh, Matrix4x4 model, Raylib_cs.Color color)
    {
        int colorLoc = _locs[(int)ShaderLocationIndex.ColorDiffuse];
        if (colorLoc >= 0)
        {
            var c = new Vector4(color.R / 255f, color.G / 255f, color.B / 255f, color.A / 255f);
            Rlgl.SetUniform(colorLoc, &c, (int)ShaderUniformDataType.Vec4, 1);
        }
        int modelLoc = _locs[(int)ShaderLocationIndex.MatrixModel];
        if (modelLoc >= 0) Rlgl.SetUniformMatrix(modelLoc, model);
        int normalLoc = _locs[(int)ShaderLocationIndex.MatrixNormal];
        if (normalLoc >= 0) Rlgl.SetUniformMatrix(normalLoc, Raymath.MatrixTranspose(Raymath.MatrixInvert(model)));
        var mvp = Raymath.MatrixMultiply(Raymath.MatrixMultiply(model, _view), _projection);
        Rlgl.SetUniformMatrix(_locs[(int)ShaderLocationIndex.MatrixMvp], mvp);

        if (!Rlgl.EnableVertexArray(mesh.VaoId)) return;
        if (mesh.Indices != null) Rlgl.DrawVertexArrayElements(0, mesh.TriangleCount * 3, null);
        else Rlgl.DrawVertexArray(0, mesh.VertexCount);
    }

    /// <summary>Unbinds what the pass bound, so Raylib's own drawing finds its state as it left it.</summary>
    public void End()
    {
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        _shader = 0;
    }
}
