using System.Reflection;
using System.Runtime.CompilerServices;

namespace Lupine.Desktop.Platform;

/// <summary>
/// Compiles every method of the game's own assemblies on a background thread at start-up, so the first call of a
/// path no rehearsal walks (an ad loading, a level-up's reward, a sound starting, a panel drawn the first time) does
/// not stop the frame it happens in to compile it. The level rehearsal still runs the hot paths, which the runtime
/// then optimises; this covers everything else at its first tier.
/// </summary>
/// <remarks>
/// A method first reached through an interface is compiled again at that call however it was prepared, which is
/// why Release builds on linux-x64 also compile the assemblies ahead of time (see the project file); there this
/// finds nearly everything compiled already.
/// </remarks>
internal static class CodeWarmup
{
    private const BindingFlags Declared =
        BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>Starts compiling the assemblies' methods; the thread ends by itself and holds up nothing.</summary>
    public static Thread Start(IReadOnlyList<Assembly> assemblies)
    {
        var thread = new Thread(() => Prepare(assemblies))
        {
            IsBackground = true,
            Name = "Code warm-up",
            Priority = ThreadPriority.BelowNormal,
        };
        thread.Start();
        return thread;
    }

    /// <summary>Compiles what can be compiled ahead and returns how many methods that was.</summary>
    public static int Prepare(IReadOnlyList<Assembly> assemblies)
    {
        int prepared = 0;
        foreach (var assembly in assemblies)
            foreach (var type in TypesOf(assembly))
            {
                // Open generic code has no single body to compile; its uses are compiled when first met.
                if (type.ContainsGenericParameters) continue;
                foreach (var method in type.GetMethods(Declared)) if (TryPrepare(method)) prepared++;
                foreach (var ctor in type.GetConstructors(Declared)) if (TryPrepare(ctor)) prepared++;
            }
        return prepared;
    }

    private static Type[] TypesOf(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return e.Types.Where(t => t is not null).ToArray()!;
        }
    }

    private static bool TryPrepare(MethodBase method)
    {
        // No IL of ours behind these: abstract slots, native imports and runtime-provided delegate bodies.
        if (method.IsAbstract || method.ContainsGenericParameters) return false;
        if ((method.Attributes & MethodAttributes.PinvokeImpl) != 0) return false;
        if ((method.MethodImplementationFlags & (MethodImplAttributes.Runtime | MethodImplAttributes.InternalCall)) != 0) return false;
        if (method.IsDefined(typeof(System.Runtime.InteropServices.UnmanagedCallersOnlyAttribute), false)) return false;
        try
        {
            RuntimeHelpers.PrepareMethod(method.MethodHandle);
            return true;
        }
        catch (Exception)
        {
            // A method that cannot be compiled ahead is compiled on first use, as it would have been anyway.
            return false;
        }
    }
}
