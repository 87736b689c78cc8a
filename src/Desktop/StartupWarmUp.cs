using System.Reflection;
using System.Runtime.CompilerServices;
using Norvak;

namespace Desktop;

/// <summary>
/// Compiles the game's and the engine's code (constructors, the shared code of generic methods and the collections kept
/// over the code's own value types included), and the JSON paths of the stored records, on a thread of its own from the
/// first presented frame on, so the first Win and Next of a run do not wait for the JIT. Started earlier, beside the
/// window's opening and the scene build, it made the first frame later and the start-up's memory higher without making
/// them faster. Nothing here touches the engine's or the game's state.
/// </summary>
internal static class StartupWarmUp
{
    private const BindingFlags Declared =
        BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    public static void Start() => new Thread(Run) { IsBackground = true, Name = "Start-up warm-up" }.Start();

    /// <summary>The warm-up on the calling thread.</summary>
    internal static void Run()
    {
        try
        {
            var json = new JsonCorvinModule();
            json.FromJson<PlayerSecret>(json.ToJson(new PlayerSecret()));
            json.FromJson<ServiceData>(json.ToJson(new ServiceData()));
            Compile(typeof(NorvakScene).Assembly);
            Compile(typeof(Platform.Hosting.Engine).Assembly);
        }
        catch (Exception)
        {
            // Only a head start: whatever fails here fails again, and is reported, where the game really does it.
        }
    }

    private static void Compile(Assembly assembly)
    {
        // The collections the code keeps over its own value types (enum-keyed maps, stacks of ints) have no precompiled
        // code in the base library; they are compiled with the code that holds them.
        var heldGenerics = new HashSet<Type>();
        foreach (var type in assembly.GetTypes())
        {
            if (type.ContainsGenericParameters)
                continue;
            Compile(type);
            foreach (var field in type.GetFields(Declared))
            {
                if (field.FieldType.IsConstructedGenericType && !field.FieldType.ContainsGenericParameters)
                    heldGenerics.Add(field.FieldType);
            }
        }
        foreach (var type in heldGenerics)
        {
            Compile(type);
            CreateDefaultComparers(type);
        }
    }

    /// <summary>
    /// Makes the default comparers of the type's arguments, which the runtime builds by reflection at their first use,
    /// for instance at the first lookup in an enum-keyed map or the first removal from a list of components; an enum's
    /// are also used once, which compiles their methods and the runtime's enum helpers they call.
    /// </summary>
    private static void CreateDefaultComparers(Type type)
    {
        foreach (var argument in type.GenericTypeArguments)
        {
            if (argument.IsPointer || argument.IsByRefLike)
                continue;
            var equality = typeof(EqualityComparer<>).MakeGenericType(argument).GetProperty(nameof(EqualityComparer<int>.Default))!.GetValue(null)!;
            var order = typeof(Comparer<>).MakeGenericType(argument).GetProperty(nameof(Comparer<int>.Default))!.GetValue(null)!;
            if (!argument.IsEnum)
                continue;
            var value = Activator.CreateInstance(argument)!;
            equality.GetType().GetMethod(nameof(EqualityComparer<int>.Equals), [argument, argument])!.Invoke(equality, [value, value]);
            equality.GetType().GetMethod(nameof(EqualityComparer<int>.GetHashCode), [argument])!.Invoke(equality, [value]);
            order.GetType().GetMethod(nameof(Comparer<int>.Compare), [argument, argument])!.Invoke(order, [value, value]);
        }
    }

    /// <summary>Compiles the type's methods and constructors (a static constructor is compiled, not run).</summary>
    private static void Compile(Type type)
    {
        foreach (var method in type.GetMethods(Declared))
        {
            if (method.IsAbstract)
                continue;
            if (!method.ContainsGenericParameters)
                Prepare(method);
            else if (method.IsGenericMethodDefinition)
                PrepareShared(method);
        }
        foreach (var constructor in type.GetConstructors(Declared))
            Prepare(constructor);
    }

    /// <summary>
    /// Compiles the code that a generic method shares among its reference-type instantiations; a method whose
    /// constraints rule out <see cref="object"/> is left for later.
    /// </summary>
    private static void PrepareShared(MethodInfo method)
    {
        var arguments = method.GetGenericArguments();
        if (arguments.Any(a => a.GenericParameterAttributes.HasFlag(GenericParameterAttributes.NotNullableValueTypeConstraint)))
            return;
        try
        {
            RuntimeHelpers.PrepareMethod(method.MethodHandle, arguments.Select(_ => typeof(object).TypeHandle).ToArray());
        }
        catch (Exception)
        {
            // Constraints that object does not meet (an interface, a base class): compiled at the first call.
        }
    }

    private static void Prepare(MethodBase method)
    {
        if (method.GetMethodBody() is null)
            return;
        try
        {
            // The runtime makes a method's entry point at its first reference; until then, preparing it compiles
            // nothing (an interface's implementation reached only through the interface, for instance).
            method.MethodHandle.GetFunctionPointer();
            RuntimeHelpers.PrepareMethod(method.MethodHandle);
        }
        catch (Exception)
        {
            // A method the JIT will not take ahead of a call (a vararg or a special stub) is left for later.
        }
    }
}
