/*
 * Wraps one GLSL program for the renderer. The constructor compiles it or throws, so an existing
 * instance starts with a usable program. Each setter looks up its uniform by name through the
 * shared location cache, then writes to whichever program is bound, so call Use before Set.
 * Dispose ends the program's life.
 */
using System.Numerics;
using Raylib_cs;

namespace Carrytown.Desktop.Rendering;

/// <summary>A compiled GLSL program with cached uniform locations and typed setters.</summary>
internal sealed unsafe class ShaderProgram : IDisposable
{
    private readonly Dictionary<string, int> locations = new(StringComparer.Ordinal);
    private Shader shader;

    public ShaderProgram(string name, string vertex, string fragment)
    {
        shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        // Raylib can hand back its default shader when a compile fails, so that id counts as
        // failure too.
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
        {
            throw new InvalidOperationException($"the {name} shader did not compile (see the log above)");
        }
    }

    public uint Id => shader.Id;

    public int Location(string uniform)
    {
        if (!locations.TryGetValue(uniform, out var loc))
        {
            loc = Raylib.GetShaderLocation(shader, uniform);
            // A missing uniform's -1 is kept as well, so the driver is asked once per name.
            locations[uniform] = loc;
        }
        return loc;
    }

    public void Use() => Rlgl.EnableShader(shader.Id);

    public void Set(string uniform, Matrix4x4 value)
    {
        var loc = Location(uniform);
        // The GLSL linker may drop unused uniforms; a negative location is skipped so callers can
        // set the same names on different programs.
        if (loc >= 0)
        {
            Rlgl.SetUniformMatrix(loc, value);
        }
    }

    public void Set(string uniform, Vector3 value)
    {
        var loc = Location(uniform);
        if (loc >= 0)
        {
            Rlgl.SetUniform(loc, &value, (int)ShaderUniformDataType.Vec3, 1);
        }
    }

    public void Set(string uniform, Vector2 value)
    {
        var loc = Location(uniform);
        if (loc >= 0)
        {
            Rlgl.SetUniform(loc, &value, (int)ShaderUniformDataType.Vec2, 1);
        }
    }

    public void Set(string uniform, float value)
    {
        var loc = Location(uniform);
        if (loc >= 0)
        {
            Rlgl.SetUniform(loc, &value, (int)ShaderUniformDataType.Float, 1);
        }
    }

    public void Set(string uniform, int value)
    {
        var loc = Location(uniform);
        if (loc >= 0)
        {
            Rlgl.SetUniform(loc, &value, (int)ShaderUniformDataType.Int, 1);
        }
    }

    /// <summary>An int array.</summary>
    public void Set(string uniform, int[] values)
    {
        var loc = Location(uniform);
        if (loc >= 0)
        {
            // Pinned so the garbage collector can't move the array during the call; the length is
            // the element count, 32 for shadowRows.
            fixed (int* p = values)
            {
                Rlgl.SetUniform(loc, p, (int)ShaderUniformDataType.Int, values.Length);
            }
        }
    }

    /// <summary>An ivec2.</summary>
    public void Set(string uniform, int x, int y)
    {
        var loc = Location(uniform);
        if (loc >= 0)
        {
            // An ivec2 is one element of two adjacent ints, hence the count of 1.
            var value = stackalloc int[2];
            value[0] = x;
            value[1] = y;
            Rlgl.SetUniform(loc, value, (int)ShaderUniformDataType.IVec2, 1);
        }
    }

    public void Dispose()
    {
        if (shader.Id != 0)
        {
            Raylib.UnloadShader(shader);
            // Zeroes the id, so a second Dispose does nothing.
            shader = default;
        }
    }
}
