/*
 * Saves or deletes through the running game and reads back at once, with no flush between, so the
 * operation may still be queued when the read happens.
 */
using MainFramework;

namespace Reliability.Tests;

/// <summary>A read right after a queued save or delete sees that save or delete.</summary>
[Collection(GameStatics.Name)]
public sealed class QueuedWriteReadTests : IDisposable
{
    private readonly GameSession _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void A_load_right_after_a_save_reads_that_save()
    {
        // Gold differs in each round, so a read returning the previous round's save fails.
        for (var gold = 1000; gold < 1020; gold++)
        {
            _game.Wallet.Gold = gold;
            _game.Save.SaveValuesFromDataContainer();
            // Overwriting the balance proves that Load puts the saved gold back into the wallet.
            _game.Wallet.Gold = -1;

            Assert.Equal(gold, _game.Save.Load().Gold);
            Assert.Equal(gold, _game.Wallet.Gold);
        }
    }

    [Fact]
    public void The_stage_file_is_gone_right_after_a_queued_delete()
    {
        for (var i = 0; i < 20; i++)
        {
            _game.StageState.Save();
            Assert.True(_game.StageState.IsThereSavedData());
            _game.StageState.DeleteSaveData();
            Assert.False(_game.StageState.IsThereSavedData());
        }
    }
}
