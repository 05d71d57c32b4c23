using System.Collections.Concurrent;
using System.Net;
using System.Numerics;
using System.Text;
using Pneumira.Platform;

namespace Pneumira;

/// <summary>
/// The developer's log console: every platform log line becomes a line of an on-screen scrolling
/// list and of an HTML document; errors are red and carry their stack trace. In developer mode an
/// error that nothing caught ends the program once it is listed; an error the frame loop caught
/// and logged is listed and the program goes on. The console hides itself at start and keeps
/// receiving until it is detached or destroyed.
/// </summary>
public sealed class DebugConsole : Behaviour
{
    public const string SentLine = "Log sended";

    /// <summary>Colour of the lines of errors and exceptions.</summary>
    public static readonly Color ErrorColor = new(1f, 0.32f, 0.3f);

    /// <summary>Parent of the on-screen lines.</summary>
    public VerticalLayoutGroup? contents;

    /// <summary>
    /// The line each message is a copy of, kept hidden in the scene. A copy is a new UI element
    /// with the template's look: a template of the engine builds plain objects, and the column
    /// lays out UI elements only.
    /// </summary>
    public Text? template;

    /// <summary>
    /// When true, an error nothing caught ends the program. Off until the game info has set
    /// developer mode: a host error at start-up (a locked data folder) must not end the program.
    /// </summary>
    public bool debugMode;

    public ScrollRect? scroll;

    public readonly StringBuilder htmlLog = new();

    LogCallback? _receiver;
    UnhandledExceptionEventHandler? _errorReceiver;
    Action<Engine>? _drainAtFrameEnd;
    // Errors of other threads wait here for the main thread, which alone may touch the scene.
    readonly ConcurrentQueue<UnhandledExceptionEventArgs> _otherThreads = new();
    int _mainThread;
    Action<Engine>? _quitAtFrameEnd;
    float _contentHeight;
    float _newestTop;

    /// <summary>Log lines reach the console.</summary>
    public bool IsReceiving => _receiver is not null;

    /// <summary>The on-screen lines, oldest first.</summary>
    public int LineCount { get; private set; }

    public void setDebugMode(bool enable) => debugMode = enable;

    protected override void Start()
    {
        scroll ??= GetComponentInChildren<ScrollRect>(includeInactive: true);
        _receiver = logInfo;
        Log.MessageReceived += _receiver;
        _mainThread = Environment.CurrentManagedThreadId;
        _errorReceiver = OnUnhandledError;
        Log.UnhandledError += _errorReceiver;
        _drainAtFrameEnd = _ => DrainOtherThreads();
        Engine.FrameEnded += _drainAtFrameEnd;
        htmlLog.Append("<!DOCTYPE html>");
        htmlLog.Append("<html>\n<body>");
        // Hidden, still receiving: the developer controls show it on demand.
        SceneObject.SetActive(false);
    }

    /// <summary>Stops receiving log lines and errors (the exercise has ended or was closed).</summary>
    public void detachFromSystem()
    {
        if (_receiver is not null)
        {
            Log.MessageReceived -= _receiver;
            _receiver = null;
        }
        if (_errorReceiver is not null)
        {
            Log.UnhandledError -= _errorReceiver;
            _errorReceiver = null;
        }
        if (_drainAtFrameEnd is not null)
        {
            Engine.FrameEnded -= _drainAtFrameEnd;
            _drainAtFrameEnd = null;
        }
    }

    void OnUnhandledError(object? sender, UnhandledExceptionEventArgs e)
    {
        if (Environment.CurrentManagedThreadId == _mainThread)
        {
            unhandledExceptionEventHandler(sender, e);
        }
        else
        {
            _otherThreads.Enqueue(e);
        }
    }

    void DrainOtherThreads()
    {
        while (_otherThreads.TryDequeue(out var e))
        {
            unhandledExceptionEventHandler(this, e);
        }
    }

    /// <summary>
    /// One platform log line. An exception line is an error the frame loop caught and reported:
    /// it is listed in red, and the program goes on.
    /// </summary>
    public void logInfo(string condition, string stackTrace, LogType type)
    {
        var isError = type is LogType.Error or LogType.Exception;
        // Lines are quoted as HTML text, so a line cannot change the document's markup.
        if (isError)
        {
            htmlLog.Append("<font color=\"red\">\t")
                .Append(WebUtility.HtmlEncode(condition))
                .Append(" >>> ")
                .Append(WebUtility.HtmlEncode(stackTrace))
                .Append("</font>\n");
        }
        else
        {
            htmlLog.Append('\t').Append(WebUtility.HtmlEncode(condition)).Append('\n');
        }
        AddLine(isError ? condition + " >>> " + stackTrace : condition, isError);
    }

    /// <summary>
    /// An error nobody caught, as the exception object: listed with its message, its source and
    /// its trace; in developer mode the program then ends.
    /// </summary>
    public void unhandledExceptionEventHandler(object? sender, UnhandledExceptionEventArgs e)
    {
        try
        {
            var error = (Exception)e.ExceptionObject;
            logInfo(error.Message + "\n" + error.Source, error.StackTrace ?? "", LogType.Exception);
            if (debugMode)
            {
                Quit();
            }
        }
        catch (Exception failure)
        {
            Log.Log("unhandledExceptionEventHandler : " + failure.Message);
        }
    }

    /// <summary>The complete document; handed to the program's log document sink when it has one.</summary>
    public string SendLog()
    {
        var document = htmlLog.ToString() + "</body>\n</html>";
        Log.Log(SentLine);
        LogDocuments.For(Engine).Sink?.Deliver(document);
        return document;
    }

    void AddLine(string value, bool isError)
    {
        if (template is null || contents is null)
        {
            return;
        }
        var line = Engine.CreateUIObject(template.SceneObject.Name, contents.SceneObject);
        line.SetActive(false);
        var text = line.AddComponent<Text>();
        text.FontSize = template.FontSize;
        text.Alignment = template.Alignment;
        text.LineSpacing = template.LineSpacing;
        text.Overflow = template.Overflow;
        text.RaycastTarget = template.RaycastTarget;
        text.Color = isError ? ErrorColor : template.Color;
        text.Value = value;
        if (template.GetComponent<Outline>() is { } outline)
        {
            var copy = line.AddComponent<Outline>();
            copy.EffectColor = outline.EffectColor;
            copy.EffectDistance = outline.EffectDistance;
        }
        Fit(line, text);
        line.Transform.LocalScale = Vector3.One;
        line.SetActive(true);
        LineCount++;
        if (scroll is not null)
        {
            // The newest line in view: the end of the list, or the line's start when it is taller
            // than the view (an error's message before its long stack trace).
            scroll.VerticalOffset = MathF.Min(scroll.MaxOffset, _newestTop);
        }
    }

    // The column has no size of its own: each line is as tall as its wrapped text, and the
    // content grows by it so the scroll view can reach the newest line.
    void Fit(SceneObject line, Text text)
    {
        var group = contents!;
        var area = group.SceneObject.RectTransform;
        var lineRect = line.RectTransform;
        if (area is null || lineRect is null)
        {
            return;
        }
        var width = area.Size.X - group.Padding.Left - group.Padding.Right;
        var height = MathF.Max(1, text.GetLines(width).Length) * text.LineHeight;
        lineRect.AnchorMin = new Vector2(0, 1);
        lineRect.AnchorMax = new Vector2(0, 1);
        lineRect.SizeDelta = new Vector2(width, height);
        _contentHeight += LineCount > 0 ? group.Spacing : 0f;
        _newestTop = group.Padding.Top + _contentHeight;
        _contentHeight += height;
        area.SetSizeWithCurrentAnchors(1, _contentHeight + group.Padding.Top + group.Padding.Bottom);
    }

    void Quit()
    {
        if (_quitAtFrameEnd is not null)
        {
            return;
        }
        // Not in the middle of the frame that failed: the scene is torn down once the frame is over.
        var engine = Engine;
        _quitAtFrameEnd = e =>
        {
            e.FrameEnded -= _quitAtFrameEnd;
            e.Shutdown();
        };
        engine.FrameEnded += _quitAtFrameEnd;
    }

    protected override void OnDestroy()
    {
        detachFromSystem();
    }
}
