/*
 * Puts the equipped pets' figures into the battle and supplies the animation they play. BuildPets
 * creates one PetController, hands it the scene's shared data and subscribes it to turn events.
 * The controller gets its figures through the CreateFigure callback, which leads to PetFigure and
 * from there to PetAnimatorController. Damage is read here, so BuildAssets must have run before.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Rendering;
using Engine.Scenes;
using MainFramework.Events;
using MainFramework.UI;

namespace MainFramework.Scenes;

// The equipped pets' figures beside the hero.
public sealed partial class BattleScene
{
    public PetController PetFigures { get; private set; } = null!;

    private void BuildPets()
    {
        var root = new SceneObject("PetController", Root);
        var pets = root.AddComponent<PetController>();
        pets.PetInventoryDataContainer = Battle.Pets;
        pets.DamageDataContainer = Damage;
        pets.PlayerAttackEnd = Event(GameEvents.PlayerAttackEnd);
        pets.WorldData = World;
        pets.PrefabsBase = root;
        // One hidden ring per entry of petPositions, so ring i belongs to position i. The count is
        // read straight after AddComponent, so the positions must exist by then.
        for (var i = 0; i < pets.petPositions.Count; i++)
            pets.SummonVfxs.Add(Effect(root, "SummonVfx" + i, new RingCommand(Vector2.Zero, 0.35f, 0.45f, PanelLooks.Inks.Mist)));
        pets.CreateFigure = (pet, parent) =>
        {
            // The pet is registered before its figure is built, because the figure refers to its
            // sprite only by name.
            PetIcons.Register(Host, new[] { pet });
            return PetFigure(pet, parent);
        };
        PetFigures = pets;

        Root.Listen(GameEvents.PachinkoGameStartPreperationsCompleted, pets.ObservePachinkoGameStart);
        Root.Listen(GameEvents.WorldMovementStarted, pets.ObserveWorldMovementStarted);
        Root.Listen(GameEvents.WorldMovementEnded, pets.ObserveWorldMovementEnded);
        Root.Listen(GameEvents.ShowMainMenu, pets.ObserveShowMainMenu);
        Root.Listen(GameEvents.PetSkillCast, pets.ObservePetSkillCast);
        Root.Listen(GameEvents.EnemyGetDamagePhaseEnd, pets.ObserveEnemyGetDamagePhaseEnd);
        Root.Listen(GameEvents.PlayerAttackPhaseEnd, pets.ObservePlayerAttackPhaseEnd);
    }

    /// <summary>A pet figure: its picture on a small shadow, with an "Attack" that lunges towards the enemies and flashes.</summary>
    private static SceneObject PetFigure(PetDataSO pet, SceneObject parent)
    {
        var figure = new SceneObject(pet.GetUnifiedPetId(), parent);
        var body = new SceneObject("Body", figure);
        body.AddComponent(new ShapeRenderer { SortingOrder = 5 }).Add(new CircleCommand(new Vector2(0f, -0.32f), 0.3f, PanelLooks.Inks.Ink.WithAlpha(0.35f), default, 0f));
        // A null or empty Image falls back to the pet's unified id as the sprite name.
        body.AddComponent(new SpriteRenderer { Sprite = string.IsNullOrEmpty(pet.Image) ? pet.GetUnifiedPetId() : pet.Image, Size = new Vector2(0.72f), SortingOrder = 6 });
        var flash = new SceneObject("CastFlash", figure);
        flash.AddComponent(new ShapeRenderer { SortingOrder = 7 }).Add(new RingCommand(Vector2.Zero, 0.36f, 0.43f, PanelLooks.Inks.Gold));
        flash.SetActive(false);
        var animator = figure.AddComponent<Animator>();
        animator.Controller = PetAnimatorController();
        return figure;
    }

    /// <summary>
    /// The clips find "Body" and "CastFlash" by name, so both must match the children that
    /// PetFigure creates.
    /// </summary>
    public static AnimatorController PetAnimatorController()
    {
        var c = new AnimatorController("Pet");
        c.AddTrigger(PetController.AttackTrigger);
        // One full sine per one-second loop: 0.05 up at 0.25 s, 0.05 down at 0.75 s and 0 at both
        // ends, so the loop repeats without a jump.
        c.AddState("Idle", new AnimationClip("PetIdle", 1f, loop: true).OnSample("Body", 1f, (body, t) =>
            body.Transform.LocalPosition = new Vector3(0f, 0.05f * MathF.Sin(t * MathF.Tau), 0f)));
        c.DefaultState = "Idle";
        // The lunge is half a sine: x is 0 at the start, 0.35 at 0.225 s and 0 again at 0.45 s,
        // where Idle takes over. The flash goes off from 0.4 s, before the clip ends, so it does
        // not stay lit.
        var attack = new AnimationClip("PetAttack", 0.45f)
            .OnSample("Body", 0.45f, (body, t) => body.Transform.LocalPosition = new Vector3(0.35f * MathF.Sin(MathF.PI * t / 0.45f), 0f, 0f))
            .OnSample("CastFlash", 0.45f, (flash, t) => flash.SetActive(t < 0.4f));
        c.AddState("Attack", attack);
        c.AddAnyStateTransition("Attack").When(PetController.AttackTrigger);
        c.AddTransition("Attack", "Idle").AfterExitTime();
        return c;
    }
}
