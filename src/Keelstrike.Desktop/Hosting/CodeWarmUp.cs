using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Keelstrike.Desktop.Hosting;

/// <summary>
/// Compiles the game's own code on a worker while the window plays, without running any of it (no type is
/// initialised, no state is touched), so that a path the game takes for the first time — a first hit, an
/// advert, a game's end and the next game's build — finds its code ready instead of compiling it in that
/// frame. A method already compiled is passed over at once; one the main thread reaches first is compiled
/// there as usual, and the two never compile the same method twice.
/// </summary>
internal static class CodeWarmUp
{
    private const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static;

    /// <summary>
    /// The engine, the game and the window's drawing, in the order a first hit reaches them. The physics
    /// package and the rest of the program are left out: most of their code never runs in a game, and
    /// every method compiled ahead is memory kept.
    /// </summary>
    public static (Assembly Assembly, string? Namespace)[] GameCode { get; } =
    [
        (typeof(Platform.Runtime).Assembly, null),
        (typeof(Scenes.GameContent).Assembly, null),
        (typeof(CodeWarmUp).Assembly, typeof(Rendering.GameRenderer).Namespace),
    ];

    /// <summary>Compiles <paramref name="code"/> on a worker once <paramref name="after"/> is done (the window's first frame, so the start is left alone).</summary>
    public static Thread Start(IReadOnlyList<(Assembly Assembly, string? Namespace)> code, Task after)
    {
        var worker = new Thread(() =>
        {
            after.Wait();
            Run(code);
        })
        { IsBackground = true, Priority = ThreadPriority.Lowest, Name = "Code warm-up" };
        worker.Start();
        return worker;
    }

    /// <summary>Compiles every method with a body of the closed types of each assembly (of the one namespace, where one is named); how many it handed to the compiler.</summary>
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "Only what the trimmer kept is there to compile; nothing is looked up by name.")]
    [UnconditionalSuppressMessage("Trimming", "IL2065", Justification = "The same.")]
    public static int Run(IReadOnlyList<(Assembly Assembly, string? Namespace)> code)
    {
        var prepared = 0;
        foreach (var (assembly, only) in code)
        {
            foreach (var type in TypesOf(assembly))
            {
                if (type.ContainsGenericParameters || type.IsInterface || (only is not null && type.Namespace != only))
                {
                    continue;
                }

                foreach (var method in type.GetMethods(Declared))
                {
                    prepared += Prepare(method) ? 1 : 0;
                }

                foreach (var constructor in type.GetConstructors(Declared))
                {
                    prepared += Prepare(constructor) ? 1 : 0;
                }
            }
        }

        return prepared;
    }

    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "The same: a type the trimmer removed has no code to compile.")]
    private static Type[] TypesOf(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return [.. e.Types.OfType<Type>()];
        }
    }

    private static bool Prepare(MethodBase method)
    {
        // Only bodies of intermediate code: not abstract or open, not a native import or a runtime-made delegate member.
        if (method.IsAbstract || method.ContainsGenericParameters
            || (method.MethodImplementationFlags & MethodImplAttributes.CodeTypeMask) != MethodImplAttributes.IL
            || (method.MethodImplementationFlags & MethodImplAttributes.InternalCall) != 0
            || (method.Attributes & MethodAttributes.PinvokeImpl) != 0)
        {
            return false;
        }

        try
        {
            RuntimeHelpers.PrepareMethod(method.MethodHandle);
            return true;
        }
        catch (Exception e) when (e is TypeLoadException or MissingMemberException or BadImageFormatException or FileNotFoundException or InvalidProgramException or ArgumentException or NotSupportedException)
        {
            // A method that can't be compiled ahead is compiled, or fails, where it is first called, as it would without this.
            return false;
        }
    }
}
