using System.Reflection;
using System.Runtime.CompilerServices;
using Norvak;

namespace Desktop;

/// <summary>
/// Compiles the game's and the engine's code, and the JSON paths of the stored records, on a thread of its own while
/// the main thread connects the display and opens the window, so the first frame does not wait for the JIT.
/// Nothing here touches the engine's or the game's state.
/// </summary>
internal static class StartupWarmUp
{
    private const BindingFlags Declared =
        BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    public static void Start() => new Thread(Run) { IsBackground = true, Name = "Start-up warm-up" }.Start();

    private static void Run()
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
        foreach (var type in assembly.GetTypes())
        {
            if (type.ContainsGenericParameters)
                continue;
            foreach (var method in type.GetMethods(Declared))
            {
                if (method.IsAbstract || method.ContainsGenericParameters || method.GetMethodBody() is null)
                    continue;
                try
                {
                    RuntimeHelpers.PrepareMethod(method.MethodHandle);
                }
                catch (Exception)
                {
                    // A method the JIT will not take ahead of a call (a vararg or a special stub) is left for later.
                }
            }
        }
    }
}
