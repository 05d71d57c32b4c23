/*
 * Runs the window once with a caller that agrees to the close and once with one that refuses, and
 * tells the outcomes apart by the game time at which the run ended. A CloseSender in the scene
 * calls X11.SendDelete at 0.5 s and shuts the engine down at 2 s, while the CloseRequested
 * callback records each request and gives the answer. X11 opens its own connection to the display
 * server and finds the window by title, so the window and the sender must be given the same one.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Pneumira.Desktop.Tests.Support;
using Pneumira.Platform;
using Pneumira.Platform.Raylib;
using Xunit.Abstractions;

namespace Pneumira.Desktop.Tests.Window;

/// <summary>
/// The window's own close (the title bar's button, the window manager's close) reaches the caller
/// once, and the caller may keep the frames going to wind down first. The close is the X message a
/// window manager sends, sent here by the test itself.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class WindowCloseTests
{
    readonly ITestOutputHelper _output;

    public WindowCloseTests(ITestOutputHelper output)
    {
        _output = output;
    }

    [WindowTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void Closing_the_window_asks_once_and_a_no_keeps_the_frames_going_until_the_engine_ends(bool closeAtOnce)
    {
        var engine = new Engine(new EngineOptions { Log = new EngineLog(new LogRecorder()) });
        // A fresh GUID keeps the title unique, as the search takes the first window whose title
        // matches.
        var title = "pneumira-close-" + Guid.NewGuid().ToString("N");
        engine.Scenes.Register("close-test", e => e.CreateObject("closer").AddComponent(new CloseSender { Title = title, SendAt = 0.5f, ShutdownAt = 2f }));
        engine.LoadSceneNow("close-test");
        var asked = new List<float>();

        var exit = new RaylibWindow().Run(engine, new WindowOptions
        {
            CloseRequested = () =>
            {
                asked.Add(engine.Time.Time);
                // True lets the window close now; false turns the request down and the frames go
                // on.
                return closeAtOnce;
            },
            StopAfterSeconds = 5f,
            Title = title,
        });

        Assert.Equal(0, exit);
        // Fails when no request came as well as when a second one did.
        var at = Assert.Single(asked);
        Assert.InRange(at, 0.5f, 1.5f);
        if (closeAtOnce)
        {
            // The range ends below the 2 s shutdown, so the close itself must have ended the run.
            Assert.InRange(engine.Time.Time, 0.5f, 1.5f);
        }
        else
        {
            // Ended by the engine's own shutdown, not by the close and not by the stop time.
            Assert.InRange(engine.Time.Time, 2f, 2.5f);
        }
    }

    /// <summary>Sends its window the window manager's close message once, and can end the engine later.</summary>
    sealed class CloseSender : Behaviour
    {
        bool _sent;

        public string Title { get; init; } = "";

        public float SendAt { get; init; }

        public float ShutdownAt { get; init; }

        protected override void Update()
        {
            // A frame seldom falls on 0.5 s exactly, hence >=; without the flag every later frame
            // would send another message.
            if (!_sent && Time.Time >= SendAt)
            {
                _sent = true;
                X11.SendDelete(Title);
            }
            if (Time.Time >= ShutdownAt)
            {
                Engine.Shutdown();
            }
        }
    }

    static class X11
    {
        const int ClientMessage = 33;

        [DllImport("libX11.so.6")]
        static extern nuint XDefaultRootWindow(IntPtr display);

        [DllImport("libX11.so.6")]
        static extern int XQueryTree(IntPtr display, nuint window, out nuint root, out nuint parent, out IntPtr children, out uint count);

        [DllImport("libX11.so.6")]
        static extern int XFetchName(IntPtr display, nuint window, out IntPtr name);

        [DllImport("libX11.so.6")]
        static extern int XFree(IntPtr data);

        [DllImport("libX11.so.6")]
        static extern IntPtr XOpenDisplay(IntPtr name);

        [DllImport("libX11.so.6")]
        static extern nuint XInternAtom(IntPtr display, string name, int onlyIfExists);

        [DllImport("libX11.so.6")]
        static extern int XSendEvent(IntPtr display, nuint window, int propagate, nint mask, ref ClientMessageEvent e);

        [DllImport("libX11.so.6")]
        static extern int XFlush(IntPtr display);

        [DllImport("libX11.so.6")]
        static extern int XCloseDisplay(IntPtr display);

        /// <summary>The top-level window with this title (no window manager runs under Xvfb, so they are the root's children).</summary>
        static nuint Find(IntPtr display, string title)
        {
            // Zero means the query failed, and then there is no child list to free.
            if (XQueryTree(display, XDefaultRootWindow(display), out _, out _, out var children, out var count) == 0)
            {
                return 0;
            }
            try
            {
                for (var i = 0; i < count; i++)
                {
                    // The list is an array of pointer-sized ids: on 64-bit, child 2 is read at
                    // byte 16.
                    var window = (nuint)Marshal.ReadIntPtr(children, i * IntPtr.Size);
                    if (XFetchName(display, window, out var name) != 0 && name != IntPtr.Zero)
                    {
                        // Copied into a managed string first, as the native one is freed right
                        // after.
                        var text = Marshal.PtrToStringAnsi(name);
                        _ = XFree(name);
                        if (text == title)
                        {
                            return window;
                        }
                    }
                }
                return 0;
            }
            finally
            {
                // Reached on the early return too; the list is null when the root has no children.
                if (children != IntPtr.Zero)
                {
                    _ = XFree(children);
                }
            }
        }

        public static void SendDelete(string title)
        {
            // A null name means the display given by the DISPLAY variable. Window ids are
            // server-wide, so one found here is valid though another connection created it.
            var display = XOpenDisplay(IntPtr.Zero);
            Assert.NotEqual(IntPtr.Zero, display);
            var window = Find(display, title);
            Assert.NotEqual(0u, window);
            // The close request by X convention: message type WM_PROTOCOLS with WM_DELETE_WINDOW
            // as the first data item. Format 32 means the data are taken as longs.
            var e = new ClientMessageEvent
            {
                Type = ClientMessage,
                Window = window,
                MessageType = XInternAtom(display, "WM_PROTOCOLS", 0),
                Format = 32,
                Data0 = (nint)XInternAtom(display, "WM_DELETE_WINDOW", 0),
            };
            // With an empty event mask the server delivers to the client that created the window,
            // here the one behind RaylibWindow.
            Assert.NotEqual(0, XSendEvent(display, window, 0, 0, ref e));
            // XSendEvent queues the request; the flush pushes it out to the server.
            _ = XFlush(display);
            _ = XCloseDisplay(display);
        }

        // XClientMessageEvent inside the 24-long XEvent union.
        [StructLayout(LayoutKind.Sequential)]
        struct ClientMessageEvent
        {
            /// <summary>
            /// Field order and types must match Xlib's struct, as native code reads them by offset.
            /// </summary>
            public int Type;
            public nuint Serial;
            public int SendEvent;
            public IntPtr Display;
            public nuint Window;
            public nuint MessageType;
            public int Format;
            public nint Data0;
            public nint Data1;
            public nint Data2;
            public nint Data3;
            public nint Data4;
            public Padding Rest;
        }

        /// <summary>
        /// Seven header fields and five data items take 12 slots of 8 bytes on 64-bit, so 12 more
        /// bring the struct to 24 longs, 192 bytes; a change to the fields above must keep that
        /// sum.
        /// </summary>
        [InlineArray(12)]
        struct Padding
        {
            nint _element;
        }
    }
}
