using System.Reflection;
using System.Runtime.CompilerServices;

namespace Shatterhouse.Engine;

/// <summary>
/// Compiles the game's own code on background threads while the first screens show, so the
/// first use of a method on the frame loop (building a level, its first frame) does not stop to
/// compile it: entering the biggest level otherwise spends some 50 ms a frame in the JIT.
/// Only non-generic methods with a body are prepared; nothing is run, no type is initialised.
/// </summary>
public static class CodeWarmup
{
    /// <summary>
    /// Starts compiling every method of the assemblies named like <paramref name="entry"/>'s
    /// (same first name segment) that it references directly or not; returns the work so a
    /// caller may wait for it (the game does not).
    /// </summary>
    public static Task Start(Assembly entry, int threads = 2)
    {
        ArgumentNullException.ThrowIfNull(entry);
        var count = Math.Max(1, threads);

        // Finding the methods takes reflection over every type: that too stays off the frame loop.
        return Task.Factory.StartNew(
            () =>
            {
                var prefix = entry.GetName().Name!.Split('.')[0] + ".";
                var methods = new List<RuntimeMethodHandle>();
                foreach (var assembly in Collect(entry, prefix))
                {
                    AddMethods(assembly, methods);
                }

                var workers = new Task[count];
                for (var w = 0; w < count; w++)
                {
                    var first = w;
                    workers[w] = Task.Factory.StartNew(() => Prepare(methods, first, count), CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
                }

                return Task.WhenAll(workers);
            },
            CancellationToken.None,
            TaskCreationOptions.LongRunning,
            TaskScheduler.Default).Unwrap();
    }

    private static List<Assembly> Collect(Assembly entry, string prefix)
    {
        var found = new List<Assembly> { entry };
        for (var i = 0; i < found.Count; i++)
        {
            foreach (var name in found[i].GetReferencedAssemblies())
            {
                if (name.Name == null || !name.Name.StartsWith(prefix, StringComparison.Ordinal) || found.Exists(a => a.GetName().Name == name.Name))
                {
                    continue;
                }

                try
                {
                    found.Add(Assembly.Load(name));
                }
                catch (Exception ex) when (ex is FileNotFoundException or FileLoadException or BadImageFormatException)
                {
                    // A missing optional piece is simply not warmed.
                }
            }
        }

        return found;
    }

    private static void AddMethods(Assembly assembly, List<RuntimeMethodHandle> methods)
    {
        Type?[] types;
        try
        {
            types = assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException ex)
        {
            types = ex.Types;
        }

        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        foreach (var type in types)
        {
            if (type == null || type.ContainsGenericParameters)
            {
                continue;
            }

            foreach (var method in type.GetMethods(all))
            {
                if (!method.IsAbstract && !method.ContainsGenericParameters && method.GetMethodBody() != null)
                {
                    methods.Add(method.MethodHandle);
                }
            }

            foreach (var ctor in type.GetConstructors(all))
            {
                if (!ctor.IsStatic && ctor.GetMethodBody() != null)
                {
                    methods.Add(ctor.MethodHandle);
                }
            }
        }
    }

    private static void Prepare(List<RuntimeMethodHandle> methods, int first, int stride)
    {
        for (var i = first; i < methods.Count; i += stride)
        {
            try
            {
                RuntimeHelpers.PrepareMethod(methods[i]);
            }
            catch (Exception ex) when (ex is ArgumentException or InvalidOperationException or NotSupportedException or TypeLoadException or BadImageFormatException or MissingMethodException)
            {
                // A method the runtime cannot compile ahead is compiled on first use as before.
            }
        }
    }
}
