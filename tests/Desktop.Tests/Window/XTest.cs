using System.Runtime.InteropServices;

namespace RescueRunner.Desktop.Tests.Window;

/// <summary>Sends real key and button events to the X server the tests' windows are on, as a quick hand would.</summary>
internal sealed class XTest : IDisposable
{
    private const string X11 = "libX11.so.6";
    private const string Xtst = "libXtst.so.6";
    private IntPtr display;

    private XTest(IntPtr display) => this.display = display;

    /// <summary>A connection to the display, or null where there is no X server or no XTest library.</summary>
    public static XTest? Open()
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }

        try
        {
            var d = XOpenDisplay(IntPtr.Zero);
            return d == IntPtr.Zero ? null : new XTest(d);
        }
        catch (DllNotFoundException)
        {
            return null;
        }
    }

    public void MovePointer(int x, int y)
    {
        XTestFakeMotionEvent(display, -1, x, y, UIntPtr.Zero);
        XSync(display, 0);
    }

    /// <summary>Press and release of a key (an X keysym, e.g. 0x20 for space) sent back to back.</summary>
    public void TapKey(uint keysym)
    {
        uint code = XKeysymToKeycode(display, (UIntPtr)keysym);
        XTestFakeKeyEvent(display, code, 1, UIntPtr.Zero);
        XTestFakeKeyEvent(display, code, 0, UIntPtr.Zero);
        XSync(display, 0);
    }

    /// <summary>Press and release of a mouse button (1 = left) sent back to back.</summary>
    public void TapButton(uint button)
    {
        XTestFakeButtonEvent(display, button, 1, UIntPtr.Zero);
        XTestFakeButtonEvent(display, button, 0, UIntPtr.Zero);
        XSync(display, 0);
    }

    public void Button(uint button, bool press)
    {
        XTestFakeButtonEvent(display, button, press ? 1 : 0, UIntPtr.Zero);
        XSync(display, 0);
    }

    public void Dispose()
    {
        if (display != IntPtr.Zero)
        {
            XCloseDisplay(display);
            display = IntPtr.Zero;
        }
    }

    [DllImport(X11)]
    private static extern IntPtr XOpenDisplay(IntPtr name);

    [DllImport(X11)]
    private static extern int XCloseDisplay(IntPtr display);

    [DllImport(X11)]
    private static extern int XSync(IntPtr display, int discard);

    [DllImport(X11)]
    private static extern byte XKeysymToKeycode(IntPtr display, UIntPtr keysym);

    [DllImport(Xtst)]
    private static extern int XTestFakeKeyEvent(IntPtr display, uint keycode, int isPress, UIntPtr delay);

    [DllImport(Xtst)]
    private static extern int XTestFakeButtonEvent(IntPtr display, uint button, int isPress, UIntPtr delay);

    [DllImport(Xtst)]
    private static extern int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, UIntPtr delay);
}
