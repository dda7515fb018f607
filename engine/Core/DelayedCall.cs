namespace Engine;

/// <summary>A call by operation name waiting for its time; reused once it has run or been cancelled.</summary>
internal sealed class DelayedCall
{
    public Script Target { get; private set; } = null!;
    public string Operation { get; private set; } = "";
    public double DueAt;
    public long AfterFrame;
    public float RepeatEvery { get; private set; }
    public bool Cancelled;

    public DelayedCall Set(Script target, string operation, double dueAt, long afterFrame, float repeatEvery)
    {
        Target = target;
        Operation = operation;
        DueAt = dueAt;
        AfterFrame = afterFrame;
        RepeatEvery = repeatEvery;
        Cancelled = false;
        return this;
    }
}
