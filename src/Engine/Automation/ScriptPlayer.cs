using System.Numerics;

namespace Engine.Automation;

/// <summary>
/// Plays an automation script on a frame loop through a scripted input source. Each command
/// takes whole frames: a tap presses on one frame and releases on the next; a drag presses, moves
/// once per frame along its path for its duration, and releases on the frame after; wheel and key
/// and typed text last one frame; a pad line takes one frame (a pad tap two, like a tap), and its
/// stick stays where it was put while later lines run; a screenshot captures the frame it runs on before it is presented. Layout units
/// (the canvas units of <see cref="Engine.UI.CanvasScaling"/>, origin bottom-left) become pixels at
/// the canvas scale: 720 units across a portrait screen, 1280 up a landscape one. A failed screenshot
/// is reported and the script goes on. Main thread only (it runs inside the loop's hooks).
/// </summary>
public sealed class ScriptPlayer
{
    private readonly FrameLoop m_loop;
    private readonly ScriptedInputSource m_input;
    private readonly ScriptedGamepadSource m_pad;
    private readonly TextWriter m_errors;
    private readonly IEnumerator<ScreenshotCommand?> m_frames;
    private readonly List<string> m_failures = new();
    private readonly double m_frameSeconds;
    private ScreenshotCommand? m_captureThisFrame;

    /// <param name="quitAtEnd">Stop the loop when the last line has run (otherwise only a quit line stops it).</param>
    /// <param name="pad">The controller the pad lines work; one of its own when none is given.</param>
    public ScriptPlayer(AutomationScript script, FrameLoop loop, ScriptedInputSource input, TextWriter? errors = null, bool quitAtEnd = true,
        ScriptedGamepadSource? pad = null)
    {
        Script = script;
        m_loop = loop;
        m_input = input;
        m_pad = pad ?? new ScriptedGamepadSource();
        m_errors = errors ?? Console.Error;
        QuitAtEnd = quitAtEnd;
        m_frameSeconds = loop.FixedStep?.Seconds ?? FixedFrameStep.SixtyHertz;
        m_frames = Frames().GetEnumerator();
    }

    public AutomationScript Script { get; }
    public bool QuitAtEnd { get; }

    /// <summary>The command whose frames are running.</summary>
    public ScriptCommand? Current { get; private set; }

    public bool IsFinished { get; private set; }

    /// <summary>True when a quit line ended the script.</summary>
    public bool QuitByScript { get; private set; }

    /// <summary>Messages of the lines that failed while running (each names its line).</summary>
    public IReadOnlyList<string> Failures => m_failures;

    public int ScreenshotsWritten { get; private set; }

    /// <summary>Raised once when the script has no more frames to run.</summary>
    public event Action<ScriptPlayer>? Finished;

    /// <summary>Hooks into the loop and prepares the first frame's input.</summary>
    public void Attach()
    {
        m_loop.World.Input.Source = m_input;
        m_loop.World.Input.Gamepad.Source = m_pad;
        m_loop.AfterFrame += OnAfterFrame;
        Advance();
    }

    /// <summary>Frame count a duration takes at the loop's frame time.</summary>
    public int FramesFor(double seconds) => (int)Math.Round(seconds / m_frameSeconds, MidpointRounding.AwayFromZero);

    private void OnAfterFrame(FrameLoop loop)
    {
        if (m_captureThisFrame != null) TakeScreenshot(m_captureThisFrame);
        Advance();
    }

    /// <summary>Sets up the input of the next frame, or finishes.</summary>
    private void Advance()
    {
        if (IsFinished) return;
        m_captureThisFrame = null;
        if (m_frames.MoveNext())
        {
            m_captureThisFrame = m_frames.Current;
            return;
        }
        IsFinished = true;
        m_loop.AfterFrame -= OnAfterFrame;
        if (QuitByScript || QuitAtEnd) m_loop.RequestQuit();
        Finished?.Invoke(this);
    }

    /// <summary>One element per frame to run; non-null asks for a screenshot of that frame.</summary>
    private IEnumerable<ScreenshotCommand?> Frames()
    {
        foreach (var command in Script.Commands)
        {
            Current = command;
            switch (command)
            {
                case WaitCommand wait:
                    for (int i = FramesFor(wait.Seconds); i > 0; i--) yield return null;
                    break;
                case TapCommand tap:
                    m_input.MoveTo(ToPixels(tap.Position));
                    m_input.Press();
                    yield return null;
                    m_input.Release();
                    yield return null;
                    break;
                case DragCommand drag:
                    m_input.MoveTo(ToPixels(drag.Points[0]));
                    m_input.Press();
                    yield return null;
                    foreach (var point in DragSteps(drag.Points, FramesFor(drag.Seconds)))
                    {
                        m_input.MoveTo(ToPixels(point));
                        yield return null;
                    }
                    m_input.Release();
                    yield return null;
                    break;
                case WheelCommand wheel:
                    m_input.Scroll(wheel.Delta);
                    yield return null;
                    break;
                case KeyCommand key:
                    m_input.TapKey(key.Key);
                    yield return null;
                    break;
                case ChordCommand chord:
                    foreach (var held in chord.Held) m_input.TapKey(held);
                    m_input.TapKey(chord.Key);
                    yield return null;
                    break;
                case PadStickCommand stick:
                    m_pad.SetStick(stick.Stick, stick.Position);
                    yield return null;
                    break;
                case PadButtonCommand { Action: PadButtonAction.Tap } tapped:
                    m_pad.Press(tapped.Button);
                    yield return null;
                    m_pad.Release(tapped.Button);
                    yield return null;
                    break;
                case PadButtonCommand button:
                    if (button.Action == PadButtonAction.Press) m_pad.Press(button.Button);
                    else m_pad.Release(button.Button);
                    yield return null;
                    break;
                case TypeCommand type:
                    m_input.Type(type.Text);
                    yield return null;
                    break;
                case DropCommand drop:
                    m_input.DropFile(drop.Path);
                    yield return null;
                    break;
                case ScreenshotCommand shot:
                    yield return shot;
                    break;
                case QuitCommand:
                    QuitByScript = true;
                    yield break;
            }
        }
        Current = null;
    }

    /// <summary>Layout units to engine pixels (both bottom-left origin) at the current screen's canvas scale.</summary>
    public Vector2 ToPixels(Vector2 layout) =>
        layout * Engine.UI.CanvasScaling.PixelsPerUnit(m_loop.World.Screen.Width, m_loop.World.Screen.Height);

    private void TakeScreenshot(ScreenshotCommand shot)
    {
        try
        {
            var capture = m_loop.Host.Capture;
            if (!capture.CanCapture) throw new InvalidOperationException("no window to capture (headless run)");
            var texture = capture.CaptureBackBuffer();
            try { ScreenshotFile.WritePng(texture, shot.Path); }
            finally { texture.Dispose(); }
            ScreenshotsWritten++;
            EngineLog.Info($"{Script.Name}:{shot.Line}: screenshot {texture.Width}x{texture.Height} written to {shot.Path}");
        }
        catch (Exception e) when (e is InvalidOperationException or IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            var message = $"{Script.Name}:{shot.Line}: screenshot {shot.Path} failed: {e.Message}";
            m_failures.Add(message);
            m_errors.WriteLine(message);
        }
    }

    /// <summary>
    /// One position per frame along the path through <paramref name="points"/>, ending on the last.
    /// Each leg gets frames in proportion to its length (at least one), so every corner is reached
    /// exactly on some frame: a "lift, then across" drag really goes up before it goes across.
    /// </summary>
    private static IEnumerable<Vector2> DragSteps(IReadOnlyList<Vector2> points, int frames)
    {
        int legs = points.Count - 1;
        float total = 0;
        for (int i = 0; i < legs; i++) total += Vector2.Distance(points[i], points[i + 1]);
        int budget = Math.Max(legs, frames);
        for (int i = 0; i < legs; i++)
        {
            float share = total > 0 ? Vector2.Distance(points[i], points[i + 1]) / total : 1f / legs;
            int steps = Math.Max(1, (int)MathF.Round(budget * share));
            for (int s = 1; s <= steps; s++) yield return Vector2.Lerp(points[i], points[i + 1], (float)s / steps);
        }
    }
}
