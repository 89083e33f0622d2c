using Engine.Input;
using Engine.UI;
using MainFramework;
using MainFramework.UI;

namespace Window.Tests.UI;

/// <summary>
/// The pet screens and the battle pets in the real window: the pet screen with its eggs, tier bar,
/// slots and wandering pets, the enhance list with its price, the egg odds, and a battle with the
/// equipped pets casting beside the hero.
/// </summary>
[Collection(RaylibCollection.Name)]
public sealed class PetShotsTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "peglorn-pet-shots", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, true);
    }

    // Four pets unlocked, two of them equipped, at egg tier 2, so two slots are open and one is locked.
    private const string PetFile = """
        {"PetSlots": {"list": [{"Key": 0, "Value": "pet_zapcat"}, {"Key": 1, "Value": "pet_mirrowl"}, {"Key": 2, "Value": ""}]},
         "EggTierLevel": 1, "EggTierExperience": 24, "PetFood": 60, "PetEggs": 18,
         "UnlockedPets": {"list": [
           {"Key": "pet_hopplet", "Value": {"IsUnlocked": true, "UpgradeLevel": 2, "CollectedCount": 6}},
           {"Key": "pet_zapcat", "Value": {"IsUnlocked": true, "UpgradeLevel": 1, "CollectedCount": 1}},
           {"Key": "pet_goldbeak", "Value": {"IsUnlocked": true, "UpgradeLevel": 3, "CollectedCount": 2}},
           {"Key": "pet_mirrowl", "Value": {"IsUnlocked": true, "UpgradeLevel": 1, "CollectedCount": 3}}]}}
        """;

    private sealed class Game(GameWindow window)
    {
        public GameWindow Window { get; } = window;
        public Engine.Hosting.EngineHost Host => Window.Host;
        public T One<T>() where T : Engine.Scenes.Component => Host.FindObjectsOfType<T>().Single();

        public void Frames(int count) => Window.Frames(count);

        public void FramesUntil(Func<bool> condition, int max) => Assert.True(Window.FramesUntil(condition, max), "the window never got there");

        public void Press(Selectable control)
        {
            Host.GetSystem<UISystem>().ForceUpdateCanvases();
            var centre = control.RectTransform.WorldBounds.Center;
            Host.Input.QueuePointer(PointerEventKind.Down, centre);
            Host.Input.QueuePointer(PointerEventKind.Up, centre);
            Frames(1);
        }
    }

    /// <summary>Boots the game over the pet file to its main menu, lets <paramref name="act"/> play, and shoots after <paramref name="frames"/>.</summary>
    private void Shoot(string name, int frames, Action<Game> act, Action<Game, Picture> check)
    {
        var data = Path.Combine(_folder, "data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "SaveData_PetData_v1.json"), PetFile);
        using var window = GameWindow.Boot(data);
        var game = new Game(window);
        window.UntilMenu();
        act(game);
        game.Frames(frames);
        check(game, window.Shoot(name));
    }

    private static void OpenPets(Game g)
    {
        // The inventory tab opens by level; the page itself is what the player then sees.
        var page = g.One<PanelHandlerScrollView>().PanelHandlers[PanelHandlerScrollView.TabInventory];
        // The equipment screen's pets button opens the pets from their unlock level on.
        g.Host.Assets.TryGet<PlayerUnitDataContainer>("PlayerUnitDataContainer")!.PlayerLevel.Value = 6;
        page.ShowPanel();
        g.Frames(30);
        g.Press(Named(page.panelBase!, "ButtonPets"));
        g.Frames(30);
    }

    private static Button Named(Engine.Scenes.SceneObject under, string name) =>
        under.GetComponentsInChildren<Button>(true).Single(b => b.SceneObject.Name == name);

    [WindowFact]
    public void The_pet_screen_shows_three_eggs_the_tier_bar_the_slots_and_wandering_pets()
    {
        Shoot("pets-screen", 60, OpenPets, (g, picture) =>
        {
            var screen = g.One<PanelHandlerPetInventory>();
            Assert.True(screen.IsPanelActive());
            Assert.Equal(("Level: 2", "18/15"), (screen.TextEggTierLevel!.Value, screen.EggSlotPrices[1].Value));
            picture.Shows(screen.TextEggTierLevel);
            picture.Shows(screen.EggSlotPrices[1]);
            Assert.Equal(4, screen.UIWanderer!.WanderingObjects.Count);
            // A slot stands on a stage of the panel's own colour, never on a blank white pill.
            foreach (var slot in screen.PetSlotViews.Where(v => v.StageImage!.SceneObject.ActiveInHierarchy))
                Assert.True(slot.StageImage!.Color.R < 0.6f && slot.StageImage.Color.B < 0.9f, $"{slot.SceneObject.Name}: its stage is drawn {slot.StageImage.Color}");
            foreach (var pet in screen.UIWanderer.WanderingObjects) picture.ShowsDetail(pet.rect.WorldBounds, 5, pet.rect.SceneObject.Name);
        });
    }

    [WindowFact]
    public void The_enhance_list_shows_the_selected_pet_and_its_price()
    {
        Shoot("pets-enhance", 50, g =>
        {
            OpenPets(g);
            g.Press(Named(g.One<PanelHandlerPetInventory>().panelBase!, "ButtonPetList"));
        }, (g, picture) =>
        {
            var cost = g.One<PanelHandlerPetListEnhance>().TextEnhanceCost!;
            Assert.EndsWith("\n Enhance", cost.Value);
            picture.Shows(cost);
        });
    }

    [WindowFact]
    public void The_egg_odds_popup_lists_each_rarity_s_chance()
    {
        Shoot("pets-odds", 50, g =>
        {
            OpenPets(g);
            g.Press(Named(g.One<PanelHandlerPetInventory>().panelBase!, "ButtonEggTiersInfo"));
        }, (g, picture) =>
        {
            var level = g.One<PanelHandlerEggTiersInfo>().TextLevel!;
            Assert.Equal("Lv. 2", level.Value);
            picture.Shows(level);
        });
    }

    [WindowFact]
    public void In_battle_the_equipped_pets_stand_beside_the_hero_and_cast()
    {
        Shoot("pets-battle", 8, g =>
        {
            g.Window.StartRun();
            var pets = g.One<PetController>();
            g.FramesUntil(() => pets.isUnitsSummoned, 1200);
            g.Frames(40);
            pets.PetInventoryDataContainer!.SetSkillCastingPetIdThenTrigger("pet_zapcat");
        }, (g, picture) =>
        {
            var pets = g.One<PetController>().ActivePets.Where(p => p.ActiveInHierarchy).ToList();
            Assert.Equal(2, pets.Count);
            foreach (var pet in pets) picture.ShowsIcon(pet.GetComponentInChildren<Engine.Rendering.SpriteRenderer>()!);
        });
    }
}
