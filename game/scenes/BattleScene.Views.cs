using System.Numerics;
using DamageTypes = MainFramework.Battle.DamageDataContainer.DamageTypes;
using Engine;
using Engine.Animation;
using Engine.Rendering;
using Engine.Scenes;
using MainFramework.Battle;
using MainFramework.Events;
using MainFramework.UI;

namespace MainFramework.Scenes;

/// <summary>The small views the units and pins share: bars, rings, floating texts, emblems.</summary>
public sealed partial class BattleScene
{
    /// <summary>An icon over a unit's disc, so hero and enemies read at a glance.</summary>
    private static void Emblem(SceneObject body, string sprite, Vector2 at, float size)
    {
        var emblem = new SceneObject("Emblem", body);
        emblem.Transform.LocalPosition = new Vector3(at, 0f);
        emblem.AddComponent(new SpriteRenderer { Sprite = sprite, Size = new Vector2(size), SortingOrder = 7 });
    }

    /// <summary>A bar's health number: about 16 px at the default window, the least that reads at a glance.</summary>
    public const float HealthFontSize = 0.3f;

    /// <summary>Flying numbers: damage, heal, poison and vampiric.</summary>
    public const float NumberFontSize = 0.75f;

    private void BuildEnemyView(SceneObject root)
    {
        var view = root.AddComponent<EnemyController>();
        var body = new SceneObject("UnitBase", root);
        body.AddComponent(new ShapeRenderer { SortingOrder = 6 })
            .Add(new CircleCommand(new Vector2(0f, 0.5f), 0.5f, PanelLooks.Inks.Vampire, PanelLooks.Inks.Ink, 0.06f));
        Emblem(body, "skull", new Vector2(0f, 0.5f), 0.6f);
        view.UnitBase = body;
        view.SummonVfx = Effect(root, "SummonVfx", new RingCommand(new Vector2(0f, 0.5f), 0.6f, 0.8f, PanelLooks.Inks.Mist));
        // Around the boss's enlarged body and drawn under it and its bar, so the bar and its number stay in sight.
        view.BossCircle = Effect(root, "BossCircle", new RingCommand(new Vector2(0f, 0.85f), 0.95f, 1.05f, PanelLooks.Inks.Gold));
        view.BossCircle.GetComponent<ShapeRenderer>()!.SortingOrder = 5;
        var animator = root.AddComponent<Animator>();
        animator.Controller = EnemyAnimatorController();
        view.UnitAnimator = animator;
        view.EnemyUnitDataContainer = EnemyRecords;
        view.EnemyBarController = Bar(root, "EnemyBar", new Vector3(0f, -0.3f, 0f), PanelLooks.Inks.Heart);
        view.EnemyAttack = Event(GameEvents.EnemyAttack);
        view.EnemySpecialAttackAnimationStart = Event(GameEvents.EnemySpecialAttackAnimationStart);
        view.EnemySpecialAttackAnimationTriggered = Event(GameEvents.EnemySpecialAttackAnimationTriggered);
        root.SetActive(false);
    }

    private VFXContainer DamageEffects(SceneObject parent)
    {
        var obj = new SceneObject("VFXContainer", parent);
        var container = obj.AddComponent<VFXContainer>();
        foreach (var (type, colour) in DamageColours.Take(4))
        {
            var effect = Effect(obj, "Vfx_" + type, new RingCommand(new Vector2(0f, 0.6f), 0.7f, 0.85f, colour));
            container.VFXDictionary[type] = effect;
        }
        container.AttackVFXBase = container.VFXDictionary[DamageTypes.Attack];
        container.HealVFXBase = container.VFXDictionary[DamageTypes.Heal];
        container.VampiricVFXBase = container.VFXDictionary[DamageTypes.Vampiric];
        container.PoisonVFXBase = container.VFXDictionary[DamageTypes.Poison];
        // Effects play once and switch themselves off.
        foreach (var effect in container.VFXDictionary.Values) effect.AddComponent<AutoHide>().After = 0.5f;
        return container;
    }

    /// <summary>A bar: a frame at a tenth of the scale whose fill slides by ±4.64 and is drawn only inside the frame.</summary>
    private static EnemyBarController Bar(SceneObject parent, string name, Vector3 at, Color colour)
    {
        var obj = new SceneObject(name, parent);
        obj.Transform.LocalPosition = at;
        var frame = new SceneObject("Frame", obj);
        frame.Transform.LocalScale = new Vector3(0.1f, 0.1f, 1f);
        frame.AddComponent(new ShapeRenderer { SortingOrder = 7 })
            .Add(new RectCommand(Vector2.Zero, new Vector2(2f * EnemyBarController.EnemyStartX + 0.4f, 1.4f), PanelLooks.Inks.Ink, PanelLooks.Inks.Ink, 0.3f));
        var fillObj = new SceneObject("Fill", frame);
        var fill = fillObj.AddComponent(new SpriteRenderer { Size = new Vector2(2f * EnemyBarController.EnemyStartX, 1f), Color = colour, SortingOrder = 8 });
        fillObj.AddComponent(new ShapeRenderer { SortingOrder = 8 });
        fillObj.AddComponent<ClippedBarFill>().Colour = colour;
        var bar = obj.AddComponent<EnemyBarController>();
        bar.FillBarHealth = fill;
        // Under the bar rather than beside it, so neighbours in a crowded wave keep apart.
        var number = new SceneObject("Number", obj);
        number.Transform.LocalPosition = new Vector3(0f, -0.3f, 0f);
        bar.TextHealth = number.AddComponent(new TextRenderer { FontSize = HealthFontSize, Bold = true, SortingOrder = 9, OutlineWidth = 0.03f, OutlineColor = PanelLooks.Inks.Ink });
        return bar;
    }

    private static SceneObject Effect(SceneObject parent, string name, DrawCommand shape)
    {
        var obj = new SceneObject(name, parent);
        obj.AddComponent(new ShapeRenderer { SortingOrder = 10 }).Add(shape);
        obj.SetActive(false);
        return obj;
    }

    private static VFXTextContainer Text(SceneObject parent, string name, Vector3 at, float size, int order)
    {
        var obj = new SceneObject(name, parent);
        obj.Transform.LocalPosition = at;
        var text = TextOn(obj, size, order);
        text.vfxTextBasePosition = at;
        return text;
    }

    private static VFXTextContainer TextOn(SceneObject obj, float size, int order)
    {
        var renderer = new SceneObject("Text", obj).AddComponent(new TextRenderer { FontSize = size, Bold = true, SortingOrder = order, OutlineWidth = size * 0.07f, OutlineColor = PanelLooks.Inks.Ink });
        var text = obj.AddComponent<VFXTextContainer>();
        text.Text = renderer;
        text.FontUnit = size / 10f;
        foreach (var (type, colour) in DamageColours) text.DamageTypeColors[type] = colour;
        obj.SetActive(false);
        return text;
    }
}
/// <summary>Draws a bar's fill only where it overlaps its frame, as a mask would.</summary>
public sealed class ClippedBarFill : Component
{
    public Color Colour = Color.White;

    // The fill only moves when health or shield changes, so the clip is set again only then; the
    // renderer cuts its one rectangle, so a sliding fill makes no new shape.
    private float _drawnX = float.NaN;
    private Color _drawnColour;
    private RectCommand? _fill;

    protected override void LateUpdate()
    {
        var x = Transform.LocalPosition.X;
        if (x == _drawnX && Colour == _drawnColour) return;
        var shape = GetComponent<ShapeRenderer>();
        if (shape is null) return;
        _drawnX = x;
        var half = EnemyBarController.EnemyStartX;
        if (_fill is null || Colour != _drawnColour) _fill = new RectCommand(Vector2.Zero, new Vector2(2f * half, 1f), Colour, Colour, 0.3f);
        _drawnColour = Colour;
        shape.Shapes.Clear();
        var left = Math.Max(-half, x - half);
        var right = Math.Min(half, x + half);
        if (right - left <= 0.01f) return;
        shape.ClipX = (-half - x, half - x);
        shape.Add(_fill);
    }
}
