using Outpost.Engine;

/// <summary>
/// A routine of one wait between two actions, as every enemy routine is. Bodies are reused from a
/// small pool owned by the enemy, so a chain of shots that restarts itself every period allocates nothing.
/// </summary>
internal sealed class RoutineStep : IEnumerator<Wait>
{
    private readonly Action? _before;
    private readonly Func<float> _wait;
    private readonly Action? _after;
    private int _stage = 2;

    private RoutineStep(Action? before, Func<float> wait, Action? after)
    {
        _before = before;
        _wait = wait;
        _after = after;
    }

    public bool InUse { get; private set; }
    public Wait Current { get; private set; }
    object System.Collections.IEnumerator.Current => Current;

    public bool MoveNext()
    {
        switch (_stage)
        {
            case 0:
                _stage = 1;
                _before?.Invoke();
                Current = Wait.Seconds(_wait());
                return true;
            case 1:
                _stage = 2;
                _after?.Invoke();
                return false;
            default:
                return false;
        }
    }

    public void Reset() => _stage = 0;

    public void Dispose()
    {
        _stage = 2;
        InUse = false;
    }

    /// <summary>The bodies of one routine: a chain needs two at once, the ending step and its successor.</summary>
    internal sealed class Pool
    {
        private readonly Action? _before;
        private readonly Func<float> _wait;
        private readonly Action? _after;
        private readonly List<RoutineStep> _steps = new(2);

        public Pool(Action? before, Func<float> wait, Action? after)
        {
            _before = before;
            _wait = wait;
            _after = after;
        }

        public IEnumerator<Wait> Next()
        {
            RoutineStep? step = null;
            foreach (var s in _steps)
                if (!s.InUse) { step = s; break; }
            if (step == null)
            {
                step = new RoutineStep(_before, _wait, _after);
                _steps.Add(step);
            }
            step._stage = 0;
            step.InUse = true;
            return step;
        }
    }
}
