/*
 * Repeats one operation with the power cut at its first settings write, then its second and so on,
 * until a run gets through uncut. RunWithCut makes the cut by throwing from the store's
 * BeforeRename hook. After each run a second FileSettings opens the same folder, so the check sees
 * what reached the disk and not what the game still holds in memory. Each run has its own folder,
 * so none starts from another's leftovers.
 */
using Engine;
using Game.Menu;
using Game.Scenes;
using Game.State;
using Tests.Game;
using Tests.Settings;

namespace Tests.Menu;

/// <summary>
/// Cuts the power at each settings write a purchase or a daily reward makes, then starts
/// again from what is on disk: the player has all of the operation or none of it.
/// </summary>
public sealed class CrashMidPurchaseTests : IDisposable
{
    private readonly TempDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// A type of its own, so that the planned cut can be told from a real failure.
    /// </summary>
    private sealed class PowerCut : Exception;

    /// <summary>Runs <paramref name="operation"/> on a file store with the power cut at write <paramref name="cutAt"/>; true when the cut came.</summary>
    private static bool RunWithCut(FileSettings settings, int cutAt, Action operation)
    {
        int writes = 0;
        // The hook counts writes from 1 and throws at the chosen one, which keeps that write from
        // being completed.
        settings.BeforeRename = _ =>
        {
            if (++writes == cutAt) throw new PowerCut();
        };
        var thrown = Record.Exception(operation);
        settings.BeforeRename = null;
        // Any other exception is a genuine error and is thrown on, or it would pass for an uncut
        // run.
        if (thrown is not null and not PowerCut) throw thrown;
        return thrown is PowerCut;
    }

    [Theory]
    [InlineData(SceneNames.GangsterPrison)]
    [InlineData(SceneNames.GangsterSelection)]
    public void Purchase_CutAtAnyWrite_IsOnDiskWholeOrNotAtAll(string scene)
    {
        bool prison = scene == SceneNames.GangsterPrison;
        int price = (prison ? GangsterPrisonScene.Characters : GangsterSelectionScene.Characters)[1].Price;
        string ownedKey = prison ? StoredKeys.PrisonCharacterOwned(1) : StoredKeys.Vehicle(1);
        // The extra 100 keeps the two whole states apart from the half-done ones: with a price of
        // 500, 600 and owned or 100 and not owned would both fail.
        var before = (Cash: price + 100, Owned: 0);
        var bought = (Cash: 100, Owned: 1);

        // Has no upper bound, because the first uncut run ends it. With a single write, run 1 is
        // cut and run 2 completes, so it stops at 2.
        for (int cutAt = 1; ; cutAt++)
        {
            string folder = _dir.Combine($"cut-{cutAt}");
            var settings = FileSettings.Open(folder, new Log());
            var game = new FrontEndGame(settings: settings);
            settings.SetInt(StoredKeys.TotalEarning, before.Cash);
            game.Open(scene);
            game.Step(2);
            var shop = game.Object("Shop");
            Action buy = prison
                ? () => { shop.Get<GangsterPrisonor>()!.NextVehicle(); shop.Get<GangsterPrisonor>()!.ShowDialogs(); }
            : () => { shop.Get<GangsterSelection>()!.NextVehicle(); shop.Get<GangsterSelection>()!.ShowDialogs(); };

            // The hook is set only now, so the writes made while seeding and opening the shop are
            // not counted.
            bool cut = RunWithCut(settings, cutAt, buy);

            var disk = FileSettings.Open(folder, new Log());
            var stored = (Cash: disk.GetInt(StoredKeys.TotalEarning), Owned: disk.GetInt(ownedKey));
            Assert.True(stored == before || stored == bought, $"power cut at write {cutAt} left cash {stored.Cash} and owned {stored.Owned}");
            if (cut) continue;
            Assert.Equal(bought, stored);
            Assert.Equal(2, cutAt); // the purchase took exactly one write
            break;
        }
    }

    [Fact]
    public void DailyReward_CutAtAnyWrite_IsOnDiskWholeOrNotAtAll()
    {
        // The last claim was on 5 May with progress 3 and the clock says 6 May, so the next claim
        // is progress 4 and pays 1200. All three values must change together.
        var yesterday = (Progress: 3, Cash: 0, Day: 5);
        var claimed = (Progress: 4, Cash: 1200, Day: 6);

        for (int cutAt = 1; ; cutAt++)
        {
            string folder = _dir.Combine($"cut-{cutAt}");
            var settings = FileSettings.Open(folder, new Log());
            var game = new FrontEndGame(freshInstall: true, settings: settings);
            game.Clock.Now = new DateTime(2026, 5, 6, 9, 30, 0);
            settings.SetInt(StoredKeys.Firsttimee, 1);
            settings.SetInt(StoredKeys.EventClickedDay, yesterday.Day);
            settings.SetInt(StoredKeys.EventClickedMonth, 5);
            settings.SetInt(StoredKeys.DailyProgress, yesterday.Progress);
            game.Open(SceneNames.Basic);
            game.Step(2);
            var calendar = game.Object("DailyRewards").Get<DateTimeFunctions>()!;

            // Only the claim runs under the cut; the setup writes above are already on disk.
            bool cut = RunWithCut(settings, cutAt, () => calendar.DailyRewardAdded(claimed.Progress));

            var disk = FileSettings.Open(folder, new Log());
            var stored = (Progress: disk.GetInt(StoredKeys.DailyProgress), Cash: disk.GetInt(StoredKeys.TotalEarning), Day: disk.GetInt(StoredKeys.EventClickedDay));
            Assert.True(stored == yesterday || stored == claimed, $"power cut at write {cutAt} left {stored}");
            if (cut) continue;
            Assert.Equal(claimed, stored);
            // The month is 5 both before and after the claim, so it cannot tell the two states
            // apart and is checked only at the end.
            Assert.Equal(5, disk.GetInt(StoredKeys.EventClickedMonth));
            Assert.Equal(2, cutAt); // the claim took exactly one write
            break;
        }
    }
}
