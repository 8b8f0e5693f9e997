using System.Numerics;
using System.Runtime.InteropServices;
using Tu.Engine.Platform;
using RL = Raylib_cs.Raylib;

namespace Tu.Engine.Raylib;

/// <summary>
/// Queues every mouse button change as GLFW reports it, with the pointer's position, so a press and release that fall
/// between two frames both reach the engine (Raylib itself keeps only each button's state at the frame's poll). The
/// hook is GLFW's mouse button callback, set in front of Raylib's own, which it calls first. GLFW is linked into
/// libraylib without exports, so its setter is found through the library's symbol table and checked against an
/// exported function of the same file. Runs on the thread that polls the window's events (the main thread).
/// </summary>
internal sealed unsafe partial class MouseButtonHook : IDisposable
{
    private const string SetterName = "glfwSetMouseButtonCallback";
    private const string AnchorName = "InitWindow";

    /// <summary>Changes kept between two drains at most; a window whose input nobody reads keeps no more.</summary>
    private const int MaxQueued = 256;

    private static MouseButtonHook? _installed;

    private readonly nint _window;
    private readonly delegate* unmanaged<nint, nint, nint> _setCallback;
    private readonly nint _raylibCallback;
    private readonly List<(int Button, bool Down, Vector2 Position)> _changes = new(16);

    private MouseButtonHook(nint window, delegate* unmanaged<nint, nint, nint> setCallback)
    {
        _window = window;
        _setCallback = setCallback;
        _installed = this;
        _raylibCallback = setCallback(window, (nint)(delegate* unmanaged<nint, int, int, int, void>)&OnButton);
    }

    /// <summary>Hooks the open window's button callback; null (and the reason) where GLFW's setter cannot be found.</summary>
    public static MouseButtonHook? TryInstall(out string? whyNot)
    {
        whyNot = null;
        var window = (nint)RL.GetWindowHandle();
        if (window == 0)
        {
            whyNot = "the window has no handle";
            return null;
        }

        var setter = FindSetter(out whyNot);
        return setter == 0 ? null : new MouseButtonHook(window, (delegate* unmanaged<nint, nint, nint>)setter);
    }

    /// <summary>Reports the changes queued since the last call, in order, then forgets them.</summary>
    public void DrainTo(Input input)
    {
        foreach (var (button, down, position) in _changes)
        {
            if (button is >= 0 and <= (int)MouseButton.Middle)
            {
                input.SetMouseButton((MouseButton)button, down, position);
            }
        }
        _changes.Clear();
    }

    /// <summary>Forgets the queued changes (input comes from elsewhere).</summary>
    public void Discard() => _changes.Clear();

    public void Dispose()
    {
        if (!ReferenceEquals(_installed, this))
        {
            return;
        }

        _setCallback(_window, _raylibCallback);
        _installed = null;
    }

    /// <summary>GLFW's button numbers are Raylib's (left 0, right 1, middle 2); actions are release 0 and press 1.</summary>
    [UnmanagedCallersOnly]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        var hook = _installed;
        if (hook is null)
        {
            return;
        }

        if (hook._raylibCallback != 0)
        {
            ((delegate* unmanaged<nint, int, int, int, void>)hook._raylibCallback)(window, button, action, mods);
        }

        if (action is 0 or 1 && hook._changes.Count < MaxQueued)
        {
            hook._changes.Add((button, action == 1, RL.GetMousePosition()));
        }
    }

    private static nint FindSetter(out string? whyNot)
    {
        whyNot = null;
        if (!OperatingSystem.IsLinux())
        {
            whyNot = "the symbol lookup is written for Linux";
            return 0;
        }

        var library = NativeLibrary.Load(RL.NativeLibName, typeof(RL).Assembly, null);
        var anchor = NativeLibrary.GetExport(library, AnchorName);
        if (DlAddr(anchor, out var info) == 0 || info.FileName == 0 || info.Base == 0)
        {
            whyNot = "libraylib's file is not known";
            return 0;
        }

        var path = Marshal.PtrToStringUTF8(info.FileName)!;
        ulong[] values;
        try
        {
            values = ElfSymbols.FindFunctions(path, SetterName, AnchorName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            whyNot = path + " could not be read (" + e.Message + ")";
            return 0;
        }

        if (values[0] == 0 || values[1] == 0)
        {
            whyNot = path + " lists no " + SetterName;
            return 0;
        }

        if (info.Base + (nint)values[1] != anchor)
        {
            whyNot = path + "'s symbol table does not match the loaded library";
            return 0;
        }

        return info.Base + (nint)values[0];
    }

    [LibraryImport("libc.so.6", EntryPoint = "dladdr")]
    private static partial int DlAddr(nint address, out LoadedSymbol info);

    [StructLayout(LayoutKind.Sequential)]
    private struct LoadedSymbol
    {
        public nint FileName;
        public nint Base;
        public nint SymbolName;
        public nint SymbolAddress;
    }
}
