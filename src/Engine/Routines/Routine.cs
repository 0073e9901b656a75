using System.Collections;

namespace Glowfern.Engine;

/// <summary>
/// A step-wise routine run by its host component, resumed at most once per frame. It can yield
/// <c>null</c> (next frame), <see cref="WaitSeconds"/>, <see cref="WaitRealSeconds"/>, <see cref="WaitUntil"/>,
/// <see cref="WaitWhile"/>, a nested <see cref="IEnumerator"/> (run in place), another <see cref="Routine"/>
/// or any <see cref="IAsyncOperation"/>. It stops with its host object. Another routine may wait for it.
/// </summary>
public sealed class Routine : IAsyncOperation
{
    private enum WaitKind : byte { NextFrame, Scaled, Real, Until, While, Operation }

    private readonly List<IEnumerator> _stack = new(2);
    private WaitKind _wait;
    private double _resumeAt;
    private Func<bool>? _condition;
    private IAsyncOperation? _operation;

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        _stack.Add(body);
    }

    /// <summary>The component that runs the routine.</summary>
    public Component Owner { get; }

    /// <summary>True once the routine ended, by finishing, failing or being stopped.</summary>
    public bool IsDone { get; private set; }

    internal void Stop()
    {
        IsDone = true;
        _stack.Clear();
        _condition = null;
        _operation = null;
    }

    internal bool IsReady(FrameClock clock)
    {
        switch (_wait)
        {
            case WaitKind.NextFrame: return true;
            case WaitKind.Scaled: return clock.Time >= _resumeAt;
            case WaitKind.Real: return clock.RealTimeSinceStartup >= _resumeAt;
            case WaitKind.Operation: return _operation!.IsDone;
            default:
                try
                {
                    return _condition!() == (_wait == WaitKind.Until);
                }
                catch (Exception e)
                {
                    Fail(e);
                    return false;
                }
        }
    }

    /// <summary>Runs the routine to its next wait, or to its end.</summary>
    internal void Step(FrameClock clock)
    {
        while (!IsDone)
        {
            var top = _stack[^1];
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                Fail(e);
                return;
            }
            // The step itself may have stopped the routine (it deactivated or destroyed its owner).
            if (IsDone) return;

            if (!moved)
            {
                _stack.RemoveAt(_stack.Count - 1);
                if (_stack.Count == 0) Stop();
                continue;
            }

            switch (top.Current)
            {
                case null:
                    _wait = WaitKind.NextFrame;
                    return;
                case WaitSeconds s:
                    _wait = WaitKind.Scaled;
                    _resumeAt = clock.Time + s.Seconds;
                    return;
                case WaitRealSeconds r:
                    _wait = WaitKind.Real;
                    _resumeAt = clock.RealTimeSinceStartup + r.Seconds;
                    return;
                case WaitUntil u:
                    _wait = WaitKind.Until;
                    _condition = u.Condition;
                    return;
                case WaitWhile w:
                    _wait = WaitKind.While;
                    _condition = w.Condition;
                    return;
                case IEnumerator nested:
                    _stack.Add(nested);
                    continue;
                case IAsyncOperation operation:
                    _wait = WaitKind.Operation;
                    _operation = operation;
                    return;
                default:
                    // Anything else waits one frame, as a bare yield would.
                    _wait = WaitKind.NextFrame;
                    return;
            }
        }
    }

    private void Fail(Exception e)
    {
        EngineLog.Error($"A routine of {Owner.GetType().FullName} on \"{Owner.Name}\" failed and was stopped: {e}");
        Stop();
    }
}
