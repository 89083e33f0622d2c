using Engine.Platform;
using Engine.Serialization;
using MainFramework;
using MainFramework.UI;

namespace Reliability.Tests;

[Collection(GameStatics.Name)]
public sealed class SaveFailureTests
{
    [Fact]
    public void On_a_full_disk_the_player_is_told_and_what_was_earned_reaches_the_files_once_there_is_room()
    {
        var folder = EarnedProgress.CreateFolder();
        using var game = new GameSession(folder);
        var save = game.SavePath;
        var pets = Path.Combine(folder, PetInventoryDataContainerSO.SaveFileName + ".json");
        // Each temp file leads to /dev/full, where writes fail as on a full disk; the failed write removes it.
        File.CreateSymbolicLink(save + FileWriteQueue.TempSuffix, "/dev/full");
        File.CreateSymbolicLink(pets + FileWriteQueue.TempSuffix, "/dev/full");
        game.ExpectError("Could not write " + save);
        game.ExpectError("Could not write " + pets);
        game.ExpectError("Failed to save data: ");

        game.Wallet.AddRewardsToPlayerWallet(new List<RewardDataObject> { new("gold", 1000), new("pet_food", 7) });
        game.Save.SaveValuesFromDataContainer();
        game.Flush();

        var toasts = game.Host.Assets.Get<ToastMessageServiceSO>("ToastMessageServiceSO");
        Assert.Equal(SaveFailureToast.Message, toasts.ToastMessageString);
        // A write that comes after a failure finds the disk free again (the failure took the link away),
        // so which of the two files still waits depends on when the worker ran; at least one does.
        var unsaved = game.Host.FileWrites.UnsavedFiles;
        Assert.NotEmpty(unsaved);
        Assert.Subset(new HashSet<string> { Path.GetFullPath(save), Path.GetFullPath(pets) }, unsaved.ToHashSet());
        Assert.Equal(EarnedProgress.Gold + 1000, game.Wallet.Gold);

        // Room again: the next save writes its own snapshot and the one that failed for the pets.
        game.Save.Save();
        game.Flush();

        Assert.Empty(game.Host.FileWrites.UnsavedFiles);
        Assert.Equal(EarnedProgress.Gold + 1000, FieldJson.FromJson<SaveDataScriptableObject.SaveData>(File.ReadAllText(save)).Gold);
        Assert.Equal(game.Wallet.PetInventoryDataContainerSo.PetFood, FieldJson.FromJson<PetInventoryDataContainerSO.SaveData>(File.ReadAllText(pets)).PetFood);
    }
}
