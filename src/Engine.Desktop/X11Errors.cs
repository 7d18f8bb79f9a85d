using System;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Threading;

namespace Engine.Desktop
{
    /// <summary>
    /// X errors as a reason to quit, not to die: Xlib's own handler prints the error and ends the process with
    /// exit code 1, without a save. That is what a window destroyed from outside (a tool, a crashed window
    /// manager) brings at the next buffer swap. This handler only notes the first error; the backend then asks
    /// the game to quit the way the close button does, so it saves and exits with 0. Later errors of the dead
    /// window (each swap, the window's own destruction) are let pass.
    /// </summary>
    internal static unsafe class X11Errors
    {
        const string LibX11 = "libX11.so.6";

        [DllImport(LibX11)]
        static extern IntPtr XSetErrorHandler(IntPtr handler);

        // the start of Xlib's XErrorEvent on a 64-bit system
        [StructLayout(LayoutKind.Explicit)]
        struct XErrorEvent
        {
            [FieldOffset(32)] public byte errorCode;
            [FieldOffset(33)] public byte requestCode;
        }

        static int s_errors, s_reported;
        static int s_firstCode, s_firstRequest;

        /// <summary>Puts the handler in place of Xlib's (after SDL's set-up, which installs its own).</summary>
        public static void Install()
        {
            try { XSetErrorHandler((IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, XErrorEvent*, int>)&OnError); }
            catch (Exception e) when (e is DllNotFoundException || e is EntryPointNotFoundException) { }
        }

        [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
        static int OnError(IntPtr display, XErrorEvent* e)
        {
            if (Interlocked.Increment(ref s_errors) == 1)
            {
                s_firstCode = e->errorCode;
                s_firstRequest = e->requestCode;
            }
            return 0;
        }

        /// <summary>True once, the first time it is asked after an error: the error's code and the request that failed.</summary>
        public static bool TakeFirstError(out int code, out int request)
        {
            code = s_firstCode;
            request = s_firstRequest;
            return Volatile.Read(ref s_errors) > 0 && Interlocked.Exchange(ref s_reported, 1) == 0;
        }
    }
}
