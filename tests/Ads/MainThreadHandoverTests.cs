/*
 * Checks that work reported on a worker thread reaches the main thread through a queue that a game
 * step empties, once with a real load and once with the queue on its own.
 */
using Engine;
using Engine.Ads;

namespace Tests.Ads;

public sealed class MainThreadHandoverTests
{
    /// <summary>
    /// An upper bound, so that a load which never reports fails the assertion instead of hanging
    /// the run.
    /// </summary>
    private static readonly TimeSpan WorkerTimeout = TimeSpan.FromSeconds(10);

    private static Runtime NewGame()
    {
        var rt = new Runtime(new MemorySettings());
        rt.Scenes.Register(new SceneDefinition("S", scene => scene.Object("A")));
        rt.Start();
        // With both delays at zero, the first step already starts the load.
        rt.Ads.Settings.LoadDelay = 0f;
        rt.Ads.Settings.FirstAdAfterPlay = 0f;
        return rt;
    }

    [Fact]
    public void LoadReport_RaisedOnAWorker_IsHandledOnTheMainThreadOnlyWhenTheQueueDrains()
    {
        var rt = NewGame();
        int mainThread = Environment.CurrentManagedThreadId;
        int reportedOn = 0, handledOn = 0;
        InterstitialAd? handled = null;

        rt.Ads.LoadInterstitialAd("unit", new AdRequest("keyword"), (ad, error) =>
        {
            reportedOn = Environment.CurrentManagedThreadId;
            rt.Ads.MainThread.Post(() =>
            {
                handledOn = Environment.CurrentManagedThreadId;
                handled = ad;
            });
        });
        rt.Step(1 / 60.0);
        Assert.True(rt.Ads.WaitForLoads(WorkerTimeout));

        // Zero stands for "not run yet", so this rules out a report that never came before the
        // thread ids are compared.
        Assert.NotEqual(0, reportedOn);
        Assert.NotEqual(mainThread, reportedOn);
        // The report has posted its action, but no step has run since, so the action still waits
        // in the queue.
        Assert.Equal(0, handledOn);
        Assert.Equal(1, rt.Ads.MainThread.Count);

        rt.Step(1 / 60.0);

        Assert.Equal(mainThread, handledOn);
        Assert.NotNull(handled);
        Assert.Contains("keyword", handled!.Request.Keywords);
        Assert.True(handled.CanShowAd());
    }

    [Fact]
    public void Drain_RunsOnlyWhatWasPostedBefore_AndGoesOnPastAFailingAction()
    {
        var log = new Log();
        var queue = new MainThreadQueue(log);
        var ran = new List<string>();
        queue.Post(() => ran.Add("first"));
        queue.Post(() => throw new InvalidOperationException("broken handler"));
        queue.Post(() =>
        {
            ran.Add("third");
            queue.Post(() => ran.Add("posted while draining"));
        });

        // The count of 3 includes the action that threw. The one posted during the drain waits for
        // the next call, which returns 1.
        Assert.Equal(3, queue.Drain());
        Assert.Equal(new[] { "first", "third" }, ran);
        Assert.Equal(1, log.Count(LogLevel.Error));

        Assert.Equal(1, queue.Drain());
        Assert.Equal("posted while draining", ran[^1]);
    }
}
