using System.Reflection;
using System.Runtime.CompilerServices;
using Gatefire.Engine;
using Gatefire.Game;

namespace Gatefire.Desktop;

/// <summary>
/// Compiles the game's methods on a background thread while the level is still loading, so that the
/// first bomb, coin or panel of a session does not wait for the JIT on the game thread. Once a
/// process; the thread ends by itself and never holds the process open.
/// </summary>
public static class CodeWarmer
{
    private static int _started;

    /// <summary>Starts the warming thread unless it has run in this process already.</summary>
    public static void Start()
    {
        if (Interlocked.Exchange(ref _started, 1) != 0)
        {
            return;
        }
        var thread = new Thread(WarmAll) { IsBackground = true, Name = "code warmer", Priority = ThreadPriority.BelowNormal };
        thread.Start();
    }

    private static void WarmAll()
    {
        Warm(typeof(World).Assembly);
        Warm(GameAssembly.Assembly);
        Warm(typeof(CodeWarmer).Assembly);
    }

    private static void Warm(Assembly assembly)
    {
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        Type[] types;
        try
        {
            types = assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            types = [.. e.Types.OfType<Type>()];
        }
        foreach (var type in types)
        {
            // Open generics have no code of their own until they are given type arguments.
            if (type.ContainsGenericParameters)
            {
                continue;
            }
            foreach (var method in type.GetMethods(all))
            {
                Prepare(method);
            }
            foreach (var constructor in type.GetConstructors(all))
            {
                Prepare(constructor);
            }
        }
    }

    private static void Prepare(MethodBase method)
    {
        if (method.IsAbstract || method.ContainsGenericParameters || (method.MethodImplementationFlags & MethodImplAttributes.InternalCall) != 0)
        {
            return;
        }
        try
        {
            RuntimeHelpers.PrepareMethod(method.MethodHandle);
        }
        catch (Exception)
        {
            // A method that cannot be compiled ahead is compiled on its first call, as without warming.
        }
    }
}
