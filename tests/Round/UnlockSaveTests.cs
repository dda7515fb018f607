/*
 * Checks that a story win which raises two stored unlocks saves both or neither. It seeds a fresh
 * folder, wins in a session whose store throws at a chosen rename, then reopens the folder with a
 * new store and reads both keys.
 */
using App;
using Engine;
using Game.Round;
using Game.State;
using Tests.Game;

namespace Tests.Round;

/// <summary>A win's unlocks on the real store, with the process "killed" at each of its renames.</summary>
public sealed class UnlockSaveTests : IDisposable
{
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "cellblock-unlock-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dataDir)) Directory.Delete(_dataDir, recursive: true);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void StoryWinThatOpensTheMasterRound_IsOnDiskWholeOrNotAtAll(int killedAtRename)
    {
        var before = FileSettings.Open(_dataDir, new Log());
        before.Batch(() =>
        {
            before.SetInt(StoredKeys.MyCurrentLevel_First, 29);
            before.SetInt(StoredKeys.Lock2, 29);
        });
        using (var session = GameSession.Open(_dataDir, start: false))
        {
            session.Runtime.Start(SceneNames.BuildOrder.ToList().IndexOf(SceneNames.PlayRound1));
            session.Runtime.Step(1 / 60f);
            var store = (FileSettings)session.Runtime.Settings;
            int renames = 0;
            // Hooked in after the first frame, so renames during start-up are not counted. With
            // fewer renames than killedAtRename nothing is thrown and the win completes.
            store.BeforeRename = _ =>
            {
                if (++renames == killedAtRename) throw new OperationCanceledException("killed");
            };

            try { PlayRoundManager.ins!.Success(); }
            catch (OperationCanceledException) { }
        }

        var after = FileSettings.Open(_dataDir, new Log());
        var unlocks = (after.GetInt(StoredKeys.Lock2), after.GetInt(StoredKeys.Lock1));
        // (29, 0) is the state before the win and (30, 10) the whole win; a mix such as (30, 0)
        // fails.
        Assert.True(unlocks is (29, 0) or (30, 10), $"Lock2, Lock1 on disk: {unlocks}");
    }
}
