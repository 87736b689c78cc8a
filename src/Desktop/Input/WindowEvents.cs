using System.Collections.Immutable;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Desktop.Input;

/// <summary>
/// Sees every mouse button and key event of the window as it arrives. Raylib keeps only each button's and key's state
/// after a poll, so a press and release that arrive in one poll (a touchpad's tap, a quick click) leave no trace there.
/// This installs its own callbacks in the window library that raylib links in, ahead of raylib's, which it calls on;
/// the functions to install them are found in the library's symbol table (<see cref="NativeSymbols"/>).
/// </summary>
internal sealed class WindowEvents
{
    private const int Release = 0;
    private const int Press = 1;
    private const int LeftButton = 0;

    private static readonly ImmutableArray<string> s_symbols =
        ["InitWindow", "glfwGetCurrentContext", "glfwSetMouseButtonCallback", "glfwSetKeyCallback"];

    public WindowEventQueue Queue { get; }
    // Kept here: the window library holds only the function pointers made from them.
    private readonly MouseButtonCallback _onMouseButton;
    private readonly KeyCallback _onKey;
    private readonly MouseButtonCallback? _raylibMouseButton;
    private readonly KeyCallback? _raylibKey;

    private WindowEvents(WindowEventQueue queue, nint window, SetCallback setMouseButton, SetCallback setKey)
    {
        Queue = queue;
        _onMouseButton = OnMouseButton;
        _onKey = OnKey;
        var previous = setMouseButton(window, Marshal.GetFunctionPointerForDelegate(_onMouseButton));
        if (previous != 0)
            _raylibMouseButton = Marshal.GetDelegateForFunctionPointer<MouseButtonCallback>(previous);
        previous = setKey(window, Marshal.GetFunctionPointerForDelegate(_onKey));
        if (previous != 0)
            _raylibKey = Marshal.GetDelegateForFunctionPointer<KeyCallback>(previous);
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void MouseButtonCallback(nint window, int button, int action, int mods);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void KeyCallback(nint window, int key, int scancode, int action, int mods);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate nint SetCallback(nint window, nint callback);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate nint GetCurrentContext();

    /// <summary>The events of the open window, whose context is current on this thread; null where they cannot be had.</summary>
    /// <param name="problem">Why not, or null.</param>
    public static WindowEvents? Install(WindowEventQueue queue, out string? problem)
    {
        problem = null;
        var path = LibraryFile();
        if (path is null)
        {
            problem = "the raylib library file was not found beside the program";
            return null;
        }
        Dictionary<string, ulong> symbols;
        try
        {
            symbols = NativeSymbols.Read(path, s_symbols);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentOutOfRangeException)
        {
            problem = $"{path} cannot be read: {e.Message}";
            return null;
        }
        if (symbols.Count != s_symbols.Length)
        {
            problem = $"{path} does not name its window functions";
            return null;
        }
        var library = NativeLibrary.Load("raylib", typeof(Raylib).Assembly, null);
        // The file's layout moved as a whole to where the library was loaded: the exported InitWindow gives the shift.
        var shift = (ulong)NativeLibrary.GetExport(library, "InitWindow") - symbols["InitWindow"];
        nint At(string name) => (nint)(symbols[name] + shift);
        var window = Marshal.GetDelegateForFunctionPointer<GetCurrentContext>(At("glfwGetCurrentContext"))();
        if (window == 0)
        {
            problem = "no window is open on this thread";
            return null;
        }
        return new WindowEvents(queue, window,
            Marshal.GetDelegateForFunctionPointer<SetCallback>(At("glfwSetMouseButtonCallback")),
            Marshal.GetDelegateForFunctionPointer<SetCallback>(At("glfwSetKeyCallback")));
    }

    /// <summary>Where the loader found raylib: beside the program in a release build, under runtimes/ in a build folder.</summary>
    private static string? LibraryFile()
    {
        var name = OperatingSystem.IsMacOS() ? "libraylib.dylib" : OperatingSystem.IsWindows() ? "raylib.dll" : "libraylib.so";
        var beside = Path.Combine(AppContext.BaseDirectory, name);
        if (File.Exists(beside))
            return beside;
        var runtime = Path.Combine(AppContext.BaseDirectory, "runtimes", RuntimeInformation.RuntimeIdentifier, "native", name);
        if (File.Exists(runtime))
            return runtime;
        var portable = Path.Combine(AppContext.BaseDirectory, "runtimes", PortableRuntime(), "native", name);
        return File.Exists(portable) ? portable : null;
    }

    private static string PortableRuntime()
    {
        var os = OperatingSystem.IsMacOS() ? "osx" : OperatingSystem.IsWindows() ? "win" : "linux";
        return $"{os}-{RuntimeInformation.ProcessArchitecture.ToString().ToLowerInvariant()}";
    }

    private void OnMouseButton(nint window, int button, int action, int mods)
    {
        // Raylib's position is the last motion before this event: the window library calls back in arrival order.
        if (button == LeftButton && action is Press or Release)
            Queue.AddPointer(action == Press, Raylib.GetMousePosition());
        _raylibMouseButton?.Invoke(window, button, action, mods);
    }

    private void OnKey(nint window, int key, int scancode, int action, int mods)
    {
        if (action is Press or Release && KeyMap.TryMap((KeyboardKey)key, out var mapped))
            Queue.AddKey(mapped, action == Press);
        _raylibKey?.Invoke(window, key, scancode, action, mods);
    }
}
