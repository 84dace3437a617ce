namespace Tarvessa.Platform;

/// <summary>A tween of one value read and written through a getter and a setter.</summary>
internal abstract class ValueTween<T> : Tween where T : struct
{
    private readonly Func<T> getter;
    private readonly Action<T> setter;
    private readonly T endSetting;
    private int parentIncrements;
    protected T start;
    protected T end;
    protected T change;

    protected ValueTween(Func<T> getter, Action<T> setter, T end, float duration) : base(duration)
    {
        this.getter = getter;
        this.setter = setter;
        endSetting = end;
    }

    /// <summary>The end as given, before <c>SetRelative</c> is applied.</summary>
    protected T EndSetting => endSetting;

    private protected override void Begin()
    {
        start = getter();
        end = relative ? Add(start, endSetting) : endSetting;
        end = AdjustEnd(start, end);
        change = Subtract(end, start);
        Prepared();
    }

    private protected override void Render(int loop, double u)
    {
        double p = Directed(loop, u);
        float e = Eased(p);
        int steps = parentIncrements + (loopType == LoopType.Incremental ? loop : 0);
        if (steps == 0 && p >= 1 && e == 1f) setter(ExactEnd());
        else if (steps == 0 && p <= 0 && e == 0f) setter(start);
        else setter(At(steps + e));
    }

    internal override void ShiftIncrement(int sequenceLoops) => parentIncrements += sequenceLoops * NetLoops;

    /// <summary>The value <paramref name="k"/> changes along from the start (1 is the end).</summary>
    protected abstract T At(float k);

    protected abstract T Add(T a, T b);

    /// <summary>a minus b: the change that takes b to a.</summary>
    protected abstract T Subtract(T a, T b);

    protected virtual T AdjustEnd(T from, T to) => to;

    protected virtual void Prepared() { }

    protected virtual T ExactEnd() => end;
}
