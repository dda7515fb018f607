namespace Engine;

internal sealed class DelayedCall
{
    public DelayedCall(Script target, string operation, double dueAt, long afterFrame, float repeatEvery)
    {
        Target = target;
        Operation = operation;
        DueAt = dueAt;
        AfterFrame = afterFrame;
        RepeatEvery = repeatEvery;
    }

    public Script Target { get; }
    public string Operation { get; }
    public double DueAt;
    public long AfterFrame;
    public float RepeatEvery { get; }
    public bool Cancelled;
}
