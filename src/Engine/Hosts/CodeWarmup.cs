using System.Diagnostics;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace PocketPitch.Engine;

/// <summary>
/// Compiles the app's own methods on a background thread before they are first called. Otherwise each is compiled
/// on the frame's thread the first time play reaches it: a few seconds into play a few hundred of them
/// come at once and take whole frames (and what compiling allocates counts against the frame). Generic code is
/// compiled for each set of type arguments when first met: the code that every reference type shares is compiled
/// here too, the code for each value type is left to the usual way.
/// </summary>
public static class CodeWarmup
{
    private const BindingFlags Declared = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    /// <summary>Starts compiling every method of the app's assemblies (the entry one and those it uses from the app's folder).</summary>
    public static void Start() => new Thread(() => Run(AppAssemblies())) { IsBackground = true, Name = "code warm-up" }.Start();

    private static void Run(List<Assembly> assemblies)
    {
        var watch = Stopwatch.StartNew();
        int methods = 0;
        foreach (var a in assemblies)
        {
            Type?[] types;
            try
            {
                types = a.GetTypes();
            }
            catch (ReflectionTypeLoadException e)
            {
                types = e.Types;
            }
            foreach (var t in types)
                if (t != null) methods += Prepare(t);
        }
        Log.Info($"code warm-up: {methods} methods of {assemblies.Count} assemblies compiled in {watch.ElapsedMilliseconds} ms");
    }

    /// <summary>Compiles the methods and constructors <paramref name="type"/> declares that can be compiled alone; returns how many.</summary>
    internal static int Prepare(Type type)
    {
        if (type.IsGenericTypeDefinition && Shared(type.GetGenericArguments()) is { } args)
        {
            try
            {
                type = type.MakeGenericType(args);
            }
            catch (ArgumentException)
            {
                return 0;
            }
        }
        if (type.ContainsGenericParameters) return 0;
        int count = 0;
        foreach (var declared in type.GetMethods(Declared).Concat<MethodBase>(type.GetConstructors(Declared)))
        {
            var m = declared;
            if (m.IsAbstract || (m.Attributes & MethodAttributes.PinvokeImpl) != 0
                || (m.MethodImplementationFlags & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) != 0)
                continue;
            try
            {
                if (m is MethodInfo { IsGenericMethodDefinition: true } g)
                {
                    if (Shared(g.GetGenericArguments()) is not { } margs) continue;
                    m = g.MakeGenericMethod(margs);
                }
                if (m.ContainsGenericParameters) continue;
                RuntimeHelpers.PrepareMethod(m.MethodHandle, m.DeclaringType!.IsGenericType ? [.. m.DeclaringType.GetGenericArguments().Select(t => t.TypeHandle)] : null);
                count++;
            }
            catch (Exception e) when (e is ArgumentException or BadImageFormatException or TypeLoadException or InvalidProgramException
                or MissingMethodException or FileNotFoundException or NotSupportedException)
            {
                // what cannot be compiled ahead is compiled as usual when it is called
            }
        }
        return count;
    }

    /// <summary>
    /// Reference types to stand for generic parameters, which give the code every reference type shares: object, or
    /// the one class or interface a parameter is constrained to; none when a parameter must be a value type, needs a
    /// constructor or has constraints that name each other.
    /// </summary>
    private static Type[]? Shared(Type[] parameters)
    {
        var args = new Type[parameters.Length];
        for (int i = 0; i < parameters.Length; i++)
        {
            var p = parameters[i];
            var rules = p.GenericParameterAttributes & GenericParameterAttributes.SpecialConstraintMask;
            if ((rules & (GenericParameterAttributes.NotNullableValueTypeConstraint | GenericParameterAttributes.DefaultConstructorConstraint)) != 0) return null;
            var constraints = p.GetGenericParameterConstraints();
            if (constraints.Length > 1 || constraints.Any(c => c.ContainsGenericParameters || c.IsValueType)) return null;
            args[i] = constraints.Length == 1 ? constraints[0] : typeof(object);
        }
        return args;
    }

    /// <summary>The entry assembly and, through their references, every assembly loaded from the app's own folder.</summary>
    private static List<Assembly> AppAssemblies()
    {
        var found = new List<Assembly>();
        var seen = new HashSet<string>();
        string folder = Path.GetFullPath(AppContext.BaseDirectory);
        var next = new Stack<Assembly>();
        if (Assembly.GetEntryAssembly() is { } entry) next.Push(entry);
        while (next.Count > 0)
        {
            var a = next.Pop();
            if (!seen.Add(a.FullName ?? "") || a.IsDynamic || !a.Location.StartsWith(folder, StringComparison.Ordinal)) continue;
            found.Add(a);
            foreach (var name in a.GetReferencedAssemblies())
            {
                try
                {
                    next.Push(Assembly.Load(name));
                }
                catch (Exception e) when (e is FileNotFoundException or FileLoadException or BadImageFormatException)
                {
                }
            }
        }
        return found;
    }
}
