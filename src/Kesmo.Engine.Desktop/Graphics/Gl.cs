/*
 * Reaches OpenGL through raw unmanaged function pointers, with a few helpers for making, freeing,
 * switching and filling device objects. Load has to run after the window opens and before any
 * other call here, because the pointers are null until then and calling a null one brings the
 * process down. It finds the pointer fields by reflection and looks each one up by its field name,
 * so the names are part of the binding. The calls act on the OpenGL context that is current on the
 * calling thread, and on whatever is bound there.
 */
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Kesmo.Engine.Desktop;

/// <summary>
/// The OpenGL 3.3 calls that the renderer makes. The window library's own drawing layer has neither multisampled targets nor
/// 32-bit indices, so the calls are taken from the table that it fills when the window opens.
/// </summary>
internal static unsafe partial class Gl
{
    /// <summary>
    /// Resolved by the binding assembly's own library name, so that the handle leads to the module
    /// whose function table the open window has filled.
    /// </summary>
    private static readonly nint kLibrary = NativeLibrary.Load(Raylib.NativeLibName, typeof(Raylib).Assembly, null);

    /// <summary>
    /// A field must be named as the OpenGL function without its gl prefix: ActiveTexture is read
    /// from glad_glActiveTexture. Nothing checks the signature against the native function, so
    /// parameter order and widths have to be right here.
    /// </summary>
    public static delegate* unmanaged<uint, void> ActiveTexture;
    public static delegate* unmanaged<uint, uint, void> AttachShader;
    public static delegate* unmanaged<uint, uint, void> BindBuffer;
    public static delegate* unmanaged<uint, uint, void> BindFramebuffer;
    public static delegate* unmanaged<uint, uint, void> BindRenderbuffer;
    public static delegate* unmanaged<uint, uint, void> BindTexture;
    public static delegate* unmanaged<uint, void> BindVertexArray;
    public static delegate* unmanaged<uint, void> BlendEquation;
    public static delegate* unmanaged<uint, uint, uint, uint, void> BlendFuncSeparate;
    public static delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void> BlitFramebuffer;
    /// <summary>
    /// The size is in bytes, not items, and the driver copies the data before it returns.
    /// </summary>
    public static delegate* unmanaged<uint, nint, void*, uint, void> BufferData;
    public static delegate* unmanaged<uint, void> Clear;
    public static delegate* unmanaged<float, float, float, float, void> ClearColor;
    public static delegate* unmanaged<uint, void> CompileShader;

    /// <summary>Null where the driver has none.</summary>
    public static delegate* unmanaged<uint, uint, int, int, int, int, uint, uint, int, int, int, int, int, int, int, void>
        CopyImageSubData;
    public static delegate* unmanaged<uint> CreateProgram;
    public static delegate* unmanaged<uint, uint> CreateShader;
    public static delegate* unmanaged<uint, void> CullFace;
    public static delegate* unmanaged<int, uint*, void> DeleteBuffers;
    public static delegate* unmanaged<int, uint*, void> DeleteFramebuffers;
    public static delegate* unmanaged<uint, void> DeleteProgram;
    public static delegate* unmanaged<int, uint*, void> DeleteRenderbuffers;
    public static delegate* unmanaged<uint, void> DeleteShader;
    public static delegate* unmanaged<int, uint*, void> DeleteTextures;
    public static delegate* unmanaged<int, uint*, void> DeleteVertexArrays;
    /// <summary>
    /// OpenGL's booleans are single bytes, so flags are passed as 0 or 1 and not as a C# bool.
    /// </summary>
    public static delegate* unmanaged<byte, void> DepthMask;
    public static delegate* unmanaged<uint, void> Disable;
    /// <summary>
    /// With an index buffer bound, the last argument is a byte offset into that buffer, not an
    /// address.
    /// </summary>
    public static delegate* unmanaged<uint, int, uint, nint, void> DrawElements;
    public static delegate* unmanaged<uint, void> Enable;
    public static delegate* unmanaged<uint, void> EnableVertexAttribArray;
    public static delegate* unmanaged<void> Flush;
    public static delegate* unmanaged<uint, uint, uint, uint, void> FramebufferRenderbuffer;
    public static delegate* unmanaged<uint, uint, uint, uint, int, void> FramebufferTexture2D;
    public static delegate* unmanaged<uint, void> FrontFace;
    public static delegate* unmanaged<int, uint*, void> GenBuffers;
    public static delegate* unmanaged<int, uint*, void> GenFramebuffers;
    public static delegate* unmanaged<int, uint*, void> GenRenderbuffers;
    public static delegate* unmanaged<int, uint*, void> GenTextures;
    public static delegate* unmanaged<int, uint*, void> GenVertexArrays;
    public static delegate* unmanaged<uint, int, int*, byte*, void> GetProgramInfoLog;
    public static delegate* unmanaged<uint, uint, int*, void> GetProgramiv;
    public static delegate* unmanaged<uint, int, int*, byte*, void> GetShaderInfoLog;
    public static delegate* unmanaged<uint, uint, int*, void> GetShaderiv;
    public static delegate* unmanaged<uint, byte*, int> GetUniformLocation;
    public static delegate* unmanaged<uint, void> LinkProgram;
    public static delegate* unmanaged<uint, int, void> PixelStorei;
    public static delegate* unmanaged<float, float, void> PolygonOffset;
    public static delegate* unmanaged<uint, int, uint, int, int, void> RenderbufferStorageMultisample;
    public static delegate* unmanaged<int, int, int, int, void> Scissor;
    /// <summary>
    /// Takes an array of strings and an array of their lengths; with null for the lengths, each
    /// string must end in a zero byte.
    /// </summary>
    public static delegate* unmanaged<uint, int, byte**, int*, void> ShaderSource;
    public static delegate* unmanaged<uint, int, uint, int, int, int, uint, uint, void*, void> TexImage2D;
    public static delegate* unmanaged<uint, uint, float, void> TexParameterf;
    /// <summary>
    /// OpenGL declares the last argument as a signed int. Both are 32 bits wide, and uint lets the
    /// constants go in without a cast.
    /// </summary>
    public static delegate* unmanaged<uint, uint, uint, void> TexParameteri;
    public static delegate* unmanaged<int, float, void> Uniform1f;
    public static delegate* unmanaged<int, int, void> Uniform1i;
    public static delegate* unmanaged<int, float, float, void> Uniform2f;
    public static delegate* unmanaged<int, float, float, float, void> Uniform3f;
    public static delegate* unmanaged<int, float, float, float, float, void> Uniform4f;
    public static delegate* unmanaged<int, int, byte, Matrix4x4*, void> UniformMatrix4fv;
    public static delegate* unmanaged<uint, void> UseProgram;
    /// <summary>
    /// The last argument is a byte offset into the buffer bound to kArrayBuffer at the time of the
    /// call. The bound vertex array remembers that buffer, so later binds don't change it.
    /// </summary>
    public static delegate* unmanaged<uint, int, uint, byte, int, nint, void> VertexAttribPointer;
    public static delegate* unmanaged<int, int, int, int, void> Viewport;

    /// <summary>Fills in the calls above, by their names. A window must be open.</summary>
    public static void Load()
    {
        // GetFields gives only public fields, so kLibrary is left out, and the filter drops the
        // constants. An export here is the address of a variable that holds the function's
        // address, hence the one read through it. GetExport throws if the library has no such
        // symbol, while a symbol whose variable is null just leaves the field null.
        foreach (var call in typeof(Gl).GetFields().Where(field => field.FieldType.IsFunctionPointer))
            call.SetValue(null, Marshal.ReadIntPtr(NativeLibrary.GetExport(kLibrary, $"glad_gl{call.Name}")));
    }

    /// <summary>Makes one object with one of the Gen calls.</summary>
    public static uint Create(delegate* unmanaged<int, uint*, void> generate)
    {
        // The call writes the new name through the pointer; a local lives on the stack, so it
        // needs no pinning.
        uint id;
        generate(1, &id);
        return id;
    }

    /// <summary>Frees one object with one of the Delete calls.</summary>
    public static void Free(delegate* unmanaged<int, uint*, void> delete, uint id) => delete(1, &id);

    /// <summary>
    /// Enable and Disable share a signature, so the condition picks the pointer and the capability
    /// goes to whichever was picked.
    /// </summary>
    public static void Switch(uint capability, bool on) => (on ? Enable : Disable)(capability);

    /// <summary>
    /// Replaces the buffer's whole contents and leaves it bound to the target. An index buffer's
    /// binding is recorded in the current vertex array, so the right one must be bound before
    /// uploading indices.
    /// </summary>
    public static void Upload<T>(uint target, uint buffer, ReadOnlySpan<T> items, uint usage)
        where T : unmanaged
    {
        BindBuffer(target, buffer);
        // The length is turned into bytes: 6 ints make 24. An empty span pins as null and gives a
        // size of 0, which leaves the buffer empty. Pinning need last only for the call, since the
        // data is copied.
        fixed (T* data = items)
            BufferData(target, items.Length * sizeof(T), data, usage);
    }
}
