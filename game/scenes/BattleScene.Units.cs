/*
 * Assembles the two sides of the fight and the state machines that time their blows. BuildHero and
 * BuildEnemies each create a controller and hand it the same shared containers, so both sides work
 * on one set of damage, lock, pet and tracker objects. They talk to each other mainly through game
 * events assigned here and subscribed in Wire. Clip events call controller methods at fixed times,
 * which is how an animation decides when a hit lands. BuildHero must run first, because the enemy
 * controller is given the finished Hero.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Rendering;
using Engine.Scenes;
using MainFramework.Battle;
using MainFramework.Events;
using MainFramework.UI;

namespace MainFramework.Scenes;

/// <summary>The hero, the enemies and their animators.</summary>
public sealed partial class BattleScene
{
    /// <summary>
    /// Needs Game from BuildRound, the containers from BuildAssets and PlayerAudio from BuildAudio.
    /// The Hero property it fills is read later by BuildEnemies and Wire.
    /// </summary>
    private void BuildHero()
    {
        var obj = new SceneObject("Hero", Root);
        obj.Transform.LocalPosition = HeroPosition;
        // Fills the locator asset that BuildRound created empty, so its holders can reach the
        // hero's object without a direct reference.
        Game.LocatorGamePlayerHero!.GameObjectHeld = obj;
        var body = new SceneObject("ZovizBaseContainer", obj);
        body.AddComponent(new ShapeRenderer { SortingOrder = 6 })
            .Add(new CircleCommand(new Vector2(0f, 0.6f), 0.6f, PanelLooks.Inks.Diamond, PanelLooks.Inks.Ink, 0.06f));
        Emblem(body, "shield", new Vector2(0f, 0.6f), 0.75f);
        var animator = obj.AddComponent<Animator>();
        animator.Controller = HeroAnimatorController();
        Hero = obj.AddComponent<HeroController>();
        Hero.HeroAnimator = animator;
        Hero.ZovizBaseContainer = body;
        Hero.LockStateController = Battle.Locks;
        Hero.DamageDataContainer = Damage;
        Hero.PlayerUnitDataContainer = Battle.Player;
        Hero.StatManagerSO = Battle.Stats;
        Hero.PlayerUnitDataManagerSO = HeroUnit;
        Hero.Skills = Battle.Skills;
        Hero.PlayerAudioManager = PlayerAudio;
        // The same variable object the round controller holds, not a second one, so both see one
        // ball total for the cycle.
        Hero.BallTotalValueInCurrentCycle = Game.BallTotalValueInCurrentCycle;
        Hero.GameActionsTracker = Battle.Tracker;
        Hero.Pets = Battle.Pets;
        Hero.VFXContainer = DamageEffects(obj);
        Hero.ResurrectHealVfx = Effect(obj, "ResurrectHealVfx", new RingCommand(new Vector2(0f, 0.6f), 0.8f, 1f, PanelLooks.Inks.Heart));
        Hero.BoardClearVfx = Effect(obj, "BoardClearVfx", new RingCommand(new Vector2(0f, 0.6f), 1f, 1.2f, PanelLooks.Inks.Gold));
        // Kept as a field and also used as the text's start position on the next line, so the
        // controller and the floating number agree on where numbers begin.
        Hero.NumberBase = new Vector3(0f, 1.5f, 0f);
        Hero.VFXTextContainer = Text(obj, "HeroNumber", Hero.NumberBase, NumberFontSize, 25);
        Hero.VFXTextContainerNoValue = Text(obj, "HeroWords", new Vector3(0f, 2.3f, 0f), 0.5f, 25);
        Hero.VFXTextContainerNoValue.vfxTextBasePosition = new Vector3(0f, 2.3f, 0f);
        Hero.HealthBarController = Bar(obj, "HealthBar", new Vector3(0f, -0.35f, 0f), PanelLooks.Inks.Heart);
        Hero.ShieldBarController = Bar(obj, "ShieldBar", new Vector3(0f, -0.6f, 0f), PanelLooks.Inks.Diamond);
        var shield = new SceneObject("Shield", obj);
        // Level with the shield bar at y = -0.6 and to its left, so the value reads as that bar's
        // label.
        shield.Transform.LocalPosition = new Vector3(-0.9f, -0.6f, 0f);
        Hero.TextShieldValue = new SceneObject("TextShieldValue", shield).AddComponent(new TextRenderer { FontSize = 0.25f, SortingOrder = 9 });
        Hero.PlayerAttack = Event(GameEvents.PlayerAttack);
        Hero.PlayerAttackEnd = Event(GameEvents.PlayerAttackEnd);
        Hero.PlayerAttackPhaseMiddle = Event(GameEvents.PlayerAttackPhaseMiddle);
        Hero.PlayerGetDamagePhaseEnd = Event(GameEvents.PlayerGetDamagePhaseEnd);
        Hero.ShowPopupOfferRevive = Event(GameEvents.ShowPopupOfferRevive);
        Hero.ShowPopupWorldFailed = Event(GameEvents.ShowPopupWorldFailed);
    }

    /// <summary>The hero's hit frame comes from its attack clip; the sequence ends the attack itself.</summary>
    public static AnimatorController HeroAnimatorController()
    {
        var c = new AnimatorController("Hero");
        c.AddParameter("IsWalking", AnimatorParameterType.Bool);
        foreach (var trigger in new[] { "Attack", "Damage", "Buff", "Death", "Resurrect", "Charge" }) c.AddTrigger(trigger);
        c.AddState("Idle", new AnimationClip("HeroIdle", 1f, loop: true));
        c.DefaultState = "Idle";
        // The hit lands 0.2 s into the 0.5 s swing. The event carries the method's name as a
        // string; nameof keeps it in step when the method is renamed.
        var attack = new AnimationClip("HeroAttack", 0.5f).AddEvent(0.2f, nameof(HeroController.ObserveAnimationEventAttack));
        AddOneShot(c, "Attack", attack, "Idle");
        AddOneShot(c, "Damage", new AnimationClip("HeroDamage", 0.3f), "Idle");
        AddOneShot(c, "Buff", new AnimationClip("HeroBuff", 0.4f), "Idle");
        AddOneShot(c, "Charge", new AnimationClip("HeroCharge", 0.3f), "Idle");
        AddOneShot(c, "Resurrect", new AnimationClip("HeroResurrect", 0.5f), "Idle");
        // Death is not a one-shot: it has no transition back to Idle, so the hero stays down until
        // another trigger fires. Resurrect does that from any state and then leads to Idle.
        c.AddState("Death", new AnimationClip("HeroDeath", 0.5f));
        c.AddAnyStateTransition("Death").When("Death");
        return c;
    }

    /// <summary>
    /// Adds a state that can start from any state and returns to the state named by back once its
    /// exit time is reached. The trigger and the state share one name. The caller must declare the
    /// trigger and add the back state itself, since neither is created here.
    /// </summary>
    private static void AddOneShot(AnimatorController c, string trigger, AnimationClip clip, string back)
    {
        c.AddState(trigger, clip);
        c.AddAnyStateTransition(trigger).When(trigger);
        c.AddTransition(trigger, back).AfterExitTime(1f);
    }

    /// <summary>Enemy bodies: the attack clips (normal and special) carry the one hit frame.</summary>
    public static AnimatorController EnemyAnimatorController()
    {
        var c = new AnimatorController("Enemy");
        foreach (var trigger in new[] { "Attack", "Damage", "SpecialAttack" }) c.AddTrigger(trigger);
        c.AddParameter("IsDead", AnimatorParameterType.Bool);
        c.AddState("Idle", new AnimationClip("EnemyIdle", 1f, loop: true));
        c.DefaultState = "Idle";
        AddOneShot(c, "Attack", new AnimationClip("EnemyAttack", 0.45f).AddEvent(0.25f, nameof(EnemyController.ObserveAnimationEventAttack)), "Idle");
        // Three marks in one 0.6 s clip: the start at 0.1 s, the effect at 0.3 s and the hit at
        // 0.35 s. The last calls the same method as the normal attack, so damage takes one path
        // for both kinds.
        AddOneShot(c, "SpecialAttack", new AnimationClip("EnemySpecialAttack", 0.6f)
            .AddEvent(0.1f, nameof(EnemyController.ObserveAnimationEventSpecialAttackStart))
            .AddEvent(0.3f, nameof(EnemyController.ObserveAnimationEventSpecialAttackTriggered))
            .AddEvent(0.35f, nameof(EnemyController.ObserveAnimationEventAttack)), "Idle");
        // Damage is the only way into Dead, and IsDead picks the exit: set leads to Dead, clear
        // leads back to Idle. Setting IsDead alone while the enemy idles changes nothing; the
        // Damage trigger must fire too, with IsDead settled before that clip reaches its exit.
        c.AddState("Damage", new AnimationClip("EnemyDamage", 0.3f));
        c.AddAnyStateTransition("Damage").When("Damage");
        c.AddState("Dead", new AnimationClip("EnemyDead", 0.4f));
        c.AddTransition("Damage", "Dead").When("IsDead").AfterExitTime(1f);
        c.AddTransition("Damage", "Idle").When("IsDead", ConditionMode.IfNot).AfterExitTime(1f);
        return c;
    }

    /// <summary>
    /// Needs Hero, EnemyRecords and EnemyAudio, so it comes after BuildAssets, BuildAudio and
    /// BuildHero.
    /// </summary>
    private void BuildEnemies()
    {
        var obj = new SceneObject("EnemyControllerBase", Root);
        Enemies = obj.AddComponent<EnemyControllerBase>();
        // The views ride on the enemy container, so they leave with it after a fight.
        var views = new SceneObject("Enemies", obj);
        views.Transform.LocalPosition = EnemiesPosition;
        Enemies.PrefabsBase = views.Transform;
        Enemies.LockStateController = Battle.Locks;
        Enemies.WorldData = World;
        Enemies.Units = UnitTable;
        Enemies.EnemyUnitDataContainer = EnemyRecords;
        Enemies.DamageDataContainer = Damage;
        Enemies.CurrentStageIndex = World.CurrentStageIndex;
        Enemies.EnemyAudioManager = EnemyAudio;
        Enemies.HeroController = Hero;
        Enemies.GameActionsTracker = Battle.Tracker;
        Enemies.Pets = Battle.Pets;
        Enemies.LocatorGameStageEnemy = Host.Assets.Add<GameObjectLocator>("LocatorGameStageEnemy");
        Enemies.VFXTextContainer = Text(Root, "EnemyDamageText", Vector3.Zero, NumberFontSize, 25);
        Enemies.VFXTextContainerNoValue = Text(Root, "EnemyWords", new Vector3(1.35f, 3.55f, 0f), 0.5f, 15);
        var textBase = new SceneObject("PoisonTexts", Root);
        Enemies.VFXTextContainerBase = textBase.Transform;
        // Templates belong to the host and are keyed by path, so a path that is already registered
        // is fetched instead of registered again. The enemy views below follow the same rule.
        Enemies.PoisonTextTemplate = Host.Templates.IsRegistered(PoisonTextTemplatePath)
            ? Host.Templates.Get(PoisonTextTemplatePath)
            : Host.Templates.Register(PoisonTextTemplatePath, root => TextOn(root, NumberFontSize, 25));
        var skillBase = new SceneObject("SkillEffectsBase", Root);
        Enemies.SkillEffectsBase = skillBase;
        Enemies.PoisonVFX = Effect(skillBase, "PoisonVFX", new RingCommand(new Vector2(0f, 0.5f), 0.6f, 0.75f, PanelLooks.Inks.Poison));
        // Every unit id gets its own template path, the prefix followed by the id, yet all are
        // built by BuildEnemyView. The template is stored under the unit's id, so a unit missing
        // from UnitsData has no entry here.
        foreach (var id in UnitTable.UnitsData.Keys)
        {
            var path = EnemyTemplatePrefix + id;
            Enemies.EnemyPrefabs[id] = Host.Templates.IsRegistered(path) ? Host.Templates.Get(path) : Host.Templates.Register(path, BuildEnemyView);
        }
        Enemies.EnemyAttackStart = Event(GameEvents.EnemyAttackStart);
        Enemies.EnemyAttackEnd = Event(GameEvents.EnemyAttackEnd);
        Enemies.EnemyAttackPhaseEnd = Event(GameEvents.EnemyAttackPhaseEnd);
        Enemies.EnemyGetDamagePhaseEnd = Event(GameEvents.EnemyGetDamagePhaseEnd);
        Enemies.PachinkoStageCompleted = Event(GameEvents.PachinkoStageCompleted);
        Enemies.EnemyStatusEffectApplied = Event(GameEvents.EnemyStatusEffectApplied);
        Enemies.EnemyDead = Event(GameEvents.EnemyDead);
        Enemies.PlayerAttackCheat = Event(GameEvents.PlayerAttackCheat);
        // The input controller comes from BattleBoard.Build, which runs before EnemyRecords
        // exists, so its enemy and world data are filled in here.
        Battle.Input.EnemyUnitDataContainer = EnemyRecords;
        Battle.Input.WorldData = World;
    }
}
