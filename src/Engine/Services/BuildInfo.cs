using System.Diagnostics;
using System.Reflection;

namespace Carrytown.Engine;

/// <summary>Facts about how an assembly was built.</summary>
public static class BuildInfo
{
    /// <summary>True for a Debug build: the compiler asked the JIT not to optimise the assembly.</summary>
    public static bool IsDebugBuild(Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        return assembly.GetCustomAttribute<DebuggableAttribute>()?.IsJITOptimizerDisabled == true;
    }
}
