/*
 * Looks up OpenGL functions at run time and exposes them as thin wrappers over static function
 * pointers. Load must succeed before any wrapper is called, since the pointers start null and the
 * wrappers do not check them. DrawListRenderer calls Load once, then uses Available and
 * QueryStencilBits to choose between stencil masks and clip boxes. The wrappers act at once while
 * Raylib may still hold batched geometry, so the renderer sends its batch before changing stencil
 * state.
 */
using System.Runtime.InteropServices;

namespace App.Backend;

/// <summary>
/// The few OpenGL stencil calls that Raylib does not wrap, taken from the system's OpenGL library. They
/// act on the context Raylib made current. When the library or a function is missing,
/// <see cref="Available"/> is false and masks fall back to clipping.
/// </summary>
internal static unsafe class GlStencil
{
    public const int StencilTest = 0x0B90;
    public const int StencilBufferBit = 0x00000400;
    public const int StencilBits = 0x0D57;
    public const int Always = 0x0207, Equal = 0x0202, NotEqual = 0x0205;
    public const int Keep = 0x1E00, Replace = 0x1E01;

    private static delegate* unmanaged<int, void> _enable, _disable, _clear, _clearStencil;
    private static delegate* unmanaged<int, int, uint, void> _stencilFunc;
    private static delegate* unmanaged<int, int, int, void> _stencilOp;
    private static delegate* unmanaged<uint, void> _stencilMask;
    private static delegate* unmanaged<int, int*, void> _getIntegerv;

    public static bool Available { get; private set; }

    public static void Load()
    {
        string[] names = OperatingSystem.IsWindows() ? new[] { "opengl32.dll" }
            : OperatingSystem.IsMacOS() ? new[] { "/System/Library/Frameworks/OpenGL.framework/OpenGL" }
            : new[] { "libGL.so.1", "libGL.so" };
        foreach (var n in names)
        {
            if (!NativeLibrary.TryLoad(n, out var lib)) continue;
            // Exports land in locals first, so a library lacking one of them leaves the fields
            // untouched and the next name is tried.
            if (!Get(lib, "glEnable", out var enable) || !Get(lib, "glDisable", out var disable) || !Get(lib, "glClear", out var clear) ||
                !Get(lib, "glClearStencil", out var clearStencil) || !Get(lib, "glStencilFunc", out var func) ||
                !Get(lib, "glStencilOp", out var op) || !Get(lib, "glStencilMask", out var mask) || !Get(lib, "glGetIntegerv", out var getInt))
                continue;
            _enable = (delegate* unmanaged<int, void>)enable;
            _disable = (delegate* unmanaged<int, void>)disable;
            _clear = (delegate* unmanaged<int, void>)clear;
            _clearStencil = (delegate* unmanaged<int, void>)clearStencil;
            _stencilFunc = (delegate* unmanaged<int, int, uint, void>)func;
            _stencilOp = (delegate* unmanaged<int, int, int, void>)op;
            _stencilMask = (delegate* unmanaged<uint, void>)mask;
            _getIntegerv = (delegate* unmanaged<int, int*, void>)getInt;
            Available = true;
            return;
        }
    }

    private static bool Get(IntPtr lib, string name, out IntPtr fn) => NativeLibrary.TryGetExport(lib, name, out fn);

    /// <summary>The stencil bits of the window, or -1 when the context will not say (core profiles).</summary>
    public static int QueryStencilBits()
    {
        // Zero makes the renderer give up on the stencil. A rejected query leaves bits at -1,
        // which its test against zero accepts as a stencil.
        if (!Available) return 0;
        int bits = -1;
        _getIntegerv(StencilBits, &bits);
        return bits;
    }

    public static void Enable(int cap) => _enable(cap);
    public static void Disable(int cap) => _disable(cap);
    public static void Clear(int mask) => _clear(mask);
    public static void ClearStencil(int value) => _clearStencil(value);
    /// <summary>
    /// Compares reference with the stored value, both masked: Equal with reference 3 and mask 0xFF
    /// passes only pixels holding 3.
    /// </summary>
    public static void Func(int func, int reference, uint mask) => _stencilFunc(func, reference, mask);
    public static void Op(int fail, int zfail, int zpass) => _stencilOp(fail, zfail, zpass);
    /// <summary>
    /// Limits Clear as well as drawing, so BeginMask sets 0xFF before it clears; 0x00 keeps the
    /// mask unchanged while content is drawn.
    /// </summary>
    public static void Mask(uint mask) => _stencilMask(mask);
}
