using System.Text;
using Kesmo.Engine.Rendering;

namespace Kesmo.Engine.Desktop;

/// <summary>A compiled and linked pair of shader stages.</summary>
internal sealed unsafe class GpuProgram : IDisposable
{
    private const int kLongestReport = 4096;

    private readonly uint id = Gl.CreateProgram();
    private readonly Dictionary<string, int> locations = [];

    /// <exception cref="ShaderException">The driver refuses the source.</exception>
    public GpuProgram(string vertexSource, string fragmentSource)
    {
        try
        {
            Attach(Gl.kVertexShader, vertexSource);
            Attach(Gl.kFragmentShader, fragmentSource);
            Gl.LinkProgram(id);
            Check(id, Gl.kLinkStatus, Gl.GetProgramiv, Gl.GetProgramInfoLog);
        }
        catch (ShaderException)
        {
            Dispose();
            throw;
        }
    }

    /// <summary>Which of the device's views this program's uniforms were last set for.</summary>
    public int ViewNumber { get; set; } = -1;

    public void Use() => Gl.UseProgram(id);

    public void Set(string name, int value) => Gl.Uniform1i(Locate(name), value);

    public void Set(string name, float value) => Gl.Uniform1f(Locate(name), value);

    public void Set(string name, Vector2 value) => Gl.Uniform2f(Locate(name), value.X, value.Y);

    public void Set(string name, Vector3 value) => Gl.Uniform3f(Locate(name), value.X, value.Y, value.Z);

    public void Set(string name, Vector4 value) => Gl.Uniform4f(Locate(name), value.X, value.Y, value.Z, value.W);

    // Rows read as columns, which is just the difference between our row vectors and GLSL's column vectors.
    public void Set(string name, Matrix4x4 value) => Gl.UniformMatrix4fv(Locate(name), 1, 0, &value);

    public void Dispose() => Gl.DeleteProgram(id);

    private static void Check(
        uint subject, uint status,
        delegate* unmanaged<uint, uint, int*, void> query, delegate* unmanaged<uint, int, int*, byte*, void> readReport)
    {
        int passed, length;
        query(subject, status, &passed);
        if (passed != 0)
            return;
        var report = stackalloc byte[kLongestReport];
        readReport(subject, kLongestReport, &length, report);
        throw new ShaderException(Encoding.UTF8.GetString(report, length), line: 0);
    }

    private void Attach(uint kind, string source)
    {
        var stage = Gl.CreateShader(kind);
        Gl.AttachShader(id, stage);

        // While it is attached, deleting only marks it to go with the program.
        Gl.DeleteShader(stage);
        fixed (byte* text = Encoding.UTF8.GetBytes(source + '\0'))
            Gl.ShaderSource(stage, 1, &text, null);
        Gl.CompileShader(stage);
        Check(stage, Gl.kCompileStatus, Gl.GetShaderiv, Gl.GetShaderInfoLog);
    }

    private int Locate(string name)
    {
        if (locations.TryGetValue(name, out var location))
            return location;
        fixed (byte* text = Encoding.UTF8.GetBytes(name + '\0'))
            return locations[name] = Gl.GetUniformLocation(id, text);
    }
}
