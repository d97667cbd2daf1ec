using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.CompilerServices;
using Gatefire.Engine;
using Gatefire.Game;

namespace Gatefire.Desktop;

/// <summary>
/// Compiles the game's methods on a background thread while the level is still loading, so that the
/// first bomb, coin or panel of a session does not wait for the JIT on the game thread. Once a
/// process; the thread ends by itself and never holds the process open. The native build has no JIT
/// and its code is compiled before it ships: there the switch below is false and the warmer is left out.
/// </summary>
public static class CodeWarmer
{
    private const string Switch = "Gatefire.CodeWarmer.IsSupported";

    private static int _started;

    /// <summary>False in the native build (set by its publish), where there is nothing to compile.</summary>
    [FeatureSwitchDefinition(Switch)]
    private static bool IsSupported => RuntimeFeature.IsDynamicCodeSupported && (!AppContext.TryGetSwitch(Switch, out var on) || on);

    /// <summary>Starts the warming thread unless it has run in this process already or there is no JIT.</summary>
    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "Runs only while IsSupported, which the native publish fixes to false, removing the warmer; nothing is trimmed elsewhere.")]
    [UnconditionalSuppressMessage("AOT", "IL3050", Justification = "Runs only while IsSupported, which is false without a JIT.")]
    public static void Start()
    {
        if (!IsSupported || Interlocked.Exchange(ref _started, 1) != 0)
        {
            return;
        }
        var thread = new Thread(WarmAll) { IsBackground = true, Name = "code warmer", Priority = ThreadPriority.BelowNormal };
        thread.Start();
    }

    [RequiresUnreferencedCode("Walks every method of the game's assemblies; only where nothing is trimmed.")]
    [RequiresDynamicCode("Compiles methods ahead of their first call; only with a JIT.")]
    private static void WarmAll()
    {
        Warm(typeof(World).Assembly);
        Warm(GameAssembly.Assembly);
        Warm(typeof(CodeWarmer).Assembly);
    }

    [RequiresUnreferencedCode("Walks every method of the assembly.")]
    [RequiresDynamicCode("Compiles every method of the assembly.")]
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
            PrepareInterfaceMethods(type);
        }
    }

    // A method that implements an interface member as virtual and final (a routine's MoveNext, any explicit
    // implementation) is not compiled when prepared as listed above, but it is as the interface map names it:
    // without this, a routine's first step in a level compiled its body there (over a millisecond).
    [RequiresUnreferencedCode("Reads the type's interface maps.")]
    [RequiresDynamicCode("Compiles the type's interface methods ahead of their first call.")]
    private static void PrepareInterfaceMethods(Type type)
    {
        if (type.IsInterface)
        {
            return;
        }
        foreach (var face in type.GetInterfaces())
        {
            InterfaceMapping map;
            try
            {
                map = type.GetInterfaceMap(face);
            }
            catch (Exception)
            {
                continue;
            }
            foreach (var method in map.TargetMethods)
            {
                if (method.DeclaringType == type)
                {
                    Prepare(method);
                }
            }
        }
    }

    [RequiresDynamicCode("Compiles the method ahead of its first call.")]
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
